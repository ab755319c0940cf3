using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform;
using Pellora.Platform.Input;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Pellora.BallControlls;

/// <summary>
/// Measures the first touch that begins inside <see cref="boundsRect"/>: how far it is from where it began (a share of
/// the rectangle's diagonal) and how fast it moves (a share of <see cref="maxDragVelocity"/>), both 0..1. Each meter
/// class keeps its own pair of static values. Measuring runs only in Gameplay and pauses for half a second after a hit.
/// </summary>
public abstract class TouchDragMeter<TSelf> : Component where TSelf : TouchDragMeter<TSelf>
{
    public RectTransform? boundsRect;
    private Vector2 startPos;
    private Vector2 lastPos;
    private bool isDragging;
    private float maxDragLength;
    internal float maxDragVelocity = 1000f;
    // at full precision: a float clock can no longer tell frames apart after some days of play in one run
    private double lastUpdateTime;
    private bool canControll;
    private Action? _enableAgain;

    /// <summary>Drag length of the measured touch, 0..1.</summary>
    public static float CurrentDragLength { get; private set; }

    /// <summary>Drag velocity of the measured touch, 0..1.</summary>
    public static float CurrentDragVelocity { get; private set; }

    /// <summary>Whether a lifted finger leaves the velocity as it was (false) or sets it to 0 (true).</summary>
    private protected abstract bool ZeroVelocityOnRelease { get; }

    /// <summary>True while measuring is allowed.</summary>
    internal bool CanControll => canControll;

    /// <summary>True while a touch that began inside the rectangle is being followed.</summary>
    internal bool IsDragging => isDragging;

    protected override void Created()
    {
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelFail.Add(StopControl);
        GameController.onLevelComplete.Add(StopControl);
        RefrenceManager.Instance?.GlobalEvents?.OnBallHit.Add(OnBallHit);
    }

    protected override void Started()
    {
        if (boundsRect is null)
        {
            Log.Error("Bounds RectTransform is not assigned!");
            return;
        }
        maxDragLength = boundsRect.Size.Length();
    }

    protected override void EveryFrame()
    {
        var input = Engine.Input;
        if (!canControll || input.TouchCount == 0 || boundsRect is null) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (!boundsRect.ContainsScreenPoint(touch.Position)) return;
                startPos = touch.Position;
                isDragging = true;
                lastPos = touch.Position;
                lastUpdateTime = Engine.Clock.Time;
                break;
            case TouchPhase.Moved:
                if (!isDragging) return;
                CurrentDragLength = NormalizeDragLength(startPos, touch.Position);
                float dt = (float)(Engine.Clock.Time - lastUpdateTime);
                if (dt > 0f) CurrentDragVelocity = Math.Clamp(Vector2.Distance(lastPos, touch.Position) / dt / maxDragVelocity, 0f, 1f);
                lastPos = touch.Position;
                lastUpdateTime = Engine.Clock.Time;
                break;
            case TouchPhase.Ended:
                isDragging = false;
                if (ZeroVelocityOnRelease) CurrentDragVelocity = 0f;
                break;
        }
    }

    private float NormalizeDragLength(Vector2 startPosition, Vector2 currentPosition)
    {
        // a rectangle of no size would give NaN; a drag across it counts as the longest one
        if (maxDragLength <= 0f) return 1f;
        return Math.Clamp(Vector2.Distance(startPosition, currentPosition) / maxDragLength, 0f, 1f);
    }

    private void OnGameplay()
    {
        // the values are static: a drag from the last run or the menus must not push at the start
        ResetMeasurements();
        isDragging = false;
        canControll = true;
    }

    private void StopControl() => canControll = false;

    private void OnBallHit(Vector3 direction)
    {
        if (!canControll) return;
        canControll = false;
        Engine.Delayed.After(0.5f, _enableAgain ??= EnableAgain, realTime: true);
    }

    private void EnableAgain()
    {
        // the scene may have been reloaded meanwhile
        if (IsLive) canControll = true;
    }

    /// <summary>Clears the static values of this meter class (tests start from a known state).</summary>
    internal static void ResetMeasurements()
    {
        CurrentDragLength = 0f;
        CurrentDragVelocity = 0f;
    }
}
