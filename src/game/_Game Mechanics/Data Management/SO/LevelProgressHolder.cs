namespace DataBase;

/// <summary>The number of the level to play and whether the level table has been run through.</summary>
public class LevelProgressHolder : DataHolder
{
    public const string DefaultName = "_Level_Progress";

    public bool IsRepeating;
    public int LevelNumber;

    public LevelProgressHolder() => Name = DefaultName;

    public override void ClearData()
    {
        IsRepeating = false;
        LevelNumber = 0;
    }
}
