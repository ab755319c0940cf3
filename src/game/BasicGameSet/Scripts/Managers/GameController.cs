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

    // Only the controller raises or empties the state events; everyone else may only subscribe.
    private static readonly EventSource<Action> home = new();
    private static readonly EventSource<Action> skinShop = new();
    private static readonly EventSource<Action> gameplay = new();
    private static readonly EventSource<Action> levelComplete = new();
    private static readonly EventSource<Action> levelFail = new();

    public static readonly EventList<Action> onHome = home.Subscribers;
    public static readonly EventList<Action> onSkinShop = skinShop.Subscribers;
    public static readonly EventList<Action> onGameplay = gameplay.Subscribers;
    public static readonly EventList<Action> onLevelComplete = levelComplete.Subscribers;
    public static readonly EventList<Action> onLevelFail = levelFail.Subscribers;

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
        levelComplete.Clear();
        changeGameState.Clear();
        levelFail.Clear();
        gameplay.Clear();
        home.Clear();
        skinShop.Clear();
    }

    private void ChangeGameState(GameState state)
    {
        gameState = state;
        var picked = state switch
        {
            GameState.Home => home,
            GameState.SkinShop => skinShop,
            GameState.Gameplay => gameplay,
            GameState.Complete => levelComplete,
            GameState.Fail => levelFail,
            _ => null,
        };
        if (picked is not null && !picked.IsEmpty) picked.Raise();
    }
}
