using System.Globalization;
using Kelvane.Utils;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

/// <summary>
/// The bonus bar's pointer: it sweeps over the segments, the one it touches last sets the reward (the level's coins
/// times its multiplier), and the reward button stops it and pays the extra as a burst of flying coins. The object
/// is switched on only after the level's coins are in the wallet, as it reads them when it is created.
/// </summary>
public class BonusChoser : Component
{
    // multiplier and flying coins of each BonusMultiplier value, as code rather than tables: a static array is made
    // at the class's first use (the card's first segment, in play), and an unoptimised build makes a span of ints
    // from a fresh array at every read
    private static int Multiplier(int index) => index switch { 0 => 2, 1 => 3, _ => 4 };
    private static int FlyingCoins(int index) => index switch { 0 => 10, 1 => 20, _ => 30 };
    private const int MultiplierCount = 3;

    internal Button? rewardButton;
    internal SceneObject? CashSpawnPoint;
    internal Text? multiplierText;
    internal Text? collectedAmountText;
    internal int value;
    internal int collectedAmount;
    internal int cashSpawnCount;

    /// <summary>Characters the reward labels need at most ("Reward : " and any amount).</summary>
    internal const int LabelLength = 20;

    private bool _chosen;
    private bool _stopped;

    /// <summary>True once a segment has set the reward.</summary>
    internal bool HasChosen => _chosen;

    /// <summary>True once the reward was paid (the pointer stands still).</summary>
    internal bool Stopped => _stopped;

    protected override void Created()
    {
        collectedAmount = CoinsManager.Instance?.GetCollectedCoins() ?? 1;
        if (collectedAmountText is null) return;
        // the card opens in play: the label is written from characters rather than a formatted string
        const string Prefix = "Reward : ";
        Span<char> reward = stackalloc char[LabelLength];
        Prefix.CopyTo(reward);
        collectedAmount.TryFormat(reward[Prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
        collectedAmountText.SetValue(reward[..(Prefix.Length + digits)]);
    }

    protected override void TriggerEnter2D(Collider2D other)
    {
        var segment = other.SceneObject.GetComponent<BarMultipliers>();
        if (segment is null) return;
        segment.StartAnimation();
        SwitchMultiplier(segment.GetMultiplier());
    }

    // the multiplier chosen last stays in force when the pointer leaves
    protected override void TriggerExit2D(Collider2D other) => other.SceneObject.GetComponent<BarMultipliers>()?.StopAnim();

    /// <summary>The reward button: stops the pointer and pays collected × (multiplier − 1) once.</summary>
    public void StopAnimation()
    {
        if (_stopped) return;
        _stopped = true;
        if (rewardButton is not null) rewardButton.Interactable = false;
        // a press before any segment was reached has no multiplier: it pays nothing extra, and never takes coins away
        if (_chosen) value -= collectedAmount;
        else
        {
            value = 0;
            cashSpawnCount = 0;
        }
        if (value > 0)
        {
            CoinsManager.Instance?.AddBonusCoins(cashSpawnCount, value, CashSpawnPoint);
            var sound = SoundManager.Instance;
            sound?.PlayOneShot(sound.bonusCash, 1f);
        }
        // on disk at the press, the level's own coins with it: a kill before the burst lands or Next costs nothing
        CoinsManager.Instance?.SaveCoinsNow();
        Vibration.VibratePop();
        var collider = SceneObject.GetComponent<BoxCollider2D>();
        if (collider is not null) collider.Enabled = false;
        SceneObject.GetComponent<TweenComponent>()?.Pause();
    }

    internal void SwitchMultiplier(BonusMultiplier multiplier)
    {
        int index = (int)multiplier;
        if ((uint)index >= MultiplierCount) return;
        if (_stopped) return;
        _chosen = true;
        value = collectedAmount * Multiplier(index);
        cashSpawnCount = FlyingCoins(index);
        SetText(value);
    }

    // the pointer changes segment many times a second: the label takes the digits without a string
    private void SetText(int amount) => multiplierText?.SetNumber(amount);
}
