using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>The level-select panel: one entry per level button, in level order.</summary>
public partial struct Levels
{
    public SceneObject Panel;
    public Level[] levels;

    /// <summary>Shows every entry as the store has it now.</summary>
    public void UpdateLevels()
    {
        if (levels == null) return;
        for (var i = 0; i < levels.Length; i++) levels[i].Refresh();
    }

    /// <summary>The same as <see cref="UpdateLevels"/>.</summary>
    public void Refresh() => UpdateLevels();
}
