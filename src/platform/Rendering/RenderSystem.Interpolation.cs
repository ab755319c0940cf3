/*
 * Smooths the drawn motion of objects that move in fixed physics steps. PhysicsStep records the
 * last two poses, ApplyInterpolation writes a blend of them into the transform, and
 * RestoreInterpolation puts the real pose back. Restoring must happen before the next step, or the
 * blend would be recorded as the object's true pose.
 */
using System.Numerics;

namespace Pellora.Platform.Rendering;

public sealed partial class RenderSystem
{
    private readonly List<InterpolatedTransform> _interpolated = new();

    internal void AddInterpolated(InterpolatedTransform t)
    {
        // A duplicate would be shifted twice per step, making the previous pose equal the current
        // one and losing the blend.
        if (!_interpolated.Contains(t)) _interpolated.Add(t);
    }

    internal void RemoveInterpolated(InterpolatedTransform t) => _interpolated.Remove(t);

    /// <inheritdoc/>
    protected internal override void PhysicsStep(float dt)
    {
        // runs after the components' physics-step handlers and the world step: record this step's pose
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var t = _interpolated[i];
            var tr = t.Transform;
            t.PreviousPosition = t.CurrentPosition;
            t.PreviousRotation = t.CurrentRotation;
            t.CurrentPosition = tr.LocalPosition;
            t.CurrentRotation = tr.LocalRotation;
            if (Vector3.Distance(t.PreviousPosition, t.CurrentPosition) > t.TeleportDistance) t.Snap();
        }
    }

    private void ApplyInterpolation()
    {
        if (_interpolated.Count == 0 || Backend is null) return;
        float f = Engine.Clock.FixedStepFraction;
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var t = _interpolated[i];
            var tr = t.Transform;
            // Cleared first, so that an object skipped below is not restored to an outdated saved
            // pose.
            t.Applied = false;
            // moved by code outside the steps since the last one: draw it where it really is
            if (tr.LocalPosition != t.CurrentPosition || tr.LocalRotation != t.CurrentRotation) continue;
            t.SavedPosition = tr.LocalPosition;
            t.SavedRotation = tr.LocalRotation;
            // With x going from 2 to 4 and a fraction of 0.25, the object is drawn at 2.5.
            tr.SetLocalPoseRaw(Vector3.Lerp(t.PreviousPosition, t.CurrentPosition, f), Quaternion.Slerp(t.PreviousRotation, t.CurrentRotation, f));
            t.Applied = true;
        }
    }

    private void RestoreInterpolation()
    {
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var t = _interpolated[i];
            if (!t.Applied) continue;
            t.Transform.SetLocalPoseRaw(t.SavedPosition, t.SavedRotation);
            t.Applied = false;
        }
    }
}
