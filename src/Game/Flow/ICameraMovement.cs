namespace PawPeaks.Game;

/// <summary>The follow camera beside the level controller; the retry puts it behind the player at once.</summary>
public interface ICameraMovement
{
    void SetCamera();
}
