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

    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        SetEnv("DISPLAY", value, 1);
    }

    private readonly Process? _server;

    private VirtualDisplay(Process? server) => _server = server;

    public string Describe() => _server is null ? "the existing display" : "an Xvfb started by the benchmark";

    public static VirtualDisplay Ensure()
    {
        if (DisplayCheck.HasDisplay() || !OperatingSystem.IsLinux()) return new VirtualDisplay(null);
        int tries = 0;
        for (int n = 90 + Environment.ProcessId % 50; n < 200 && tries < 6; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            Process? server;
            try
            {
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                server = Process.Start(info);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return new VirtualDisplay(null); // no Xvfb installed
            }
            if (server is null) return new VirtualDisplay(null);
            tries++;
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            string previous = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            SetDisplay($":{n}");
            var until = Stopwatch.StartNew();
            // a busy machine can take a while to bring the server up
            while (until.Elapsed.TotalSeconds < 15 && !server.HasExited)
            {
                if (DisplayCheck.HasDisplay()) return new VirtualDisplay(server);
                Thread.Sleep(50);
            }
            SetDisplay(previous);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return new VirtualDisplay(null);
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
