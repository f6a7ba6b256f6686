/*
 * Compiles content nodes into object steps, component steps and field assignments in two passes.
 * Declare adds an object before its children and queues their fields; Finish then converts the
 * queue, so a field can refer to an object declared after it. The object and shape lists grow
 * together and share one index, the slot, which the id and name tables lead back to when
 * ResolveObject looks up a reference. A template use is read before it has a slot, so its queued
 * fields get their targets from Bind afterwards. Declare everything in the scope before calling
 * Finish.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// Compiles one scope (a template, or a scene's object list) into a <see cref="BuildPlan"/>. First every object is
/// declared (so names and shapes are known), then every field value is converted, which is when references resolve.
/// </summary>
internal sealed partial class PlanBuilder(ContentCompiler compiler, bool isTemplate)
{
    private static readonly string[] PlainKeys = ["name", "id", "tag", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] UseKeys = ["use", "name", "id", "tag", "active", "position", "rotation", "scale", "set", "override", "components", "children"];
    /// <summary>
    /// An override has no "id", "components" or "children", so CheckKeys rejects those on an object
    /// inside a template.
    /// </summary>
    private static readonly string[] OverrideKeys = ["name", "tag", "active", "position", "rotation", "scale", "set"];

    /// <summary>
    /// Index i here and in shapes is the same object; AddObject appends to both, and that index is
    /// the slot used as parent and in addresses.
    /// </summary>
    private readonly List<ObjectStep> objects = new();
    private readonly List<Shape> shapes = new();
    private readonly List<ComponentStep> components = new();
    /// <summary>
    /// Queue order becomes assignment order in Finish.
    /// </summary>
    private readonly List<PendingField> pending = new();
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Names may repeat, so each keeps a list of slots; a repeated name is an error only when
    /// TryScope is asked for it.
    /// </summary>
    private readonly Dictionary<string, List<int>> names = new(StringComparer.Ordinal);

    /// <summary>A field value waiting for conversion, and the components it goes to (several for grid cells).</summary>
    private sealed class PendingField(MemberBinding member, ContentNode value)
    {
        public readonly MemberBinding Member = member;
        public readonly ContentNode Value = value;
        /// <summary>
        /// Empty when queued. Finish makes one assignment per target, and a field left without
        /// targets is still converted and checked but assigns nothing.
        /// </summary>
        public readonly List<ComponentTarget> Targets = new(1);
    }

    /// <summary>A field change on the n-th component of a type, at a path inside a template copy not placed yet.</summary>
    private readonly record struct PendingSet(int[]? Path, Type Type, int Nth, PendingField Field);

    /// <summary>A template use read once: what to build, the changes to make, and the copy's shape.</summary>
    private sealed record UseSpec(Template Template, ObjectHeader Header, Shape Shape, (int[] path, ObjectHeader header)[] Inner, List<PendingSet> Sets);

    private string ScopeName => isTemplate ? "this template" : "this file";

    public Shape ShapeOf(int slot) => shapes[slot];

    // ---- declarations ----

    /// <summary>Declares an object entry (plain, template use or grid) and what is inside it; returns its slot.</summary>
    public int Declare(ContentNode node, int parent, Shape? parentShape, string? fixedName)
    {
        if (!node.IsObject) throw Expected(node, "an object");
        // Tested before "grid", so a node with both keys goes to DeclareUse and fails there, as
        // UseKeys does not hold "grid".
        if (node.Get("use") != null) return DeclareUse(node, parent, parentShape, fixedName);
        if (node.Get("grid") != null) return DeclareGrid(node, parent, parentShape, fixedName);
        return DeclarePlain(node, parent, parentShape, fixedName);
    }

    private int DeclarePlain(ContentNode node, int parent, Shape? parentShape, string? fixedName)
    {
        CheckKeys(node, PlainKeys, "an object");
        var header = ReadHeader(node);
        // A name fixed by the caller beats the written one; "Object" is used only when there is
        // neither.
        if (fixedName != null) header.Name = fixedName;
        header.Name ??= "Object";
        var shape = new Shape(header.Name);
        // The slot is taken before the children are declared, so a parent's index is lower than
        // its children's: a root at 0 with two childless children gives them 1 and 2.
        var slot = AddObject(new NewObjectStep(parent, header), shape, parentShape);
        Register(slot, node, header.Name);
        if (node.Get("components") is { } comps) AddComponents(comps, slot, shape, null);
        if (node.Get("children") is { } children) DeclareChildren(children, slot, shape);
        return slot;
    }

    private int DeclareUse(ContentNode node, int parent, Shape? parentShape, string? fixedName)
    {
        CheckKeys(node, UseKeys, "a template use");
        var spec = ReadUse(node, fixedName);
        var slot = AddObject(new UseTemplateStep(parent, spec.Header, spec.Template, spec.Inner), spec.Shape, parentShape);
        Register(slot, node, spec.Header.Name!);
        // ReadUse queued the "set" fields without targets because the slot did not exist yet;
        // without this call those changes would be dropped.
        Bind(spec.Sets, slot);
        if (node.Get("components") is { } comps) AddComponents(comps, slot, spec.Shape, spec.Template);
        // These children are appended after the template's own in the shape, so child indexes
        // already stored in override paths stay valid.
        if (node.Get("children") is { } children) DeclareChildren(children, slot, spec.Shape);
        return slot;
    }

    private void DeclareChildren(ContentNode children, int slot, Shape shape)
    {
        if (!children.IsArray) throw Expected(children, "an array of objects");
        foreach (var child in children.ItemList) Declare(child, slot, shape, null);
    }

    private int AddObject(ObjectStep step, Shape shape, Shape? parentShape)
    {
        objects.Add(step);
        shapes.Add(shape);
        // A null parent shape leaves the object out of any child list, so no path leads to it from
        // another object.
        parentShape?.Children.Add(shape);
        return objects.Count - 1;
    }

    private void Register(int slot, ContentNode node, string name)
    {
        if (node.Get("id") is { } idNode)
        {
            if (!idNode.IsString || idNode.Text!.Length == 0) throw Expected(idNode, "an id text");
            // Ids are unique within the scope and a second use fails here, while a repeated name
            // is accepted below.
            if (!ids.TryAdd(idNode.Text!, slot)) throw idNode.Error($"the id '{idNode.Text}' is already used in {ScopeName}");
        }
        if (!names.TryGetValue(name, out var list)) names[name] = list = new List<int>(1);
        list.Add(slot);
    }

    private void AddComponents(ContentNode comps, int slot, Shape shape, Template? usedTemplate)
    {
        if (!comps.IsObject) throw Expected(comps, "an object of component types and their fields");
        foreach (var entry in comps.MemberList)
        {
            var type = ComponentType(entry, entry.Key!);
            if (type.IsAbstract || type.IsInterface) throw entry.Error($"{type.Name} is abstract: name a component type that can be made");
            // Count includes derived types, so naming a base type is refused when the template
            // already has a subclass of it.
            if (usedTemplate != null && shape.Count(type) > 0)
                throw entry.Error($"the template '{usedTemplate.Name}' already has a {type.Name}: change its fields under \"set\"");
            var binding = TypeBinding.Of(type);
            if (!binding.CanCreate) throw entry.Error($"{type.Name} has no constructor without parameters");
            if (entry.IsObject) AddComponent(entry, slot, shape, type, binding);
            else if (entry.IsArray)
                foreach (var one in entry.ItemList) AddComponent(one, slot, shape, type, binding);
            else throw Expected(entry, $"an object of {type.Name} fields");
        }
    }

    private void AddComponent(ContentNode fields, int slot, Shape shape, Type type, TypeBinding binding)
    {
        if (!fields.IsObject) throw Expected(fields, $"an object of {type.Name} fields");
        // Read before the add, so it is the index of the step appended next, which the field
        // targets use.
        var created = components.Count;
        components.Add(new ComponentStep(slot, binding));
        shape.Components.Add(type);
        foreach (var field in fields.MemberList)
            Queue(binding, field).Targets.Add(ComponentTarget.OfCreated(created));
    }

    private PendingField Queue(TypeBinding binding, ContentNode field)
    {
        if (!binding.TryGetMember(field.Key!, out var member)) throw field.Error($"{binding.Type.Name} has no field '{field.Key}'{NameHint.For(field.Key!, binding.MemberNames)}");
        var pf = new PendingField(member, field);
        pending.Add(pf);
        return pf;
    }

    private Type ComponentType(ContentNode at, string name) =>
        compiler.Types.FindComponent(name, out var problem) ?? throw at.Error(problem!);

    // ---- template uses ----

    private UseSpec ReadUse(ContentNode node, string? fixedName)
    {
        var useNode = node.Get("use")!;
        if (!useNode.IsString) throw Expected(useNode, "a template name");
        var template = FindTemplate(useNode);
        // Cloned because this use renames the shape and may add components and children to it; the
        // template's own shape must not take on those changes.
        var shape = TemplateShape(template, useNode).Clone();
        var header = ReadHeader(node);
        if (fixedName != null) header.Name = fixedName;
        header.Name ??= template.Name;
        shape.Name = header.Name;

        var inner = new List<(int[], ObjectHeader)>();
        var sets = new List<PendingSet>();
        if (node.Get("override") is { } overrides)
        {
            if (!overrides.IsObject) throw Expected(overrides, "an object of paths inside the template and their changes");
            // Paths are found before any rename, so they all refer to the template as written.
            var found = overrides.MemberList.Select(o => (node: o, at: FindInside(shape, o.Key!, o, template))).ToList();
            foreach (var (o, (path, inside)) in found)
            {
                if (!o.IsObject) throw Expected(o, "an object of changes");
                CheckKeys(o, OverrideKeys, "an override");
                var h = ReadHeader(o);
                // An override holding only "set" adds no header change; its fields travel through
                // sets instead.
                if (h.Name != null || h.Tag != null || h.Active != null || !h.Placement.IsEmpty) inner.Add((path, h));
                if (o.Get("set") is { } set) ReadSet(set, inside, path, sets);
            }
            // Renames reach the shape too, so references resolved in Finish must use the new name,
            // as in "Gate/Hinge".
            foreach (var (o, (_, inside)) in found)
                if (o.Get("name")?.Text is { } rename) inside.Name = rename;
        }
        // A null path stands for the root of the copy.
        if (node.Get("set") is { } rootSet) ReadSet(rootSet, shape, null, sets);
        return new UseSpec(template, header, shape, inner.ToArray(), sets);
    }

    private Template FindTemplate(ContentNode nameNode) => compiler.FindTemplate(nameNode);

    private Shape TemplateShape(Template template, ContentNode useSite)
    {
        // A ContentException passes through unchanged; other failures are wrapped in an error at
        // the place of use, with the cause kept.
        try { return compiler.ShapeOf(template, useSite); }
        catch (Exception e) when (e is not ContentException)
        {
            throw useSite.Error($"the template '{template.Name}' could not be built: {e.Message}", e);
        }
    }

    private static (int[] path, Shape shape) FindInside(Shape root, string pathText, ContentNode at, Template template)
    {
        var parts = pathText.Split('/');
        var path = new int[parts.Length];
        var shape = root;
        for (var i = 0; i < parts.Length; i++)
        {
            // The first child with the name wins. If Door is the second child and Hinge its first,
            // "Door/Hinge" gives the path [1, 0].
            var index = shape.ChildIndex(parts[i]);
            if (index < 0) throw at.Error($"the template '{template.Name}' has no object '{pathText}'");
            path[i] = index;
            shape = shape.Children[index];
        }
        return (path, shape);
    }

    /// <summary>Reads a "set" object: component type (or "Type[n]" for the n-th, from 0) to field values.</summary>
    private void ReadSet(ContentNode set, Shape shape, int[]? path, List<PendingSet> into)
    {
        if (!set.IsObject) throw Expected(set, "an object of component types and the fields to change");
        foreach (var entry in set.MemberList)
        {
            var key = entry.Key!;
            var nth = 0;
            var bracket = key.IndexOf('[');
            if (bracket > 0 && key.EndsWith(']'))
            {
                // For "Collider[1]" the bracket is at 8 and the length is 11, so the slice starts
                // at 9 and is 1 long: "1". Empty brackets fail to parse.
                if (!int.TryParse(key.AsSpan(bracket + 1, key.Length - bracket - 2), out nth) || nth < 0)
                    throw entry.Error($"'{key}' is not a component type with an index like Type[1]");
                key = key[..bracket];
            }
            var type = ComponentType(entry, key);
            // On a template use this runs before the use's own "components" are added, so "set"
            // reaches only what the template brings. A count of 2 allows indexes 0 and 1.
            var count = shape.Count(type);
            if (nth >= count)
                throw entry.Error(count == 0 ? $"'{shape.Name}' has no {type.Name}" : $"'{shape.Name}' has only {count} {type.Name}");
            if (!entry.IsObject) throw Expected(entry, $"an object of {type.Name} fields");
            // The binding is that of the type as written, so naming a base type gives access to
            // its fields but not to those a subclass adds.
            var binding = TypeBinding.Of(type);
            foreach (var field in entry.MemberList) into.Add(new PendingSet(path, type, nth, Queue(binding, field)));
        }
    }

    private static void Bind(List<PendingSet> sets, int slot)
    {
        // Targets are added, not replaced, so binding the same sets to another slot sends each
        // field to both copies.
        foreach (var s in sets) s.Field.Targets.Add(ComponentTarget.OnObject(new ObjectAddress(slot, s.Path), s.Type, s.Nth));
    }

    // ---- the second pass ----

    public BuildPlan Finish(int[] roots)
    {
        var assignments = new List<Assignment>(pending.Count);
        // Convert must not queue more fields: adding to pending during this loop makes the
        // enumerator throw.
        foreach (var pf in pending)
        {
            // Converted once per field, so several targets share the same value node.
            var value = Convert(pf.Value, pf.Member.Type, pf.Member.Name);
            CheckRange(pf.Value, pf.Member, value);
            foreach (var target in pf.Targets) assignments.Add(new Assignment(target, pf.Member, value, pf.Value));
        }
        return new BuildPlan(objects.ToArray(), components.ToArray(), assignments.ToArray(), roots);
    }

    // ---- references ----

    /// <summary>
    /// An object of this scope by id or name, or a path from one into its children ("Door/Hinge"), also into the
    /// objects a template copy brings.
    /// </summary>
    private (ObjectAddress address, Shape shape) ResolveObject(ContentNode node)
    {
        var text = node.Text!;
        // The whole text is tried first, so an object whose own name contains a slash is found
        // before the text is read as a path.
        if (TryScope(text, node, out var slot)) return (new ObjectAddress(slot, null), shapes[slot]);
        var parts = text.Split('/');
        if (parts.Length > 1 && TryScope(parts[0], node, out slot))
        {
            var shape = shapes[slot];
            // One shorter than parts, since the first part picks the slot: "Door/Hinge/Pin" gives
            // Door's slot and two child indexes.
            var path = new int[parts.Length - 1];
            for (var i = 1; i < parts.Length; i++)
            {
                var index = shape.ChildIndex(parts[i]);
                if (index < 0) throw node.Error($"'{string.Join('/', parts[..i])}' has no child '{parts[i]}'");
                path[i - 1] = index;
                shape = shape.Children[index];
            }
            return (new ObjectAddress(slot, path), shape);
        }
        throw node.Error($"no object '{text}' in {ScopeName}");
    }

    private bool TryScope(string name, ContentNode at, out int slot)
    {
        // Ids come first, so an id wins over another object's equal name and also avoids the
        // repeated-name error.
        if (ids.TryGetValue(name, out slot)) return true;
        if (names.TryGetValue(name, out var list))
        {
            if (list.Count > 1)
                throw at.Error($"{list.Count} objects in {ScopeName} are named '{name}': give the one meant an \"id\"");
            slot = list[0];
            return true;
        }
        // The slot is 0 here, which is also a real slot, so callers must go by the result.
        return false;
    }

    // ---- helpers ----

    internal static void CheckKeys(ContentNode node, string[] known, string what)
    {
        // Keys are compared exactly, so "Name" is unknown where "name" is known.
        foreach (var m in node.MemberList)
            if (Array.IndexOf(known, m.Key) < 0)
                throw m.Error($"unknown key \"{m.Key}\" on {what} (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler knows
    /// the flow ends there.
    /// </summary>
    internal static ContentException Expected(ContentNode node, string what) =>
        node.Error($"expected {what}, got {node.Describe()}");
}
