/*
 * Starts the game scene on a folder whose level table is unusable and checks that the failure ends
 * in one logged line, shown on screen as it stands. Each row prepares one kind of damage, the
 * scene runs for many frames, and the asserts then look for anything that would mean play or a
 * retry.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Levels;

/// <summary>A level table that cannot be read: one card that says why, no level, no life taken, no retry loop.</summary>
public class LevelsFailureCardTests
{
    [Theory]
    [InlineData("missing", "levels.json is missing")]
    [InlineData("not JSON", "levels.json: ")]
    [InlineData("empty list", "levels.json lists no level")]
    [InlineData("folder", "levels.json is a folder, not a regular file")]
    [InlineData("bad UTF-8", "levels.json is not valid UTF-8 text")]
    [InlineData("only missing levels", "none of the 2 levels levels.json lists could be read")]
    public void The_card_names_the_reason_and_nothing_is_played(string damage, string reason)
    {
        using var levels = new TempFolder();
        string table = Path.Combine(levels.Path, LevelLibrary.TableFileName);
        // The missing table has no case here: the folder simply stays empty.
        switch (damage)
        {
            case "not JSON": File.WriteAllText(table, "{\"levels\": ["); break;
            case "empty list": File.WriteAllText(table, "{\"levels\": []}"); break;
            case "folder": Directory.CreateDirectory(table); break;
            // 0xC3 opens a two-byte character, but 0x28 cannot continue one, so the bytes are not
            // UTF-8 although the JSON around them is well formed.
            case "bad UTF-8": File.WriteAllBytes(table, [.. "{\"levels\": [\""u8, 0xC3, 0x28, .. "\"]}"u8]); break;
            // Neither listed file is written, so the table itself reads well and both of its
            // levels fail.
            case "only missing levels": File.WriteAllText(table, "{\"levels\": [{\"file\": \"a.json\"}, {\"file\": \"b.json\"}]}"); break;
        }
        using var log = Log.Capture();
        using var host = ReturningPlayer.Host();
        // Read before the scene loads, to compare with the count at the end.
        int lives = host.Engine.Assets.GetOrCreate(DataBase.GamePlayDataHolder.DefaultName, static () => new DataBase.GamePlayDataHolder()).TotalLives;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { LevelsFolder = levels.Path }));
        host.Host.LoadScene(GameScene.Name);
        // A scene that kept reloading would log its failure again within these frames and break
        // the Assert.Single below.
        host.Host.Step(300);

        string line = Assert.Single(log.Errors, e => e.StartsWith("The levels could not be loaded: ", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        var texts = host.Host.Scenes.FindAll<Text>().Select(t => t.Value).ToList();
        Assert.Contains(line, texts);
        // no level, no state machine to fail, no button to retry with
        Assert.Null(host.Host.Scenes.FindFirst<Pellora.LeveManagement.LevelManager>());
        Assert.Null(host.Host.Scenes.FindFirst<GameController>());
        Assert.Empty(host.Host.Scenes.FindAll<Button>());
        Assert.Equal(lives, host.Engine.Assets.GetOrCreate(DataBase.GamePlayDataHolder.DefaultName, static () => new DataBase.GamePlayDataHolder()).TotalLives);
    }
}
