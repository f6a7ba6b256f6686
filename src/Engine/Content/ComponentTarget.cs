using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>Which component a value goes to: one the run created, or the n-th of a type on an object made elsewhere.</summary>
internal readonly struct ComponentTarget
{
    public readonly int Created;
    public readonly ObjectAddress Address;
    public readonly Type? Type;
    public readonly int Nth;

    private ComponentTarget(int created, ObjectAddress address, Type? type, int nth)
    {
        Created = created; Address = address; Type = type; Nth = nth;
    }

    public static ComponentTarget OfCreated(int slot) => new(slot, default, null, 0);
    public static ComponentTarget OnObject(ObjectAddress address, Type type, int nth) => new(-1, address, type, nth);

    public Component Resolve(BuildContext ctx)
    {
        if (Created >= 0) return ctx.Components[Created];
        var o = ctx.Resolve(Address);
        var seen = 0;
        // By index: a foreach over the read-only list boxes its enumerator, once for every field content sets.
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (Type!.IsInstanceOfType(comps[i]) && seen++ == Nth) return comps[i];
        throw new InvalidOperationException($"'{o.Name}' has no {Type!.Name} #{Nth}.");
    }
}
