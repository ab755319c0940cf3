namespace DataBase;

/// <summary>The best score; saved and cleared, read by nobody yet.</summary>
public class ScoreDataHolder : DataHolder
{
    public const string DefaultName = "Score_Data";

    public int HighScore;

    public ScoreDataHolder() => Name = DefaultName;

    public override void ClearData() => HighScore = 0;
}
