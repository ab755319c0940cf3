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

    // the last text built: a pickup shows the same "+10" over and over, so it is built once
    private string? _shownSign;
    private float _shownValue;
    private string? _shownText;

    /// <summary>Shows <see cref="sign"/> followed by <paramref name="value"/> in its shortest form (10, 2.5).</summary>
    public void Settext(float value)
    {
        if (VisualText is null) return;
        if (_shownText is null || !ReferenceEquals(_shownSign, sign) || !_shownValue.Equals(value))
        {
            _shownText = sign + value.ToString(CultureInfo.InvariantCulture);
            _shownSign = sign;
            _shownValue = value;
        }
        VisualText.Value = _shownText;
    }

    /// <summary>Gives the popup back to its pool. A copy that is already back (switched off) is left alone.</summary>
    public void FreePool()
    {
        if (pool is null || !IsLive || !SceneObject.ActiveSelf) return;
        pool.Free(this);
    }
}
