using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// Content compiled for building: object steps (parents before children), component steps and field assignments,
/// with every value converted and every reference turned into a slot. Running it makes fresh detached objects;
/// references point into the same run, so each copy of a template refers to its own objects.
/// </summary>
internal sealed class BuildPlan(ObjectStep[] objects, ComponentStep[] components, Assignment[] assignments, int[] roots)
{
    public int ObjectCount => objects.Length;

    public SceneObject[] Run()
    {
        var ctx = new BuildContext(new SceneObject[objects.Length], new Component[components.Length]);
        for (var i = 0; i < objects.Length; i++) ctx.Objects[i] = objects[i].Create(ctx);
        for (var i = 0; i < components.Length; i++) ctx.Components[i] = components[i].Create(ctx);
        for (var i = 0; i < assignments.Length; i++) assignments[i].Apply(ctx);
        var result = new SceneObject[roots.Length];
        for (var i = 0; i < roots.Length; i++) result[i] = ctx.Objects[roots[i]];
        return result;
    }
}

internal sealed class BuildContext(SceneObject[] objects, Component[] components)
{
    public readonly SceneObject[] Objects = objects;
    public readonly Component[] Components = components;

    public SceneObject Resolve(in ObjectAddress address)
    {
        var o = Objects[address.Slot];
        if (address.Path != null)
            foreach (var i in address.Path) o = o.Transform.GetChild(i).Object;
        return o;
    }
}

/// <summary>An object of a run: a slot, then child indices below it (for objects made by a template's build).</summary>
internal readonly record struct ObjectAddress(int Slot, int[]? Path);

/// <summary>Local placement given in content; a missing part keeps what the object had.</summary>
internal struct Placement
{
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;

    public readonly bool IsEmpty => Position == null && Rotation == null && Scale == null;

    public readonly void ApplyTo(Transform t)
    {
        if (Position is Vector3 p) t.LocalPosition = p;
        if (Rotation is Quaternion r) t.LocalRotation = r;
        if (Scale is Vector3 s) t.LocalScale = s;
    }
}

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

internal abstract class ObjectStep(int parent, ObjectHeader header)
{
    protected readonly ObjectHeader Header = header;

    public SceneObject Create(BuildContext ctx)
    {
        var o = Make(ctx);
        if (parent >= 0) o.Transform.SetParent(ctx.Objects[parent].Transform, false);
        return o;
    }

    protected abstract SceneObject Make(BuildContext ctx);
}

internal sealed class NewObjectStep(int parent, ObjectHeader header) : ObjectStep(parent, header)
{
    protected override SceneObject Make(BuildContext ctx)
    {
        var o = new SceneObject(Header.Name!);
        Header.ApplyTo(o);
        return o;
    }
}

/// <summary>A copy of a template, with the changes written on the use to its root and to objects inside it.</summary>
internal sealed class UseTemplateStep(int parent, ObjectHeader header, Template template, (int[] path, ObjectHeader header)[] inner)
    : ObjectStep(parent, header)
{
    protected override SceneObject Make(BuildContext ctx)
    {
        var o = template.Build();
        Header.ApplyTo(o);
        foreach (var (path, h) in inner)
        {
            var target = o;
            foreach (var i in path) target = target.Transform.GetChild(i).Object;
            h.ApplyTo(target);
        }
        return o;
    }
}

internal sealed class ComponentStep(int objectSlot, TypeBinding type)
{
    public Component Create(BuildContext ctx)
    {
        var c = (Component)type.Create();
        ctx.Objects[objectSlot].Attach(c);
        return c;
    }
}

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
        foreach (var c in o.Components)
            if (Type!.IsInstanceOfType(c) && seen++ == Nth) return c;
        throw new InvalidOperationException($"'{o.Name}' has no {Type!.Name} #{Nth}.");
    }
}

internal sealed class Assignment(ComponentTarget target, MemberBinding member, ValueNode value, ContentNode source)
{
    public void Apply(BuildContext ctx)
    {
        var component = target.Resolve(ctx);
        try
        {
            var current = value.NeedsCurrent ? member.Get(component) : null;
            member.Set(component, value.Produce(ctx, current));
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw source.Error($"setting {member.Name} failed: {e.Message}", e);
        }
    }
}
