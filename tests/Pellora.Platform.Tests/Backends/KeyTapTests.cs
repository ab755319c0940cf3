using System.Diagnostics;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Input;
using Pellora.Testing;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Tests.Backends;

/// <summary>
/// A key let go before the next frame polls (a quick tap on a slow frame, or a typed key) must still be seen as one
/// press: Escape that pauses only now and then feels broken. Typed into a real window on the display.
/// </summary>
public class KeyTapTests
{
    [SkippableTheory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("p", Key.P)]
    [InlineData("KP_Enter", Key.Enter)]
    public void A_key_tapped_between_two_polls_is_down_for_one_frame(string typed, Key key)
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        Skip.IfNot(HasXdotool(), "xdotool is not installed: nothing can type into the window");
        string title = "key tap " + Guid.NewGuid().ToString("N");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(160, 120, title);
        try
        {
            // raylib keeps config flags between windows: an earlier test's hidden window would make this one hidden
            RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            using var source = new RaylibInputSource();
            Frame(source);
            // press and release both reach the window before the next poll
            Assert.True(Xdotool($"search --sync --onlyvisible --name \"{title}\" windowfocus --sync %1 key {typed}", out string said), "xdotool could not type: " + said);
            Thread.Sleep(150);
            Frame(source);
            Assert.True(source.IsKeyDown(key), $"{typed} typed between two polls was not seen");
            Frame(source);
            Assert.False(source.IsKeyDown(key), $"{typed} still down a frame after it was let go");
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Frame(RaylibInputSource source)
    {
        RL.BeginDrawing();
        RL.EndDrawing();
        source.Poll();
    }

    private static bool HasXdotool() => Xdotool("version", out _);

    private static bool Xdotool(string args, out string said)
    {
        said = "";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null) return false;
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                said = "no answer in 10 s";
                return false;
            }
            said = $"exit {p.ExitCode}: {errors.Result.Trim()}";
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            said = e.Message;
            return false;
        }
    }
}
