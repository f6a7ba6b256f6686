using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Doubles;

/// <summary>The player as the level flow sees it; notes its creation and each call.</summary>
public sealed class TestPlayer : Component, IPlayerMovement
{
    public bool moving;

    protected override void Awake()
    {
        var ui = Runtime.FindWithTag("UICanvas") != null ? "present" : "absent";
        Journal.Add($"player created: state {Game.gameState?.state}, UI root {ui}");
    }

    public void Pause() => Journal.Add("player.Pause");
    public void Resume() => Journal.Add("player.Resume");
    public void ResetDuck() => Journal.Add("player.ResetDuck");

    public void SetMoving()
    {
        moving = true;
        Journal.Add("player.SetMoving");
    }
}
