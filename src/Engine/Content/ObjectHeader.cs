using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>Name, tag, active flag and placement as written on an object (null parts are not written).</summary>
internal sealed class ObjectHeader
{
    public string? Name;
    public string? Tag;
    public bool? Active;
    public Placement Placement;

    public void ApplyTo(SceneObject o)
    {
        if (Name != null) o.Name = Name;
        if (Tag != null) o.Tag = Tag;
        if (Active is bool a) o.SetActive(a);
        Placement.ApplyTo(o.Transform);
    }
}
