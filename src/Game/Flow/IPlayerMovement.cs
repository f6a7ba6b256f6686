namespace PawPeaks.Game;

/// <summary>What the level flow calls on the player's controller, found on the object tagged "Player".</summary>
public interface IPlayerMovement
{
    void Pause();
    void Resume();
    void ResetDuck();

    /// <summary>playerState := moving (the retry from a checkpoint).</summary>
    void SetMoving();
}
