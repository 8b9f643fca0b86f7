using System.Numerics;
using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/> (0 to 1 by default). Pressing or
/// dragging sets the value from the pointer's place along its rectangle. Every change of <see cref="Value"/> runs the
/// change handlers, a programmatic set included (<see cref="SetValueWithoutNotify"/> does not). The fill rectangle's
/// right anchor and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; SetValueWithoutNotify(_value); } }
    public float MaxValue { get => _max; set { _max = value; SetValueWithoutNotify(_value); } }

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        return Math.Clamp(v, lo, hi);
    }

    protected override void OnCreated() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect) FillRect!.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        if (HandleRect)
        {
            HandleRect!.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        var rect = Owner.Rect;
        if (rect is null) return;
        var local = Owner.InverseTransformPoint(position);
        var (min, size) = rect.LocalRect;
        if (size.X <= 0) return;
        NormalizedValue = (local.X - min.X) / size.X;
    }

    public override void OnPointerDown(in PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public override void OnPointerDrag(in PointerEvent e)
    {
        if (_pressed && IsInteractable()) SetFromPointer(e.Position);
    }
}
