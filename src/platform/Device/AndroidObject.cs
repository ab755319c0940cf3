namespace Pellora.Platform.Device;

/// <summary>
/// Opaque handle to an object or a class on the Android side of the device bridge.
/// Only the bridge that made it knows what it refers to.
/// </summary>
public sealed class AndroidObject
{
    /// <summary>Wraps a bridge-specific reference.</summary>
    /// <param name="description">What the handle refers to, for logs and tests (e.g. "vibrator").</param>
    /// <param name="native">The bridge's own reference, or null for bridges that have none.</param>
    public AndroidObject(string description, object? native = null)
    {
        Description = description ?? string.Empty;
        Native = native;
    }

    /// <summary>What the handle refers to.</summary>
    public string Description { get; }

    /// <summary>The bridge's own reference (a JNI global reference on a phone), or null.</summary>
    public object? Native { get; }

    /// <inheritdoc/>
    public override string ToString() => Description;
}
