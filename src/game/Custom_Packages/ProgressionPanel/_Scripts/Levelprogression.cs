using System.Collections;
using System.Globalization;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

/// <summary>
/// The skin progression bar on the level-complete screen: each completed level fills it one step, with the
/// percentage counting up; the last step offers the target skin in a popup, and the next skin becomes the target
/// once it is claimed, turned down, or left behind. Reached as <c>RefrenceManager.Instance.SkinProgression</c>.
/// </summary>
public partial class Levelprogression : Component
{
    private const string ChangeValuesName = "changeValues";

    internal float[] decreaseValues = [];
    internal int[] percentValue = [];
    internal Text? percentText;
    internal Image? progressionImg;
    internal SkinPopup? skinPopup;
    internal SceneObject? nextButton;
    internal SpriteData[] skinData = [];
    internal Image? spriteHolder;
    internal bool progressComleted;
    internal bool skipped;

    private static readonly Wait StartWait = Wait.Seconds(0.1f);
    private static readonly string[] PercentLabels = BuildPercentLabels();
    private Action? _update;
    private readonly FillSteps _fill;

    // made with the scene: the bar fills at a level's end, in play
    public Levelprogression() => _fill = new FillSteps(this);

    private int Progress
    {
        get => Engine.Prefs.GetInt("Progress", 0);
        set => Engine.Prefs.SetInt("Progress", value);
    }

    private int ProgressCompleted
    {
        get => Engine.Prefs.GetInt("pcomplete", 0);
        set => Engine.Prefs.SetInt("pcomplete", value);
    }

    /// <summary>Index into the skin list of the skin the bar fills towards ("cSkin").</summary>
    public static int CurrentSkin
    {
        get => Prefs.GetInt("cSkin", 0);
        set => Prefs.SetInt("cSkin", value);
    }

    /// <summary>True while the fill animation runs.</summary>
    internal bool Animating { get; private set; }

    /// <summary>The entry of the skin list the bar shows (the target skin), or null without a list.</summary>
    internal SpriteData? TargetSkin => skinData.Length == 0 ? null : skinData[Math.Clamp(CurrentSkin, 0, skinData.Length - 1)];

    protected override void Created()
    {
        nextButton?.SetActive(false);
        RefrenceManager.Instance?.GlobalEvents?.onStartProgression.Add(_update ??= UpdateProgressionBar);
        // the last scene ended on a full bar: the target moves on whether or not the skin was claimed
        if (ProgressCompleted == 1) UpdateSkin();
        CheckCurrentSkin(CurrentSkin);
        int steps = decreaseValues.Length;
        if (Progress >= steps) Progress = Math.Max(0, Progress - 1);
        // a damaged store can hold any number; the bar can only stand on one of its steps
        if (Progress >= steps || Progress < 0) Progress = Math.Clamp(Progress, 0, Math.Max(0, steps - 1));
        ShowStep(Progress);
    }

    /// <summary>Shows the step the bar stands on and starts its fill to the next step.</summary>
    public void UpdateProgressionBar()
    {
        if (!IsLive) return;
        ShowStep(Progress);
        StopSequence(ChangeValuesName);
        RunSequence(_fill.Restart(), ChangeValuesName);
    }

    /// <summary>Unlocks the target skin in the shop (it becomes the ball's skin) and moves on to the next target.</summary>
    public void GetSkin()
    {
        Log.Info("Skin Goten");
        var target = TargetSkin;
        var shop = RefrenceManager.Instance?.SkinShop;
        if (target is not null && shop is not null) shop.UnlockByID(target.shopSkinID);
        UpdateSkin();
        // the claimed skin is the player's now: the bar shows the next target, from empty
        progressComleted = false;
        skipped = false;
        CheckCurrentSkin(CurrentSkin);
        ShowStep(0);
    }

    /// <summary>Moves on to the next target when the bar is full in this scene.</summary>
    public void CheckForCompletion()
    {
        if (progressComleted) UpdateSkin();
    }

    /// <summary>Moves on to the next target when the bar is full in this scene and its skin was turned down.</summary>
    public void CheckSkinStatus()
    {
        if (progressComleted && skipped) UpdateSkin();
    }

    /// <summary>
    /// The complete screen's Next: <see cref="CheckSkinStatus"/> while the bar is still full, so a skin turned down
    /// and then claimed from the complete screen (which moved the target on already) does not move it twice.
    /// </summary>
    internal void CheckSkinStatusOnLeave()
    {
        if (ProgressCompleted != 0) CheckSkinStatus();
    }

    /// <summary>Marks the offered skin as turned down.</summary>
    public void SkipSkin() => skipped = true;

    /// <summary>One more step filled.</summary>
    public void SaveData()
    {
        Progress += 1;
        Engine.Prefs.CommitInBackground();
    }

    /// <summary>Back to the first step, not full.</summary>
    public void ResetData()
    {
        Progress = 0;
        ProgressCompleted = 0;
        Engine.Prefs.CommitInBackground();
    }

    private void UpdateSkin()
    {
        CurrentSkin += 1;
        Progress = 0;
        ProgressCompleted = 0;
        Engine.Prefs.CommitInBackground();
    }

    // After the last skin was earned the last one stays the target.
    private void CheckCurrentSkin(int id)
    {
        if (skinData.Length == 0) return;
        int last = skinData.Length - 1;
        if (id > last)
        {
            CurrentSkin = last;
            id = last;
        }
        else if (id < 0)
        {
            CurrentSkin = 0;
            id = 0;
        }
        var skin = skinData[id];
        skin.EnsurePictures();
        if (spriteHolder is not null) spriteHolder.Sprite = skin.skinSprite;
        skinPopup?.SetSprite(skin.skinSprite);
        if (skinPopup?.skinNameText is { } name) name.Value = skin.skinName;
        if (progressionImg is not null) progressionImg.Sprite = skin.fillerSprite;
    }

    private void ShowStep(int step)
    {
        if ((uint)step >= (uint)decreaseValues.Length || (uint)step >= (uint)percentValue.Length) return;
        if (progressionImg is not null) progressionImg.FillAmount = decreaseValues[step];
        ShowPercent(percentValue[step]);
    }

    private void ShowPercent(int percent)
    {
        if (percentText is null) return;
        percentText.Value = (uint)percent < (uint)PercentLabels.Length ? PercentLabels[percent]
            : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Finish()
    {
        Animating = false;
        nextButton?.SetActive(true);
    }

    private static string[] BuildPercentLabels()
    {
        var labels = new string[101];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return labels;
    }
}
