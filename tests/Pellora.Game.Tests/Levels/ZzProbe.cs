/*
 * Prints a trace of the autopilot playing one level, for reading rather than for checking: it
 * asserts nothing, so only an exception fails it. State rows are written as the run goes, while
 * hits and falls are gathered with their times and written after it, followed by the log.
 */
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Physics;
using Xunit.Abstractions;

namespace Pellora.Game.Tests.Levels;

public class ZzProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(11)]
    public void Trace(int index)
    {
        using var log = Log.Capture();
        using var host = new LevelsHost();
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        host.Host.LoadScene(GameScene.Name);
        var pilot = AutopilotDriver.Install();
        var events = new List<string>();
        int frames = 0;
        Pellora.Platform.Scenes.Scene? seen = null;
        // Ends at the first completed level or after 3600 frames, whichever comes first.
        while (frames < 60 * 60 && pilot.CompletedLevels == 0)
        {
            host.Host.Step();
            frames++;
            // The event hub is looked up again whenever the active scene changes, so hits and
            // falls are still recorded after a reload.
            if (host.Host.Scenes.ActiveScene != seen)
            {
                seen = host.Host.Scenes.ActiveScene;
                var hub = RefrenceManager.Instance!.GlobalEvents!;
                hub.OnBallHit.Add(d => events.Add($"{host.Engine.Clock.Time:0.00} HIT {d}"));
                hub.OnBallFall.Add(() => events.Add($"{host.Engine.Clock.Time:0.00} FALL"));
            }
            // One row every 15 frames, at most 240 in all; a frame without a ball body gives none.
            if (frames % 15 == 0)
            {
                var roll = host.Host.Scenes.FindFirst<RollController>();
                var rb = roll?.GetComponent<Rigidbody>();
                var state = host.Host.Scenes.FindFirst<GameController>()?.State;
                if (rb is not null) output.WriteLine($"{host.Engine.Clock.Time:0.00} {state} pos {rb.Position.X:0.0},{rb.Position.Y:0.0},{rb.Position.Z:0.0} vel {rb.Velocity.X:0.0},{rb.Velocity.Y:0.0},{rb.Velocity.Z:0.0} drag {TouchLengthAndVelocity.CurrentDragVelocity:0.00}");
            }
        }
        foreach (var e in events.Take(40)) output.WriteLine(e);
        foreach (var l in log.Lines.Take(40)) output.WriteLine(l.ToString());
    }
}
