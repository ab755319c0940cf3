using System.Collections;
using Kelvane.BasicGameSet;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Dunmere.LeveManagement;

/// <summary>
/// A replay of a finished level chosen on the home strip. The request lives until the next load of the game scene,
/// which plays that level once in the level manager's test mode and goes straight into play; the load after it
/// is a normal one again.
/// </summary>
public class LevelReplay : Component
{
    /// <summary>One-based number of the level being replayed.</summary>
    public int levelNumber;

    /// <summary>Asks the next scene load to replay level <paramref name="number"/> (one-based); false without an engine or for no level.</summary>
    public static bool Request(int number)
    {
        if (number < 1 || Engine.CurrentOrNull is not { } engine) return false;
        Asset(engine).levelNumber = number;
        return true;
    }

    /// <summary>The level number asked for, clearing the request; null when none was made.</summary>
    public static int? Take()
    {
        if (Engine.CurrentOrNull is not { } engine) return null;
        var request = Asset(engine);
        int number = request.levelNumber;
        request.levelNumber = 0;
        return number > 0 ? number : null;
    }

    /// <summary>The zero-based table index that plays level <paramref name="number"/>, with the table's wrap-around.</summary>
    public static int TableIndex(int number, int tableLength) => tableLength <= 0 ? 0 : (number - 1) % tableLength;

    protected override void Started()
    {
        // the level manager labels the table index; a wrapped number must read as the level the player chose
        RefrenceManager.Instance?.UiManager?.SetLevelNmber(levelNumber - 1);
        StartSequence(Play(), nameof(Play));
    }

    // The player chose the level by tapping it: one frame of Home for every part to start, then play.
    private static IEnumerator Play()
    {
        yield return null;
        if (!GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Gameplay);
    }

    private static LevelReplayRequest Asset(Engine engine) =>
        engine.Assets.GetOrCreate(LevelReplayRequest.DefaultName, static () => new LevelReplayRequest());
}
