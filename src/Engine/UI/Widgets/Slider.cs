using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// A bar that shows a value between <see cref="minValue"/> and <see cref="maxValue"/> by how far its fill reaches.
/// The fill is <see cref="fillRect"/>: when it carries an <see cref="Image"/> with a fill method, the image's fill
/// amount shows the value (a rounded bar keeps its ends); otherwise the rectangle's right anchor is moved, so the
/// fill, stretched inside the bar, grows from the left. Display only: the game's bars do not take touches.
/// </summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public RectTransform? fillRect;

    private float current;
    private bool awake;

    /// <summary>
    /// The value, kept between the two ends; writing it moves the fill at once. Content may give it before the
    /// range, so it is first held as given and kept in range from when the slider comes alive.
    /// </summary>
    public float value
    {
        get => current;
        set
        {
            current = awake ? Clamp(value) : value;
            UpdateVisuals();
        }
    }

    /// <summary>The value as a share of the range, 0..1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            return MathF.Abs(span) < 1e-12f ? 0f : Math.Clamp((current - minValue) / span, 0f, 1f);
        }
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) return minValue;
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        return Math.Clamp(v, lo, hi);
    }

    protected internal override void Awake()
    {
        awake = true;
        current = Clamp(current);
        UpdateVisuals();
    }

    /// <summary>Puts the fill where the value says (called on every write of the value).</summary>
    public void UpdateVisuals()
    {
        var fill = fillRect;
        if (fill == null || fill.IsDestroyed) return;
        var t = normalizedValue;
        var image = fill.Object.GetComponent<Image>();
        if (image != null && image.fillMethod != FillMethod.None)
        {
            image.fillAmount = t;
            return;
        }
        fill.anchorMin = new Vector2(0f, fill.anchorMin.Y);
        fill.anchorMax = new Vector2(t, fill.anchorMax.Y);
    }
}
