using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Platform.UI;

/// <summary>
/// A horizontal slider, minimum at the left. Setting <see cref="Value"/> (from code, or by pressing and
/// dragging on the slider, which sets it from the pointer's x) clamps it into the range, rounds it when
/// <see cref="WholeNumbers"/>, and only when that changes the value calls <see cref="OnValueChanged"/>
/// with the new value before returning. Changing the range re-applies the rule to the current value.
/// </summary>
public sealed class Slider : UIElement
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;

    public Slider() => Color = new Color(0.25f, 0.25f, 0.25f);

    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            float next = Constrain(value);
            if (next == this.value)
                return;
            this.value = next;
            OnValueChanged.Invoke(this, next);
        }
    }

    /// <summary>Where the value lies in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f));
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The colour of the filled part, left of the handle.</summary>
    public Color FillColor { get; set; } = new(0.3f, 0.7f, 1f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>The handle's radius in reference pixels.</summary>
    public float HandleRadius { get; set; } = 36f;

    /// <summary>The filled part of the slider's screen rectangle.</summary>
    public Rect FillScreenRect
    {
        get
        {
            Rect r = ScreenRect;
            return r with { Width = r.Width * NormalizedValue };
        }
    }

    /// <summary>The handle's centre on the screen.</summary>
    public Vector2 HandleScreenPosition
    {
        get
        {
            Rect r = ScreenRect;
            return new Vector2(r.X + r.Width * NormalizedValue, r.Y + r.Height * 0.5f);
        }
    }

    public float HandleScreenRadius => HandleRadius * Scale;

    /// <summary>Sets the value by the same clamping and rounding, without calling the handlers.</summary>
    public void SetValueWithoutNotify(float newValue) => value = Constrain(newValue);

    internal override bool TakesPointer => true;

    internal override void PointerPressed(Vector2 screenPoint) => PointerDragged(screenPoint);

    internal override void PointerDragged(Vector2 screenPoint)
    {
        if (!Interactable)
            return;
        Rect r = ScreenRect;
        if (r.Width > 0f)
            NormalizedValue = (screenPoint.X - r.X) / r.Width;
    }

    private float Constrain(float v)
    {
        float low = MathF.Min(minValue, maxValue);
        float high = MathF.Max(minValue, maxValue);
        v = Math.Clamp(float.IsNaN(v) ? low : v, low, high);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
