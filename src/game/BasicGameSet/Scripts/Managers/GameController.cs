using Kelvane.Utils;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Kelvane.BasicGameSet;

/// <summary>
/// Holds the game's one state. Anyone requests a state by raising <see cref="changeGameState"/>;
/// the controller records it and raises the state's own event. All lists are static so nobody needs a reference.
/// </summary>
public class GameController : Component
{
    private GameState gameState;

    public static readonly CallbackList<Action<GameState>> changeGameState = new();
    public static readonly CallbackList<Action> onHome = new();
    public static readonly CallbackList<Action> onSkinShop = new();
    public static readonly CallbackList<Action> onGameplay = new();
    public static readonly CallbackList<Action> onLevelComplete = new();
    public static readonly CallbackList<Action> onLevelFail = new();

    /// <summary>The last state applied (for tests and debugging).</summary>
    internal GameState State => gameState;

    protected override void Created()
    {
        Vibration.Init();
        changeGameState.Add(ChangeGameState);
    }

    protected override void Started()
    {
        if (!changeGameState.IsEmpty) changeGameState.Raise(GameState.Home);
    }

    protected override void Destroyed()
    {
        // The next scene's components subscribe afresh; nothing of this one may stay reachable.
        onLevelComplete.Clear();
        changeGameState.Clear();
        onLevelFail.Clear();
        onGameplay.Clear();
        onHome.Clear();
        onSkinShop.Clear();
    }

    private void ChangeGameState(GameState state)
    {
        gameState = state;
        var picked = state switch
        {
            GameState.Home => onHome,
            GameState.SkinShop => onSkinShop,
            GameState.Gameplay => onGameplay,
            GameState.Complete => onLevelComplete,
            GameState.Fail => onLevelFail,
            _ => null,
        };
        if (picked is not null && !picked.IsEmpty) picked.Raise();
    }
}
