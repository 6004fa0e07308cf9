/*
 * Holds the state of a slider and a toggle; SetValue and Set store a change before calling
 * Changed, while writing Value or IsOn directly notifies nobody.
 */
namespace Ridgeline.Engine;

/// <summary>A horizontal slider from <see cref="Min"/> to <see cref="Max"/>; dragging sets <see cref="Value"/>.</summary>
public sealed class UiSlider : UiElement
{
    public float Min;
    public float Max = 1f;
    public float Value;
    public Color TrackColor = new(0.2f, 0.22f, 0.24f, 0.9f);
    public Color FillColor = new(0.86f, 0.62f, 0.2f);
    public Color KnobColor = Color.White;

    [NotCopied]
    public Action<float>? Changed;

    [NotCopied]
    public bool IsDragging;

    /// <summary>
    /// An empty or reversed range gives 0 rather than a division by zero; 15 in 10..20 gives 0.5.
    /// </summary>
    public float Normalized => Max > Min ? (Value - Min) / (Max - Min) : 0f;

    public void SetValue(float value)
    {
        // Throws when Min exceeds Max.
        value = Math.Clamp(value, Min, Max);
        // A step past either end clamps back to the current value, so Changed stays silent.
        if (value == Value) return;
        Value = value;
        Changed?.Invoke(value);
    }
}

/// <summary>An on/off box; a click flips it.</summary>
public sealed class UiToggle : UiElement
{
    public bool IsOn;
    public Color BoxColor = new(0.2f, 0.22f, 0.24f, 0.9f);
    public Color CheckColor = new(0.86f, 0.62f, 0.2f);

    [NotCopied]
    public Action<bool>? Changed;

    public void Set(bool on)
    {
        // A handler that sets the same state again ends here instead of recursing.
        if (on == IsOn) return;
        IsOn = on;
        Changed?.Invoke(on);
    }
}
