using System.Globalization;
using Kelvane.ObjectPooler;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.PopupSystem;

/// <summary>A pooled text popup: "+10" over a picked-up coin. Its show animation gives it back through <see cref="FreePool"/>.</summary>
public class PopUp : Component, IPooled<PopUp>
{
    internal Text? VisualText;
    internal string sign = "+";

    public int poolID { get; set; }

    public ObjectPooler<PopUp>? pool { get; set; }

    /// <summary>Shows <see cref="sign"/> followed by <paramref name="value"/> in its shortest form (10, 2.5).</summary>
    public void Settext(float value)
    {
        if (VisualText is null) return;
        // built in characters: every copy in the pool shows "+10" at its first pickup, and a string each would be garbage
        Span<char> shown = stackalloc char[64];
        if (sign.Length <= 32 && value.TryFormat(shown[sign.Length..], out int digits, default, CultureInfo.InvariantCulture))
        {
            sign.AsSpan().CopyTo(shown);
            VisualText.SetValue(shown[..(sign.Length + digits)]);
            return;
        }
        VisualText.Value = sign + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gives the popup back to its pool. A copy that is already back (switched off) is left alone.</summary>
    public void FreePool()
    {
        if (pool is null || !IsLive || !SceneObject.ActiveSelf) return;
        pool.Free(this);
    }
}
