using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Objects;

/// <summary>
/// The player as the level objects see it: tagged "Player" with a sphere collider and a rigid body in its template,
/// noting the outcomes asked of it with the game time.
/// </summary>
public sealed class ProbePlayer : Component, IPlayerMovement
{
    public readonly List<(string call, double time)> calls = new();

    public void PlayerFailed() => calls.Add((nameof(PlayerFailed), Runtime.Time.TimeAsDouble));
    public void PlayerWon() => calls.Add((nameof(PlayerWon), Runtime.Time.TimeAsDouble));

    public void Pause() { }
    public void Resume() { }
    public void ResetDuck() { }
    public void SetMoving() => calls.Add((nameof(SetMoving), Runtime.Time.TimeAsDouble));
}
