using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// The rest rotation of a part that swings or turns about it: read from its transform the first time it is needed
/// (the scene may still be placing the part before that), then kept.
/// </summary>
internal struct RestPose
{
    private Quaternion _rest;
    private bool _taken;

    /// <summary>The local rotation at rest turned by <paramref name="turn"/>.</summary>
    public Quaternion Local(Transform transform, Quaternion turn)
    {
        Take(transform);
        return _rest * turn;
    }

    /// <summary>The world rotation at rest turned by <paramref name="turn"/>, under the parent as it stands now.</summary>
    public Quaternion World(Transform transform, Quaternion turn)
    {
        var parent = transform.Parent?.Rotation ?? Quaternion.Identity;
        return parent * Local(transform, turn);
    }

    private void Take(Transform transform)
    {
        if (_taken) return;
        _rest = transform.LocalRotation;
        _taken = true;
    }
}
