using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// Fades the on-screen joystick and jump button out while the keyboard or a gamepad is in use, and back in on the
/// first touch or click. Faded out they still take touches, so that first touch already steers or jumps.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>Seconds a full fade takes.</summary>
    public float fadeTime = 0.3f;

    private CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (group != null) group.alpha = Target;
    }

    protected override void Update()
    {
        if (group == null) return;
        var step = fadeTime > 0f ? Time.DeltaTime / fadeTime : 1f;
        var target = Target;
        group.alpha = group.alpha < target ? MathF.Min(target, group.alpha + step) : MathF.Max(target, group.alpha - step);
    }

    private float Target => Input.LastDevice == InputDevice.Touch ? 1f : 0f;
}
