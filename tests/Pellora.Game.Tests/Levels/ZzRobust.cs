/*
 * Plays each library level with the autopilot at several screen sizes and frame rates, and prints
 * one result line per level. It asserts nothing: a level that is not completed shows as False, and
 * only an exception fails the run.
 */
using System.Numerics;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Xunit.Abstractions;

namespace Pellora.Game.Tests.Levels;

public class ZzRobust(ITestOutputHelper output)
{
    [Theory]
    [InlineData(540, 960, 60)]
    [InlineData(1080, 1920, 60)]
    [InlineData(1280, 720, 60)]
    [InlineData(540, 960, 30)]
    [InlineData(540, 960, 144)]
    [InlineData(720, 1280, 90)]
    public void Variants(int w, int h, int fps)
    {
        for (int index = 0; index < LevelLibrary.Default.Levels.Count; index++)
        {
            using var log = Log.Capture();
            using var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, ScreenSize = new Vector2(w, h) });
            host.FrameTime = 1f / fps;
            // The lambda captures the loop variable itself, which is fine because this host is
            // disposed before index moves on.
            host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
            host.LoadScene(GameScene.Name);
            var pilot = AutopilotDriver.Install();
            // The limit counts frames, so 120 * fps is 120 s of game time at any rate: 3600 frames
            // at 30, 17280 at 144.
            bool done = host.RunUntil(() => pilot.CompletedLevels > 0, 120 * fps);
            output.WriteLine($"{w}x{h}@{fps} level {index}: {done} {host.Engine.Clock.Time:0.0}s fails {pilot.FailedAttempts} hits {log.Infos.Count(l => l == "Player Hit")}");
        }
    }
}
