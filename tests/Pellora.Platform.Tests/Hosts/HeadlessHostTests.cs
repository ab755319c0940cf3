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
            // Frames is already at least 1 here, so a QuitAt of 0 never matches. Equality also
            // means the quit is asked for just once.
            if (Frames == QuitAt) Engine.Current.Quit(ExitCode);
        }
    }

    private static (HeadlessHost Host, Quitter Counter) Start(HostOptions options, int quitAt = 0, int exitCode = 0)
    {
        var host = new HeadlessHost(new EngineOptions(), options);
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
        var (host, counter) = Start(new HostOptions(), quitAt);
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
        var (host, counter) = Start(new HostOptions { MaxFrames = 21, TargetFps = fps });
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
        var (host, counter) = Start(new HostOptions { MaxFrames = throughRun ? 3 : null });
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
        var (host, counter) = Start(new HostOptions { MaxFrames = maxFrames }, quitAt, exitCode);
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
        var (host, counter) = Start(new HostOptions { MaxFrames = 100 });
        using (host)
        {
            host.Step(3);
            host.RequestQuit();
            Assert.Equal(0, host.Run());
            Assert.Equal(0, host.Step(5));
            Assert.Equal(3, counter.Frames);
        }
    }

    // every way of running frames stops once the run has ended, whichever way it ended
    public static TheoryData<string, bool> StepForms()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var form in new[] { "Step()", "Step(n)", "RunSeconds", "RunUntil", "Tap", "Drag", "Run" })
        {
            rows.Add(form, true);
            rows.Add(form, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(StepForms))]
    public void No_form_of_stepping_runs_a_frame_once_the_run_has_ended(string form, bool gameQuit)
    {
        var (host, counter) = Start(new HostOptions { MaxFrames = 100 }, quitAt: gameQuit ? 3 : 0);
        using (host)
        {
            if (gameQuit) host.Step(10);
            else
            {
                host.Step(3);
                host.RequestQuit();
            }
            Assert.Equal(3, counter.Frames);

            switch (form)
            {
                case "Step()": Assert.False(host.Step()); break;
                case "Step(n)": Assert.Equal(0, host.Step(5)); break;
                case "RunSeconds": Assert.Equal(0, host.RunSeconds(1f)); break;
                case "RunUntil": Assert.False(host.RunUntil(() => counter.Frames > 3, 10)); break;
                case "Tap": host.Tap(new Vector2(10, 10)); break;
                case "Drag": host.Drag(new Vector2(10, 10), new Vector2(50, 50), 4); break;
                case "Run": host.Run(); break;
            }
            Assert.Equal(3, counter.Frames);
            Assert.Equal(3, host.FramesRun);
        }
    }

    // the seconds asked for are real time, counted in frames of the host's frame time, whatever the time scale
    [Theory]
    [InlineData(1f, 1f / 60f, 1f, 60)]
    [InlineData(0.5f, 1f / 60f, 1f, 60)]
    [InlineData(2f, 0.02f, 0.5f, 25)]
    [InlineData(0f, 1f / 60f, 1f, 60)]
    public void Run_seconds_counts_real_time_and_game_time_follows_the_time_scale(float scale, float frameTime, float seconds, int frames)
    {
        var (host, counter) = Start(new HostOptions { FrameTime = frameTime });
        using (host)
        {
            host.Engine.Clock.TimeScale = scale;
            Assert.Equal(frames, host.RunSeconds(seconds));
            Assert.Equal(frames, counter.Frames);
            Assert.Equal(seconds, host.Engine.Clock.RealTime, 4);
            Assert.Equal(seconds * scale, host.Engine.Clock.Time, 4);
        }
    }

    // the host keeps copies: what the caller changes afterwards reaches neither the engine nor the run
    [Fact]
    public void The_host_copies_its_options_and_leaves_the_callers_as_they_were()
    {
        var engine = new EngineOptions { Seed = 7, ScreenSize = new Vector2(300, 400) };
        var run = new HostOptions { MaxFrames = 4, FrameTime = 0.05f };
        var (engineBefore, runBefore) = (engine with { }, run with { });
        using var host = new HeadlessHost(engine, run);
        Assert.Equal((engineBefore, runBefore), (engine, run));

        host.Scenes.Register("s", _ => new SceneObject("q").AddComponent<Quitter>());
        host.LoadScene("s");
        engine.Seed = 8;
        engine.ScreenSize = new Vector2(1, 1);
        run.MaxFrames = 40;
        run.FrameTime = 1f;
        host.Run();

        Assert.Equal(4, host.FramesRun);
        Assert.Equal(0.2, host.Engine.Clock.RealTime, 4);
        Assert.Equal(engineBefore, host.Engine.Options);
        Assert.Equal(new Vector2(300, 400), host.Engine.ScreenSize);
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
            // The scene holds something for each output: a cube for the render backend and a text
            // for the canvas.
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
        // Two frames were stepped, so the input source must have been polled at least once for
        // each.
        Assert.True(input.Polls >= 2);
    }
}
