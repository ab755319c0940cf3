using System.Diagnostics;
using System.Runtime.InteropServices;
using Pellora.Platform.Backends.Raylib;

namespace Pellora.Bench;

/// <summary>An Xvfb started for the windowed figures when there is no display; disposing stops it.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    // the X library and GLFW read the process's own environment, which Environment.SetEnvironmentVariable leaves alone
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    // a polite stop lets the server remove its socket and lock file (a kill leaves them behind)
    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    private const int SigTerm = 15;
    private const int FirstDisplay = 90, LastDisplay = 999;

    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        SetEnv("DISPLAY", value, 1);
    }

    private readonly Process? _server;

    private VirtualDisplay(Process? server) => _server = server;

    /// <summary>Why no virtual display could be started, for the skipped line.</summary>
    public static string Failure { get; private set; } = "no display";

    private static string FirstLine(string text)
    {
        foreach (var line in text.Split('\n'))
            if (line.Contains("error", StringComparison.OrdinalIgnoreCase) || line.Contains("fatal", StringComparison.OrdinalIgnoreCase)) return line.Trim();
        return text.Split('\n')[0].Trim();
    }

    public string Describe() => _server is null ? "the existing display" : "an Xvfb started by the benchmark";

    public static VirtualDisplay Ensure()
    {
        if (DisplayCheck.HasDisplay() || !OperatingSystem.IsLinux()) return new VirtualDisplay(null);
        int tries = 0;
        int span = LastDisplay - FirstDisplay + 1;
        int first = Environment.ProcessId % span;
        for (int k = 0; k < span && tries < 6; k++)
        {
            int n = FirstDisplay + (first + k) % span;
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            Process? server;
            try
            {
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
                server = Process.Start(info);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Failure = $"Xvfb could not be started: {e.Message}";
                return new VirtualDisplay(null);
            }
            if (server is null) return new VirtualDisplay(null);
            tries++;
            var said = new System.Text.StringBuilder();
            server.ErrorDataReceived += (_, e) => { lock (said) if (e.Data is not null && said.Length < 2000) said.AppendLine(e.Data); };
            server.BeginErrorReadLine();
            server.OutputDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            string previous = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            SetDisplay($":{n}");
            var until = Stopwatch.StartNew();
            // a busy machine can take a while to bring the server up; -noreset keeps it from resetting (and refusing
            // connections for a moment) each time its last client leaves, as this check's own connection does
            while (until.Elapsed.TotalSeconds < 15 && !server.HasExited)
            {
                if (DisplayCheck.HasDisplay()) return new VirtualDisplay(server);
                Thread.Sleep(50);
            }
            SetDisplay(previous);
            lock (said) Failure = $"Xvfb :{n} {(server.HasExited ? $"exited with {server.ExitCode}" : "did not answer")}: {FirstLine(said.ToString())}";
            Stop(server);
            server.Dispose();
        }
        return new VirtualDisplay(null);
    }

    public void Dispose()
    {
        if (_server is null) return;
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            SendSignal(server.Id, SigTerm);
            if (!server.WaitForExit(3000)) server.Kill();
        }
        catch (InvalidOperationException) { }
    }
}
