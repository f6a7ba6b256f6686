namespace PawPeaks.Engine.Scenes;

/// <summary>A loaded scene: its index and root objects in scene order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public Scene(int index, string name)
    {
        Index = index;
        Name = name;
    }

    /// <summary>Scene index, from 0; -1 for the runtime's persistent scene.</summary>
    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
}
