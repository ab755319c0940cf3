using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pellora.Reliability.Tests;

/// <summary>
/// The real game executable as a child process, with its output collected line by line. Every child is killed when
/// its wait runs out and when the wrapper is disposed, so no test leaves one behind.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly List<string> errors = [];
    private readonly object gate = new();

    private GameProcess(string[] args, Action<string>? onLine, IReadOnlyDictionary<string, string>? environment = null, string? executable = null)
    {
        executable ??= Executable;
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(executable)!,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (environment is not null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (gate) stdout.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (gate) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// The game's executable next to the test assembly (copied there with the app project), or the one named by
    /// PELLORA_ROLL_EXE, so the suite can be pointed at another build.
    /// </summary>
    public static string Executable =>
        Environment.GetEnvironmentVariable("PELLORA_ROLL_EXE") is { Length: > 0 } other
            ? other
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "pellora-roll.exe" : "pellora-roll");

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Output
    {
        get { lock (gate) return stdout.ToString(); }
    }

    public string[] ErrorLines
    {
        get { lock (gate) return [.. errors]; }
    }

    public static GameProcess Start(Action<string>? onLine, params string[] args) => new(args, onLine);

    public static GameProcess Start(params string[] args) => new(args, null);

    /// <summary>Starts another copy of the game, at <paramref name="executable"/> (a copy of the app folder with levels of a test's own).</summary>
    public static GameProcess StartAt(string executable, Action<string>? onLine, params string[] args) => new(args, onLine, null, executable);

    /// <summary>Starts the game with <paramref name="environment"/> added to this process's variables.</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => new(args, null, environment);

    /// <summary>Waits up to <paramref name="timeout"/> for the exit; false (and the child killed) when it did not come.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout))
        {
            process.WaitForExit(); // drains the output readers
            return true;
        }
        Kill();
        return false;
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed by the game.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    /// <summary>Sends the POSIX signal <paramref name="signal"/> (1 SIGHUP, 2 SIGINT, 15 SIGTERM).</summary>
    public void Signal(int signal)
    {
        if (SysKill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Resident set size in bytes from /proc, or null once the process is gone.</summary>
    public long? ResidentBytes()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                string kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>True when this process ignores <paramref name="signal"/> (so its children would too).</summary>
    public static bool SignalIgnoredHere(int signal)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SysKill(int pid, int signal);
}
