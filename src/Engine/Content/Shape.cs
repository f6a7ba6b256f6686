using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// What a built object will look like (name, component types, children), known while content is compiled.
/// References, overrides and listener targets are checked against it, so bad content fails at load, not in play.
/// </summary>
internal sealed class Shape(string name)
{
    public string Name = name;
    public readonly List<Type> Components = new();
    public readonly List<Shape> Children = new();

    public Shape Clone()
    {
        var copy = new Shape(Name);
        copy.Components.AddRange(Components);
        foreach (var c in Children) copy.Children.Add(c.Clone());
        return copy;
    }

    public static Shape Of(SceneObject o)
    {
        var s = new Shape(o.Name);
        foreach (var c in o.Components) s.Components.Add(c.GetType());
        foreach (var child in o.Transform.Children) s.Children.Add(Of(child.Object));
        return s;
    }

    /// <summary>How many components are of (or derive from, or implement) this type.</summary>
    public int Count(Type type)
    {
        var n = 0;
        foreach (var c in Components) if (type.IsAssignableFrom(c)) n++;
        return n;
    }

    public int ChildIndex(string name)
    {
        for (var i = 0; i < Children.Count; i++) if (Children[i].Name == name) return i;
        return -1;
    }
}
