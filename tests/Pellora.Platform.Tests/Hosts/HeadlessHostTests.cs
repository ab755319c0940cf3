using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Hosts;

public sealed class HeadlessHostTests
{
    /// <summary>Counts frames and asks the game to quit with <see cref="ExitCode"/> at frame <see cref="QuitAt"/> (0: never).</summary>
    private sealed class Quitter : Component
    {
        public int QuitAt;
        public int ExitCode;
        public int Frames;

        protected internal override void EveryFrame()
        {
            Frames++;
            if (Frames == QuitAt) Engine.Current.Quit(ExitCode);
        }
    }

    private static (HeadlessHost Host, Quitter Counter) Start(EngineOptions options, int quitAt = 0, int exitCode = 0)
    {
        var host = new HeadlessHost(options);
        Quitter counter = null!;
        host.Scenes.Register("s", _ => counter = new SceneObject("q").AddComponent<Quitter>(q => { q.QuitAt = quitAt; q.ExitCode = exitCode; }));
        host.LoadScene("s");
        return (host, counter);
    }

    [Theory]
    [InlineData(5, 0, 5)]     // runs what was asked
    [InlineData(10, 4, 4)]    // the game quitting ends the steps
    [InlineData(0, 0, 0)]
    [InlineData(-3, 0, 0)]
    public void Step_runs_the_frames_asked_for_unless_the_game_quits(int frames, int quitAt, int expected)
    {
        var (host, counter) = Start(new EngineOptions(), quitAt);
        using (host)
        {
            Assert.Equal(expected, host.Step(frames));
            Assert.Equal(expected, counter.Frames);
            Assert.Equal(expected, host.FramesRun);
        }
    }

    // a capped run keeps to the clock (a kill test needs the complete screen up as long as a player sees it);
    // an uncapped one, or a cap of 0, runs flat out
    [Theory]
    [InlineData(20, 0.95)]
    [InlineData(0, 0.0)]
    [InlineData(null, 0.0)]
    public void A_frame_cap_paces_a_headless_run_to_the_clock(int? fps, double atLeast)
    {
        var (host, counter) = Start(new EngineOptions { MaxFrames = 21, TargetFps = fps });
        using (host)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            host.Run();
            Assert.Equal(21, counter.Frames);
            Assert.InRange(clock.Elapsed.TotalSeconds, atLeast, fps is > 0 ? 30.0 : 0.9);
        }
    }

    // work the first picture does not need starts here, so it must come once, and only after that frame has run
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void First_frame_shown_comes_once_right_after_the_first_frame(bool throughRun)
    {
        var (host, counter) = Start(new EngineOptions { MaxFrames = throughRun ? 3 : null });
        using (host)
        {
            var seenAt = new List<int>();
            host.FirstFrameShown += () => seenAt.Add(counter.Frames);
            Assert.Empty(seenAt);
            if (throughRun) host.Run();
            else host.Step(3);
            host.Step(2);
            Assert.Equal(new[] { 1 }, seenAt);
        }
    }

    [Theory]
    [InlineData(30, 0, 0, 30, 0)]  // a limited run stops at its limit
    [InlineData(0, 12, 3, 12, 3)]  // an unlimited run ends when the game quits, with its exit code
    [InlineData(50, 8, 0, 8, 0)]
    public void Run_ends_at_the_frame_limit_or_when_the_game_quits(int maxFrames, int quitAt, int exitCode, int frames, int code)
    {
        var (host, counter) = Start(new EngineOptions { MaxFrames = maxFrames }, quitAt, exitCode);
        using (host)
        {
            Assert.Equal(code, host.Run());
            Assert.Equal(frames, counter.Frames);
        }
    }

    [Fact]
    public void A_quit_asked_from_outside_ends_the_run_after_the_current_frame()
    {
        // the limit keeps a host that ignores the quit from running for ever
        var (host, counter) = Start(new EngineOptions { MaxFrames = 100 });
        using (host)
        {
            host.Step(3);
            host.RequestQuit();
            Assert.Equal(0, host.Run());
            Assert.Equal(0, host.Step(5));
            Assert.Equal(3, counter.Frames);
        }
    }

    [Fact]
    public void The_backends_given_are_the_ones_the_engine_uses()
    {
        var render = new RecordingRenderBackend();
        var canvas = new RecordingDrawer();
        var input = new FakeInputSource();
        using var host = new HeadlessHost(new EngineOptions { Render = render, Canvas = canvas, Input = input, RethrowComponentFaults = true });
        host.Scenes.Register("s", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 2, -6);
            cam.AddComponent<Camera>();
            new SceneObject("cube").AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);
            var ui = new SceneObject("Canvas");
            ui.AddComponent<Canvas>();
            var label = ui.CreateChild("label");
            label.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50)));
            label.AddComponent<Text>(t => t.Value = "hello");
        });
        host.LoadScene("s");
        host.Step(2);
        Assert.NotEmpty(render.Draws);
        Assert.Contains(canvas.Texts, t => t.Text == "hello");
        Assert.True(input.Polls >= 2);
    }
}
