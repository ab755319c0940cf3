/*
 * Runs the whole game scene on a levels folder in which just one level file is readable, and lets
 * the autopilot finish that level twice. The test copies the default folder with the other level
 * files damaged, checks how the played level and its preview are laid out, and then compares the
 * logged errors with the number of damaged files.
 */
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform.Logging;
using Path = System.IO.Path;

namespace Pellora.Game.Tests.Levels;

/// <summary>A level table with one usable level: it must still be playable to the finish, again and again.</summary>
public class LoneLevelTests
{
    [Theory]
    [InlineData("01-first-roll.json")]
    [InlineData("07-swing-time.json")]
    public void The_only_usable_level_is_finished_again_and_again_with_its_copy_as_the_preview(string survivor)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pellora-lone-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string file in Directory.GetFiles(LevelLibrary.DefaultFolder))
            {
                string name = Path.GetFileName(file);
                // every other level file is damaged, as a bad copy or a failing disk would leave them
                string target = Path.Combine(folder, name);
                // The survivor, the table and files that are not JSON are copied whole, so only
                // the other levels fail to load.
                if (name == survivor || name == LevelLibrary.TableFileName || !name.EndsWith(".json", StringComparison.Ordinal)) File.Copy(file, target);
                else File.WriteAllText(target, "{ broken");
            }
            // These measurements are static, so values from an earlier test in the same process
            // would carry over into this run.
            TouchLengthAndVelocity.ResetMeasurements();
            TouchController.ResetMeasurements();
            using var log = Log.Capture();
            using var host = ReturningPlayer.Host();
            host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { LevelsFolder = folder }));
            host.Host.LoadScene(GameScene.Name);
            host.Host.Step();

            var manager = host.Host.Scenes.FindFirst<LevelManager>()!;
            var played = manager.CurrentLevel.levelObject!;
            var preview = manager.CurrentLevel.previewObject!;
            // the played track stays under the ball; its copy continues from the end
            Assert.Equal(manager.Transform.Position, played.Transform.Position);
            Assert.True(preview.SceneObject.ActiveSelf);
            // The preview has to be a second object: a single one would be moved to its own end,
            // away from the ball.
            Assert.NotSame(played, preview);
            Assert.True(System.Numerics.Vector3.Distance(played.TrachAnchor!.Transform.Position, preview.Transform.Position) < 1e-3f);

            var pilot = AutopilotDriver.Install();
            // The second completion shows that the level can be played again after a finish.
            bool done = host.Host.RunUntil(() => pilot.CompletedLevels >= 2, 60 * 200);

            Assert.True(done, $"{pilot.CompletedLevels} levels complete, {pilot.FailedAttempts} failed attempts");
            int damaged = Directory.GetFiles(folder, "*.json").Count(f => Path.GetFileName(f) != survivor && Path.GetFileName(f) != LevelLibrary.TableFileName);
            // Reading the levels again can log the same line again, so repeats are dropped and
            // each damaged file counts once.
            Assert.Equal(damaged, log.Errors.Where(e => e.Contains("the level is skipped", StringComparison.Ordinal)).Distinct().Count());
        }
        finally
        {
            // The host is already disposed here, as it belongs to the try block. A folder that
            // still cannot be deleted must not hide the test's result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
