using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// A button: a press that is lifted over it again calls <see cref="onClick"/> (listeners bound in content, then code
/// listeners). While <see cref="interactable"/> is false, or a canvas group above it says so, it ignores presses and
/// shows <see cref="disabledColor"/>; it still covers what lies below it. Its <see cref="targetGraphic"/> (its own
/// image when none is given) is tinted by its state: normal, pressed while a pointer holds it, disabled.
/// It also takes part in the keyboard and gamepad selection of <see cref="UISystem"/> unless <see cref="navigable"/>
/// is off; a key press on the selected button clicks it with a short flash of the pressed tint.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Vector4 normalColor = Rgba.White;
    public Vector4 pressedColor = new(0.8f, 0.8f, 0.84f, 1f);
    public Vector4 disabledColor = new(0.72f, 0.72f, 0.72f, 0.6f);
    public BoundEvent onClick = new();
    /// <summary>Off for buttons the keys must leave alone (on-screen controls whose keys steer the game instead).</summary>
    public bool navigable = true;
    /// <summary>The button selected first when its layer comes up under the keys.</summary>
    public bool selectFirst;

    /// <summary>How long a key click shows the pressed tint, in seconds.</summary>
    public const float SubmitFlashSeconds = 0.12f;

    private int pressCount;
    private double flashUntil = double.NegativeInfinity;

    /// <summary>Whether a press would count now: interactable, and every canvas group above lets it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Object);

    /// <summary>True while a pointer that went down on the button is held.</summary>
    public bool IsPressed => pressCount > 0 || (Object.Runtime != null && Time.TimeAsDouble < flashUntil);

    public Graphic? Graphic => targetGraphic ?? Object.GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) pressCount++;
        UpdateTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0) pressCount--;
        UpdateTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>A click by key: the same listeners as a pointer click, with the pressed tint for a moment.</summary>
    public void Submit()
    {
        if (!IsInteractable()) return;
        flashUntil = Time.TimeAsDouble + SubmitFlashSeconds;
        UpdateTint();
        onClick.Invoke();
    }

    protected internal override void OnEnable()
    {
        Runtime.GetService<UISystem>().Track(this);
        UpdateTint();
    }

    protected internal override void OnDisable()
    {
        pressCount = 0;
        flashUntil = double.NegativeInfinity;
        UpdateTint();
        if (Runtime.TryGetService<UISystem>(out var ui)) ui.Untrack(this);
    }

    /// <summary>Writes the state's colour into the target graphic's tint (the UI does this every frame).</summary>
    public void UpdateTint()
    {
        var g = Graphic;
        if (g == null) return;
        g.Tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}
