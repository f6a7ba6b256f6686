using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Doubles;

/// <summary>The menu controller's part in the flow: the bootstrap when created, the music before its first frame.</summary>
public sealed class TestMenu : Component
{
    protected override void Awake() => Util.Init();
    protected override void Start() => Util.PlayMusic();
}
