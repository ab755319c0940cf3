using DataBase;
using Pellora.Game.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests._Game_Mechanics.Data_Management;

/// <summary>
/// Lost or damaged preferences beside intact saves are a returning player, never a first start: the level, the shop
/// and the lives stay, and the preferences come back from their good copy when there is one.
/// </summary>
public class ReturningPlayerTests
{
    private const int Level = 20, Coins = 7530, Skin = 3;

    // A player part-way through the game: saves and preferences as the game itself wrote them.
    private static void PlayUntilLevel20(GameTestHost host)
    {
        host.Register(GameScene.Name, GameScene.Build);
        host.Load(GameScene.Name);
        host.Step(3);
        var assets = host.Engine.Assets;
        assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder()).LevelNumber = Level;
        assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).BallSkinID = Skin;
        var data = RefrenceManager.Instance!.DataManager!;
        foreach (var holder in data.dataHolders) data.SaveDataHolder(holder);
        // the wallet owns the balance and hands it to the preferences when the scene ends
        CoinsManager.Instance!.Coins = Coins;
        host.Restart();
    }

    [Theory]
    [InlineData("garbage", true)]
    [InlineData("deleted", true)]
    [InlineData("folder", true)]
    [InlineData("garbage", false)]
    [InlineData("deleted", false)]
    [InlineData("folder", false)]
    [InlineData("empty", false)]
    public void Damaged_or_missing_preferences_keep_the_saved_progress(string damage, bool goodCopy)
    {
        using var host = new GameTestHost();
        PlayUntilLevel20(host);
        string prefs = Path.Combine(host.DataFolder!, "prefs.json");
        host.Host.Dispose();
        if (!goodCopy) File.Delete(prefs + PreferenceStore.GoodCopySuffix);
        switch (damage)
        {
            case "garbage": File.WriteAllText(prefs, "{\"savedcoins\": 75\u0000"); break;
            case "deleted": File.Delete(prefs); break;
            case "folder": File.Delete(prefs); Directory.CreateDirectory(prefs); break;
            case "empty": File.WriteAllBytes(prefs, []); break;
        }
        using var log = Log.Capture();
        host.Restart();
        host.Load(GameScene.Name);
        host.Step(3);

        var assets = host.Engine.Assets;
        Assert.Equal(Level, assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder()).LevelNumber);
        Assert.Equal(Skin, assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).BallSkinID);
        Assert.True(assets.GetOrCreate(ShopDataHolder.DefaultName, static () => new ShopDataHolder()).Initialized);
        Assert.Equal(0, Prefs.GetInt("IsFirstTime", 1));
        if (goodCopy) Assert.Equal(Coins, Prefs.GetInt("savedcoins"));
        // one line says what happened to the preferences; nothing else complains
        Assert.Single(log.Errors);
        Assert.Contains(prefs, log.Errors[0], StringComparison.Ordinal);
        // and the level save on disk still holds the level
        host.Restart();
        host.Load(GameScene.Name);
        Assert.Equal(Level, host.Engine.Assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder()).LevelNumber);
    }

    [Fact]
    public void A_real_first_start_still_wipes_once()
    {
        using var host = new GameTestHost();
        host.Register(GameScene.Name, GameScene.Build);
        Prefs.SetInt("savedcoins", 900);
        host.Load(GameScene.Name);
        host.Step(3);
        Assert.NotEqual(900, Prefs.GetInt("savedcoins"));
        Assert.True(File.Exists(host.SavePath(LevelProgressHolder.DefaultName)));
    }
}
