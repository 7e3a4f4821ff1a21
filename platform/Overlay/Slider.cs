using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// A horizontal slider over the element on its object. Dragging sets the value from the pointer's x;
/// every change raises <see cref="ValueChanged"/> with the new value.
/// </summary>
public sealed class Slider : Behaviour
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public Rgba trackColor = new(1f, 1f, 1f, 0.25f);
    public Rgba fillColor = new(0.45f, 0.75f, 1f, 0.9f);
    public Rgba handleColor = Rgba.White;
    /// <summary>How far one press of the left or right key moves the value, as a fraction of the range.</summary>
    public float keyStep = 0.05f;

    /// <summary>The value, settable in the scene; code goes through <see cref="Value"/>.</summary>
    [Setting]
    private float value;

    public event Action<float>? ValueChanged;

    public OverlayElement? Element => Object.GetBehaviour<OverlayElement>();

    /// <summary>The value, kept within [min, max]; setting a different value raises the event.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Constrain(value);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            try
            {
                ValueChanged?.Invoke(v);
            }
            catch (Exception e)
            {
                World.LogError(this, "ValueChanged", e);
            }
        }
    }

    /// <summary>Where the value sits between min and max, 0..1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>The keyboard focus is on the slider and shown.</summary>
    public bool HasVisibleFocus => World.Overlay.FocusVisible && World.Overlay.Focused == this;

    /// <summary>Moves the value by whole key steps (negative to the left).</summary>
    public void StepBy(int steps)
    {
        float range = maxValue - minValue;
        float step = wholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(range) * keyStep)) * MathF.Sign(range) : range * keyStep;
        Value = value + step * steps;
    }

    /// <summary>Sets the value without raising the event (for showing a stored setting).</summary>
    public void SetValueWithoutNotify(float newValue) => value = Constrain(newValue);

    /// <summary>Sets the value from a screen x: the left edge of the element is min, the right edge max.</summary>
    internal void DragTo(float screenX)
    {
        var e = Element;
        if (e == null)
        {
            return;
        }

        var (min, size) = e.ScreenRect;
        float t = size.X > 0f ? VectorMath.Clamp01((screenX - min.X) / size.X) : 0f;
        Value = minValue + (maxValue - minValue) * t;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v))
        {
            v = lo;
        }

        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
