using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// A hint text that names the controls of the device the player uses now: the keyboard, a gamepad, or touch and the
/// mouse. It follows the player switching devices, also while it shows.
/// </summary>
public sealed class DeviceHint : Component
{
    public string keyboard = "";
    public string gamepad = "";
    public string touch = "";

    private Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    /// <summary>The text for a device.</summary>
    public string TextFor(InputDevice device) => device switch
    {
        InputDevice.Gamepad => gamepad,
        InputDevice.Touch => touch,
        _ => keyboard,
    };

    private void Show()
    {
        if (label == null) return;
        var text = TextFor(Input.LastDevice);
        if (label.text != text) label.text = text;
    }
}
