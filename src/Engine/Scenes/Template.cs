namespace PawPeaks.Engine.Scenes;

/// <summary>
/// Stored data from which copies of scene objects are made. <see cref="Build"/> returns a fresh detached hierarchy
/// (fields set, no call moments run); the runtime names, places and spawns it.
/// </summary>
public abstract class Template
{
    protected Template(string name) { Name = name; }

    public string Name { get; }

    public abstract SceneObject Build();

    public override string ToString() => $"template {Name}";
}

/// <summary>A template built by code (tests, engine-made templates).</summary>
public sealed class CodeTemplate(string name, Func<SceneObject> build) : Template(name)
{
    public override SceneObject Build() => build();
}

/// <summary>Templates by name.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Add(Template template) => templates[template.Name] = template;
    public bool TryGet(string name, out Template template) => templates.TryGetValue(name, out template!);
    public Template Get(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'.");
    public bool Contains(string name) => templates.ContainsKey(name);
    public IEnumerable<Template> All => templates.Values;
}
