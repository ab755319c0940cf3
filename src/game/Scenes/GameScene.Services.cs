using System.Numerics;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Prefix of the save files of the game's data holders.</summary>
    public const string SaveFilePrefix = "pellora";

    /// <summary>The state machine, the event hub, the data manager and the service locator; the scene hands the locator its level, respawn and screen parts once those are built.</summary>
    internal static RefrenceManager BuildServices()
    {
        new SceneObject("GameController").AddComponent<GameController>();
        var hub = new SceneObject("GlobalEventSystem").AddComponent<GlobalEventSystem>();
        var assets = Engine.Current.Assets;
        var data = new SceneObject("DataManager").AddComponent<DataManager>(d =>
        {
            d.persistentName = SaveFilePrefix;
            d.dataHolders.Add(assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()));
            d.dataHolders.Add(assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder()));
            d.dataHolders.Add(assets.GetOrCreate(ScoreDataHolder.DefaultName, static () => new ScoreDataHolder()));
            d.dataHolders.Add(assets.GetOrCreate(ShopDataHolder.DefaultName, static () => new ShopDataHolder()));
        });
        return new SceneObject("RefrenceManager").AddComponent<RefrenceManager>(r =>
        {
            r._globalEventSystem = hub;
            r._dataManager = data;
        });
    }

    /// <summary>Sun and ambient light; the sky and fog colours come with each level.</summary>
    internal static void BuildWorld()
    {
        var settings = Engine.Current.Render.Settings;
        settings.AmbientColor = new Color(0.44f, 0.46f, 0.54f);
        settings.FogEnabled = true;
        settings.FogStartDistance = 35f;
        settings.FogEndDistance = 120f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -30f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.72f; });
        new SceneObject("Distant Floor").AddComponent<Pellora.Game.Levels.DistantFloor>();
    }
}
