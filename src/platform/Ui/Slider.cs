using System.Numerics;
using Pellora.Platform.Events;

namespace Pellora.Platform.Ui;

/// <summary>
/// A horizontal slider: a press or a drag over it sets the value from where the pointer is across it, and while it has
/// the keyboard or pad focus left and right step the value by <see cref="Step"/>. The fill image, when set, fills to the
/// value; the handle, when set, is anchored at it. Setting a different value raises <see cref="OnValueChanged"/>.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    /// <summary>Raised with the new value each time it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public CallbackList<Action<float>> OnValueChanged { get; } = new();

    /// <summary>Lowest value (default 0).</summary>
    public float MinValue { get => _min; set { _min = value; SetValueWithoutNotify(_value); } }

    /// <summary>Highest value (default 1).</summary>
    public float MaxValue { get => _max; set { _max = value; SetValueWithoutNotify(_value); } }

    /// <summary>Values snap to multiples of this above <see cref="MinValue"/>; 0 = no snapping (keys then step a tenth).</summary>
    public float Step { get; set; }

    /// <summary>Image filled to the value (its fill amount follows it).</summary>
    public Image? Fill { get; set; }

    /// <summary>Rectangle placed at the value (its horizontal anchors follow it).</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The value, kept within the range and snapped; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float old = _value;
            SetValueWithoutNotify(value);
            if (_value != old) OnValueChanged.Raise(_value);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (!float.IsFinite(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (Step > 0f) value = Math.Clamp(lo + MathF.Round((value - lo) / Step) * Step, lo, hi);
        _value = value;
        Show();
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    /// <inheritdoc/>
    protected internal override bool Navigate(Vector2 direction)
    {
        if (direction.X == 0f) return false;
        if (!CanAct) return true;
        float step = Step > 0f ? Step : (_max - _min) * 0.1f;
        Value = _value + MathF.Sign(direction.X) * step;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void Created()
    {
        base.Created();
        Show();
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!CanAct) return;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null || !rect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var r = rect.LocalRect;
        if (!(r.Width > 0f)) return;
        float t = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        Value = _min + t * (_max - _min);
    }

    private void Show()
    {
        float t = NormalizedValue;
        if (Fill is not null) Fill.FillAmount = t;
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y);
        }
    }
}
