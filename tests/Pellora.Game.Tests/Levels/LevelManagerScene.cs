/*
 * Builds a small scene around a real LevelManager for tests to act on. The constructor sets the
 * saved progress, builds the services, levels and labels inside the scene load, and then steps one
 * frame, so a test receives a manager that has already run. Tests raise Complete to move on and
 * read the outcome from the active levels, the labels, the Loaded list and the saved file.
 */
using System.Numerics;
using DataBase;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform.Events;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Levels;

/// <summary>
/// The game's services and a level manager over a table of straight levels of different lengths (entry i is
/// 20 + 5·i long), with a finish line, a level label and the panel manager's label, in a fresh data folder.
/// </summary>
internal sealed class LevelManagerScene : IDisposable
{
    /// <summary>
    /// The manager stands away from the origin and is turned, so a level placed relative to it ends
    /// up somewhere other than one placed relative to the world.
    /// </summary>
    public static readonly Vector3 ManagerPosition = new(3f, 1f, -2f);
    public static readonly Quaternion ManagerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

    public LevelManagerScene(int count, int savedNumber = 0, Action<LevelManager>? configure = null)
    {
        Host = ReturningPlayer.Host();
        Holder = Host.Engine.Assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder());
        // Set before the scene is loaded, so the number is already there when the manager is given
        // the holder.
        Holder.LevelNumber = savedNumber;
        Host.Load(_ =>
        {
            var locator = GameScene.BuildServices();
            UiLabel = new SceneObject("UI level label").AddComponent<Text>();
            var ui = new SceneObject("UIManager").AddComponent<UIManager>(u => u.levelNoText = UiLabel);
            locator._uiManager = ui;
            Levels = new LevelDataContainer[count];
            Table = new LevelInfo[count];
            for (int i = 0; i < count; i++)
            {
                Levels[i] = LevelBuilder.Build(TestLevels.Straight(20f + 5f * i, name: $"L{i}"), $"Level {i}");
                Table[i] = new LevelInfo { levelObject = Levels[i], skyboxMat = new SkyMaterial($"Sky {i}", Color.Blue, Color.White) };
            }
            Finish = new SceneObject("Finish");
            Label = new SceneObject("Level label").AddComponent<Text>();
            var managerObj = new SceneObject("LevelManager");
            managerObj.Transform.SetPositionAndRotation(ManagerPosition, ManagerRotation);
            Manager = managerObj.AddComponent<LevelManager>(m =>
            {
                m.levelProgressHolder = Holder;
                m.mainGamePlay = true;
                m.finishLine = Finish;
                m.levelNoText = Label;
                m.loadFromScene = true;
                m.levels = Table;
                // Runs after the defaults above, so a test can override any of them, the table and
                // the holder included.
                configure?.Invoke(m);
            });
            locator._levelManager = Manager;
            // The subscription is made by a component of the scene added after the manager, so
            // Loaded holds the announcements raised from then on.
            new SceneObject("Probe").AddComponent<WhenCreated>(p => p.Run = () => LevelManager.OnLevelLoaded.Add(Loaded.Add));
        });
        Host.Host.Step();
    }

    public GameTestHost Host { get; }

    public LevelProgressHolder Holder { get; }

    /// <summary>
    /// Filled in by the scene builder that the constructor passes to Load, like the other
    /// properties with private setters.
    /// </summary>
    public LevelManager Manager { get; private set; } = null!;

    public LevelDataContainer[] Levels { get; private set; } = [];

    public LevelInfo[] Table { get; private set; } = [];

    public SceneObject Finish { get; private set; } = null!;

    public Text Label { get; private set; } = null!;

    public Text UiLabel { get; private set; } = null!;

    public List<ExtraInfo> Loaded { get; } = new();

    /// <summary>
    /// Tells only whether a save was made, not what number it holds.
    /// </summary>
    public bool HolderSaved => SavedFile.Exists(Host.SavePath(LevelProgressHolder.DefaultName));

    /// <summary>Indices of the level objects that are active.</summary>
    public int[] ActiveLevels => Enumerable.Range(0, Levels.Length).Where(i => Levels[i].SceneObject.ActiveSelf).ToArray();

    public void Complete() => GameController.changeGameState.Raise(GameState.Complete);

    public void Dispose() => Host.Dispose();
}
