using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Doubles;

/// <summary>Notes, when its object is created, which of the shared objects exist already.</summary>
public sealed class CreationProbe : Component
{
    protected override void Awake()
    {
        var ui = Runtime.FindWithTag("UICanvas") != null ? "present" : "absent";
        Journal.Add($"{Object.Name} created: registry {Skin.skin?.Name ?? "none"}, audio {AudioManager.instance?.Name ?? "none"}, UI root {ui}");
    }
}
