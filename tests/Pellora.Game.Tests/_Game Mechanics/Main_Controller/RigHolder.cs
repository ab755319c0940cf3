using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

/// <summary>The flat test scene's level: announces the fall point, asks for Gameplay, and keeps the rig for the tests.</summary>
internal sealed class RigHolder : Component
{
    public BallRig? Rig;
    public SceneObject? FallPoint;
    public bool Gameplay;

    protected override void Started()
    {
        LevelManager.OnLevelLoaded.Raise(new ExtraInfo { fallPoint = FallPoint });
        if (Gameplay) GameController.changeGameState.Raise(GameState.Gameplay);
    }

    protected override void Destroyed() => LevelManager.OnLevelLoaded.Clear();
}
