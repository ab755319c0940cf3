using System.Numerics;
using Pellora.Platform.Backends.Raylib;

namespace Pellora.Platform.Tests.Backends;

public class RaylibHostOptionsTests
{
    // The window host brings its own backends and the window's size, on a copy: a caller that builds a second host
    // from the same options (a restart, the benchmark) must get what it asked for, not the first window's leftovers.
    [SkippableFact]
    public void The_window_host_builds_its_engine_from_a_copy_and_leaves_the_callers_options_as_they_were()
    {
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        using var data = new TempFolder();
        var engine = new EngineOptions { Seed = 3, DataFolder = data.Path, ScreenSize = new Vector2(10, 10) };
        var window = new WindowOptions { Size = new Vector2(200, 300), VSync = false, TargetFps = 0, MaxFrames = 2, Msaa = false };
        var (engineBefore, windowBefore) = (engine with { }, window with { });

        using (var host = new RaylibHost(engine, window))
        {
            Assert.Equal((engineBefore, windowBefore), (engine, window));
            Assert.NotNull(host.Engine.Options.Render);
            Assert.NotNull(host.Engine.Options.Input);
            Assert.NotNull(host.Engine.Options.Canvas);
            Assert.NotNull(host.Engine.Options.Audio);
            Assert.Equal(3, host.Engine.Options.Seed);
            Assert.Equal(new Vector2(200, 300), host.Engine.ScreenSize);

            window.MaxFrames = 50;
            Assert.Equal(0, host.Run());
            Assert.Equal(2, host.FramesRun);
        }
        Assert.Null(engine.Render);
        Assert.Equal(new Vector2(10, 10), engine.ScreenSize);
    }
}
