using System.Reflection;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// The assemblies whose component types content may name. The engine's own is always there; the game adds its
/// assembly at boot, tests add theirs. Names are the types' simple names; a full name settles a clash.
/// </summary>
public sealed class ContentTypes
{
    private readonly List<Assembly> assemblies = new();
    private Dictionary<string, List<Type>>? byName;

    public ContentTypes() => Register(typeof(Component).Assembly);

    public void Register(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        byName = null;
    }

    public void RegisterAssemblyOf<T>() => Register(typeof(T).Assembly);

    /// <summary>The component type (abstract ones included, for lookups) with this name, or a reason why not.</summary>
    internal Type? FindComponent(string name, out string? problem)
    {
        problem = null;
        byName ??= Index();
        if (byName.TryGetValue(name, out var found))
        {
            if (found.Count == 1) return found[0];
            problem = $"the component type name '{name}' is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); write the full name";
            return null;
        }
        problem = $"unknown component type '{name}'{NameHint.For(name, byName.Keys)}";
        return null;
    }

    private Dictionary<string, List<Type>> Index()
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || !typeof(Component).IsAssignableFrom(t) || t.ContainsGenericParameters) continue;
                Add(index, t.Name, t);
                if (t.FullName != null) Add(index, t.FullName.Replace('+', '.'), t);
            }
        }
        return index;
    }

    private static void Add(Dictionary<string, List<Type>> index, string name, Type t)
    {
        if (!index.TryGetValue(name, out var list)) index[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
