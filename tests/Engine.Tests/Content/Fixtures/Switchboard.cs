/*
 * Logs its calls as text, so a test can see which operation a listener reached and with what
 * argument. Close and Announce are overloaded, and their entries differ in wording so that the log
 * tells which overload was chosen.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>Operations that take what a listener may pass: nothing, numbers, texts, objects, components, templates.</summary>
public sealed class Switchboard : Component
{
    public readonly List<string> calls = new();
    public void Close() => calls.Add("Close");
    public void Close(SceneObject panel) => calls.Add($"Close {panel.Name}");
    public void Level(int number) => calls.Add($"Level {number}");
    /// <summary>
    /// The invariant culture writes 0.5 with a point whatever the machine's settings, so expected
    /// texts can be fixed.
    /// </summary>
    public void Volume(float amount) => calls.Add($"Volume {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void Icon(Mover icon) => calls.Add($"Icon {icon.Name} {icon.speed}");
    public void Any(Component component) => calls.Add($"Any {component.GetType().Name} on {component.Name}");
    public void Spawn(Template template) => calls.Add($"Spawn {template.Name}");
    public void Announce(string text) => calls.Add($"Announce {text}");
    public void Announce(SceneObject target) => calls.Add($"Announce object {target.Name}");
    /// <summary>
    /// Has a result, unlike the other operations. The entry is added before counting, so a first
    /// call on an empty log returns 1.
    /// </summary>
    public int Tally()
    {
        calls.Add("Tally");
        return calls.Count;
    }
    /// <summary>
    /// Throws before anything is logged, so a failed call leaves no entry.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("the board failed");
}
