using Pellora.Platform.Scenes;

/// <summary>
/// A marker on the level-complete screen: the screen's first showing in a scene creates it, and that starts the skin
/// progression bar's step, so the bar moves once per completed level.
/// </summary>
public class ProgressionEvent : Component
{
    protected override void Created() => RefrenceManager.Instance?.GlobalEvents?.StartPregression();
}
