/*
 * Keeps three numbers that outlast a run; clearing zeroes them in place, so the holder object
 * stays the same.
 */
namespace DataBase;

/// <summary>Selected skin, theme and lives left.</summary>
public class GamePlayDataHolder : DataHolder
{
    public const string DefaultName = "GamePlay_Data";

    /// <summary>
    /// Field names are the saved keys, so a rename stops matching existing saves.
    /// </summary>
    public int BallSkinID;
    public int ThemeID;
    public int TotalLives;

    public GamePlayDataHolder() => Name = DefaultName;

    public override void ClearData()
    {
        BallSkinID = 0;
        ThemeID = 0;
        TotalLives = 0;
    }
}
