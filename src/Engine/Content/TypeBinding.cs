using System.Collections.Concurrent;
using System.Reflection;

namespace PawPeaks.Engine.Content;

/// <summary>
/// What content can set on a type (a component or a plain record): public instance fields that are not read-only,
/// and public properties with a public setter, by their exact names. Built once per type.
/// </summary>
internal sealed class TypeBinding
{
    private static readonly ConcurrentDictionary<Type, TypeBinding> cache = new();

    private readonly Dictionary<string, MemberBinding> members = new(StringComparer.Ordinal);

    private TypeBinding(Type type)
    {
        Type = type;
        // Most derived first, so a member that hides an inherited one of the same name wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral) members.TryAdd(f.Name, new MemberBinding(f, f.FieldType));
            foreach (var p in t.GetProperties(flags))
                if (p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                    members.TryAdd(p.Name, new MemberBinding(p, p.PropertyType));
        }
        CanCreate = type.IsValueType || (!type.IsAbstract && !type.IsInterface && type.GetConstructor(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);
    }

    public Type Type { get; }

    /// <summary>A struct, or a concrete class with a constructor without parameters.</summary>
    public bool CanCreate { get; }

    public IEnumerable<string> MemberNames => members.Keys;

    public static TypeBinding Of(Type type) => cache.GetOrAdd(type, static t => new TypeBinding(t));

    public bool TryGetMember(string name, out MemberBinding member) => members.TryGetValue(name, out member!);

    /// <summary>
    /// A new instance as its constructor and field initialisers make it (boxed for structs), through the runtime's
    /// activator, which needs no method compiled per type.
    /// </summary>
    public object Create()
    {
        if (!CanCreate) throw new InvalidOperationException($"{Type.Name} cannot be created without constructor arguments.");
        try
        {
            return Activator.CreateInstance(Type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
