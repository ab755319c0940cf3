using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Num = System.Numerics;

namespace Pellora.Platform.Tweening;

// Making tweens: each starts on its own at the next update of its kind, reads its start value then, uses OutQuad
// unless told otherwise, and is killed once complete. Durations and delays in seconds, positions in world units,
// angles in degrees.
public sealed partial class TweenRunner
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public Tween Move(Transform t, Num.Vector3 end, float duration) =>
        new Vector3Tween(this, NotNull(t), Vector3Source.Position, end, duration);

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public Tween LocalMove(Transform t, Num.Vector3 end, float duration) =>
        new Vector3Tween(this, NotNull(t), Vector3Source.LocalPosition, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public Tween Scale(Transform t, Num.Vector3 end, float duration) =>
        new Vector3Tween(this, NotNull(t), Vector3Source.LocalScale, end, duration);

    /// <summary>
    /// Turns the local rotation to <paramref name="endEulerDegrees"/>, the shortest way; with
    /// <paramref name="beyond360"/> the Euler angles themselves are blended, so turns of 360° and more spin round.
    /// </summary>
    public Tween LocalRotate(Transform t, Num.Vector3 endEulerDegrees, float duration, bool beyond360 = false) =>
        new RotationTween(this, NotNull(t), local: true, endEulerDegrees, duration) { Beyond360 = beyond360 };

    /// <summary>Turns the world rotation to <paramref name="endEulerDegrees"/> (see <see cref="LocalRotate"/>).</summary>
    public Tween Rotate(Transform t, Num.Vector3 endEulerDegrees, float duration, bool beyond360 = false) =>
        new RotationTween(this, NotNull(t), local: false, endEulerDegrees, duration) { Beyond360 = beyond360 };

    /// <summary>
    /// Carries the world position along the straight line to <paramref name="end"/> (fixed now, even if something
    /// else moves meanwhile) while lifting it on <paramref name="numJumps"/> arcs <paramref name="jumpPower"/> high;
    /// lands exactly on <paramref name="end"/> when the duration is over.
    /// </summary>
    public Tween Jump(Transform t, Num.Vector3 end, float jumpPower, int numJumps, float duration) =>
        new JumpTween(this, NotNull(t), end, jumpPower, numJumps, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, object? target = null) =>
        new ValueTween<float, FloatOps>(this, null, NotNull(setter), from, to, duration, target);

    /// <summary>Runs a 2D value (an anchored position, say) from what <paramref name="getter"/> gives at the start to <paramref name="end"/>.</summary>
    public Tween Vector2(Func<Num.Vector2> getter, Action<Num.Vector2> setter, Num.Vector2 end, float duration, object? target) =>
        new ValueTween<Num.Vector2, Vector2Ops>(this, NotNull(getter), NotNull(setter), null, end, duration, target);

    /// <summary>Runs a 3D value from what <paramref name="getter"/> gives at the start to <paramref name="end"/>.</summary>
    public Tween Vector3(Func<Num.Vector3> getter, Action<Num.Vector3> setter, Num.Vector3 end, float duration, object? target) =>
        new Vector3Tween(this, NotNull(getter), NotNull(setter), end, duration, target);

    /// <summary>Runs a colour, channel by channel, from what <paramref name="getter"/> gives at the start to <paramref name="end"/>.</summary>
    public Tween Color(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target) =>
        new ValueTween<Color, ColorOps>(this, NotNull(getter), NotNull(setter), null, end, duration, target);

    /// <summary>
    /// A pulse of the local position by <paramref name="punch"/> that returns to the start: <paramref name="vibrato"/>
    /// swings per second (at least one), each swing back past the start reaching <paramref name="elasticity"/> (0..1) of its size.
    /// </summary>
    public Tween Punch(Transform t, Num.Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(this, NotNull(t), scale: false, punch, duration, vibrato, elasticity);

    /// <summary>A pulse of the local scale by <paramref name="punch"/> that returns to the start (see <see cref="Punch"/>).</summary>
    public Tween PunchScale(Transform t, Num.Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(this, NotNull(t), scale: true, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Like <see cref="Jump"/>, fire-and-forget: nothing is handed back, so once the jump ends (or is killed, by target
    /// too) its tween object is reused by a later call and play allocates nothing.
    /// </summary>
    public void JumpAndForget(Transform t, Num.Vector3 end, float jumpPower, int numJumps, float duration) =>
        JumpTween.Start(this, NotNull(t), end, jumpPower, numJumps, duration);

    /// <summary>
    /// Like <see cref="Scale"/>, fire-and-forget (see <see cref="JumpAndForget"/>); <paramref name="onComplete"/> runs once
    /// when the scale is reached (not when the tween is killed before).
    /// </summary>
    public void ScaleAndForget(Transform t, Num.Vector3 end, float duration, Action? onComplete = null) =>
        Vector3Tween.Start(this, NotNull(t), Vector3Source.LocalScale, end, duration, onComplete);

    /// <summary>Like <see cref="Move"/> with <paramref name="ease"/>, fire-and-forget (see <see cref="ScaleAndForget"/>).</summary>
    public void MoveAndForget(Transform t, Num.Vector3 end, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null) =>
        Vector3Tween.Start(this, NotNull(t), Vector3Source.Position, end, duration, onComplete).SetEase(ease);

    /// <summary>Like <see cref="PunchScale"/>, fire-and-forget (see <see cref="JumpAndForget"/>).</summary>
    public void PunchScaleAndForget(Transform t, Num.Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Start(this, NotNull(t), scale: true, punch, duration, vibrato, elasticity);

    private static T NotNull<T>(T value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null) where T : class =>
        value ?? throw new ArgumentNullException(name);
}
