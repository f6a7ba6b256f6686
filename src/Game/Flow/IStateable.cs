namespace PawPeaks.Game;

/// <summary>An object the level pauses and resumes (joystick, rotating hazards, moving platforms).</summary>
public interface IStateable
{
    void Pause();
    void Resume();
}
