@echo off
rem Starts the game with the .NET 10 runtime installed on this computer.
dotnet "%~dp0pellora-roll.dll" %*
