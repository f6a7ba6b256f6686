/*
 * Turns JSON nodes into typed values for the plan and refuses what does not fit with an error at
 * the node. Convert sorts the member's type into a Kind, cached per type, then either reads the
 * value at once into a ConstantValue or returns a node that finds objects or makes instances
 * during the build. Arrays, lists, records and nullables come back to Convert for their parts,
 * while events go to ConvertEvent. ReadHeader uses the same vector, rotation and scale readers for
 * the parts an object is written with.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed partial class PlanBuilder
{
    /// <summary>
    /// Groups of member types that are read the same way. Each has its own case in Convert except
    /// Unsupported, which falls to the default and throws, so a new kind needs a case there as well
    /// as in Classify.
    /// </summary>
    private enum Kind
    {
        Bool, Integer, Float, String, Enum, Vector2, Vector3, Vector4, Quaternion, Nullable, Array, List,
        SceneObject, Transform, Component, Interface, Template, Event, Record, Unsupported,
    }

    /// <summary>
    /// Shared by all builders, hence concurrent. A kind depends only on the type, so entries never
    /// go stale, and two threads classifying the same type at once get the same answer.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Kind> kinds = new();
    private static readonly ConstantValue True = new(true), False = new(false);

    private static Kind KindOf(Type type) => kinds.GetOrAdd(type, static t => Classify(t));

    /// <summary>
    /// The order of the tests matters: Record takes whatever is left, so every type with a special
    /// form must be recognised before the end.
    /// </summary>
    private static Kind Classify(Type t)
    {
        if (t == typeof(bool)) return Kind.Bool;
        if (t == typeof(string)) return Kind.String;
        // Must come before the type codes: GetTypeCode gives an enum the code of its underlying
        // type, so an int enum would otherwise be read as an integer.
        if (t.IsEnum) return Kind.Enum;
        // Neither is a primitive, so without this line both would reach the end and be taken for
        // records.
        if (t == typeof(decimal) || t == typeof(DateTime)) return Kind.Unsupported;
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Byte:
            case TypeCode.SByte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
                return Kind.Integer;
            case TypeCode.Single:
            case TypeCode.Double:
                return Kind.Float;
        }
        // The vector types are plain structs and would count as records if they were not picked
        // out here.
        if (t == typeof(Vector2)) return Kind.Vector2;
        if (t == typeof(Vector3)) return Kind.Vector3;
        if (t == typeof(Vector4)) return Kind.Vector4;
        if (t == typeof(Quaternion)) return Kind.Quaternion;
        if (Nullable.GetUnderlyingType(t) != null) return Kind.Nullable;
        // Only arrays of one dimension are supported, because ConvertArray fills a flat run of
        // items.
        if (t.IsArray) return t.GetArrayRank() == 1 ? Kind.Array : Kind.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (t == typeof(SceneObject)) return Kind.SceneObject;
        if (t == typeof(Transform)) return Kind.Transform;
        if (typeof(Component).IsAssignableFrom(t)) return Kind.Component;
        if (typeof(Template).IsAssignableFrom(t)) return Kind.Template;
        if (typeof(BoundEvent).IsAssignableFrom(t)) return Kind.Event;
        if (t.IsInterface) return Kind.Interface;
        // Primitives without a type code case above, such as ulong and char, stop here. A member
        // typed object is refused too, since its type does not say what to make.
        if (t == typeof(object) || t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t) || t.IsPrimitive)
            return Kind.Unsupported;
        return Kind.Record;
    }

    /// <summary>Converts a JSON value for a member of <paramref name="type"/>; <paramref name="what"/> names it in messages.</summary>
    private ValueNode Convert(ContentNode node, Type type, string what)
    {
        // A JSON null becomes a null value for texts, nullables, arrays, lists, references and
        // records that are classes. Booleans, numbers, enums, vectors, events and struct records
        // refuse it.
        switch (KindOf(type))
        {
            case Kind.Bool:
                if (node.Kind == NodeKind.True) return True;
                if (node.Kind == NodeKind.False) return False;
                throw Expected(node, "true or false");
            case Kind.Integer: return new ConstantValue(ReadInteger(node, type));
            case Kind.Float:
                return type == typeof(float) ? new ConstantValue(ReadFloat(node)) : new ConstantValue(ReadDouble(node));
            case Kind.String:
                if (node.IsString) return new ConstantValue(node.Text);
                if (node.IsNull) return ConstantValue.Null;
                throw Expected(node, "a text");
            case Kind.Enum: return new ConstantValue(ReadEnum(node, type));
            case Kind.Vector2: { var f = ReadFloats(node, 2, "[x, y]"); return new ConstantValue(new Vector2(f[0], f[1])); }
            case Kind.Vector3: return new ConstantValue(ReadVector3(node));
            case Kind.Vector4: return new ConstantValue(ReadVector4(node));
            case Kind.Quaternion: return new ConstantValue(ReadRotation(node));
            case Kind.Nullable:
                // A boxed nullable is just its boxed inner value, so a constant made for int also
                // fits a member of type int?.
                return node.IsNull ? ConstantValue.Null : Convert(node, Nullable.GetUnderlyingType(type)!, what);
            case Kind.Array: return node.IsNull ? ConstantValue.Null : ConvertArray(node, type.GetElementType()!, what);
            case Kind.List: return node.IsNull ? ConstantValue.Null : ConvertList(node, type, what);
            case Kind.SceneObject:
                if (node.IsNull) return ConstantValue.Null;
                if (!node.IsString) throw Expected(node, "the name or id of an object");
                return new ObjectRefValue(ResolveObject(node).address);
            case Kind.Transform:
                if (node.IsNull) return ConstantValue.Null;
                if (!node.IsString) throw Expected(node, "the name or id of an object");
                return new TransformRefValue(ResolveObject(node).address);
            case Kind.Component:
                if (node.IsNull) return ConstantValue.Null;
                if (!node.IsString) throw Expected(node, $"the name or id of an object with a {type.Name}");
                return ComponentRef(node, type);
            case Kind.Interface:
                if (node.IsNull) return ConstantValue.Null;
                if (!node.IsString) throw Expected(node, $"the name of an object with a {type.Name}");
                // An interface can stand for a registered asset or for a component that implements
                // it; the asset registry decides by type, before the name is looked at.
                return compiler.Assets.HandlesType(type) ? Asset(node, type) : ComponentRef(node, type);
            case Kind.Template:
                if (node.IsNull) return ConstantValue.Null;
                if (!node.IsString) throw Expected(node, "a template name");
                return new ConstantValue(FindTemplate(node));
            case Kind.Event: return ConvertEvent(node, type);
            case Kind.Record:
                // A record has two written forms: a text names a registered asset, while an object
                // lists the fields of a new instance.
                if (node.IsString) return Asset(node, type);
                if (node.IsObject) return ConvertRecord(node, type);
                if (node.IsNull && !type.IsValueType) return ConstantValue.Null;
                throw Expected(node, $"an object of {type.Name} fields or the name of a {type.Name}");
            default:
                throw node.Error($"{what} is a {type.Name}, which content cannot set");
        }
    }

    /// <summary>
    /// Checks the planned shape, not a live object, so a missing component is reported while the
    /// plan is made. The reference itself is resolved in the build.
    /// </summary>
    private ValueNode ComponentRef(ContentNode node, Type type)
    {
        var (address, shape) = ResolveObject(node);
        if (shape.Count(type) == 0) throw node.Error($"'{node.Text}' has no {type.Name}");
        return new ComponentRefValue(address, type);
    }

    /// <summary>
    /// Looks the name up now, under the exact type asked for, so the plan holds the asset itself
    /// and an unknown name fails before any build.
    /// </summary>
    private ConstantValue Asset(ContentNode node, Type type)
    {
        if (compiler.Assets.TryGet(type, node.Text!, out var asset)) return new ConstantValue(asset);
        throw node.Error($"no {type.Name} named '{node.Text}' is registered");
    }

    /// <summary>
    /// Converts the items first, then chooses the form: if they are all constants, one typed array
    /// is filled here, otherwise ArrayValue keeps the item nodes for the build. So [1, 2, 3] for an
    /// int[] becomes a ready array, while one object reference among the items makes the whole
    /// array build-time work. An empty array counts as constant and gives length 0.
    /// </summary>
    private ValueNode ConvertArray(ContentNode node, Type elementType, string what)
    {
        if (!node.IsArray) throw Expected(node, $"an array of {elementType.Name}");
        var items = new ValueNode[node.ItemList.Count];
        var allConstant = true;
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Convert(node.ItemList[i], elementType, what);
            allConstant &= items[i] is ConstantValue;
        }
        if (!allConstant) return new ArrayValue(elementType, items);
        var prototype = System.Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++) prototype.SetValue(((ConstantValue)items[i]).Value, i);
        return new ConstantArrayValue(prototype);
    }

    /// <summary>
    /// Unlike arrays, lists keep their item nodes even when all are constant, because ListValue
    /// makes and fills a new list each time. The generic argument is there because Classify gives
    /// this kind only to List&lt;T&gt;.
    /// </summary>
    private ValueNode ConvertList(ContentNode node, Type listType, string what)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (!node.IsArray) throw Expected(node, $"an array of {elementType.Name}");
        var items = new ValueNode[node.ItemList.Count];
        for (var i = 0; i < items.Length; i++) items[i] = Convert(node.ItemList[i], elementType, what);
        return new ListValue(TypeBinding.Of(listType), items);
    }

    /// <summary>
    /// Only written fields get an entry, in written order. Each value is converted for the member's
    /// own type, so nested records come back here through Convert.
    /// </summary>
    private ValueNode ConvertRecord(ContentNode node, Type type)
    {
        var binding = TypeBinding.Of(type);
        if (!binding.CanCreate) throw node.Error($"{type.Name} cannot be made from content: it has no constructor without parameters");
        var fields = new (MemberBinding, ValueNode)[node.MemberList.Count];
        for (var i = 0; i < fields.Length; i++)
        {
            var f = node.MemberList[i];
            if (!binding.TryGetMember(f.Key!, out var member)) throw f.Error($"{type.Name} has no field '{f.Key}'{NameHint.For(f.Key!, binding.MemberNames)}");
            fields[i] = (member, Convert(f, member.Type, member.Name));
            // Convert sees only the type, not the member, so the member's own range has to be
            // checked here, after conversion.
            CheckRange(f, member, fields[i].Item2);
        }
        return new RecordValue(binding, fields);
    }

    // ---- scalars and vectors ----

    private static object ReadInteger(ContentNode node, Type type)
    {
        if (!node.IsNumber) throw Expected(node, "a whole number");
        long v;
        // A number not held as whole still passes if it has no fraction, so a value of 5.0 gives 5
        // and 5.5 is refused. The 9e18 bound keeps the cast inside long, which ends near 9.22e18.
        if (node.IsWhole) v = node.Whole;
        else if (Math.Abs(node.Number) < 9e18 && Math.Floor(node.Number) == node.Number) v = (long)node.Number;
        else throw Expected(node, "a whole number");
        // The limits are compared as long, which holds the full range of every type classed as
        // Integer; the last arm is long itself. For a byte, 300 is above 255 and is refused
        // instead of wrapping to 44.
        var (min, max) = Type.GetTypeCode(type) switch
        {
            TypeCode.Byte => ((long)byte.MinValue, (long)byte.MaxValue),
            TypeCode.SByte => ((long)sbyte.MinValue, (long)sbyte.MaxValue),
            TypeCode.Int16 => ((long)short.MinValue, (long)short.MaxValue),
            TypeCode.UInt16 => ((long)ushort.MinValue, (long)ushort.MaxValue),
            TypeCode.Int32 => ((long)int.MinValue, (long)int.MaxValue),
            TypeCode.UInt32 => ((long)uint.MinValue, (long)uint.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        if (v < min || v > max) throw node.Error($"{node.Describe()} is out of range for {type.Name} ({min} to {max})");
        // The result must be boxed as the exact type: MemberBinding.Set makes no conversions and
        // would reject a boxed long for an int member.
        return System.Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
    }

    /// <summary>Any number: finite and within the limit no size, distance, speed or time of a level comes near.</summary>
    private static double ReadDouble(ContentNode node)
    {
        if (!node.IsNumber) throw Expected(node, "a number");
        var d = node.Number;
        // The finite test is needed on its own, because a comparison with NaN is false and would
        // let it through.
        if (!double.IsFinite(d) || Math.Abs(d) > ContentRangeAttribute.Limit)
            throw node.Error($"{node.Describe()} is out of range: numbers in content stay within ±{ContentRangeAttribute.Limit:0}");
        return d;
    }

    /// <summary>
    /// The limit is checked on the double, before the cast rounds it.
    /// </summary>
    private static float ReadFloat(ContentNode node) => (float)ReadDouble(node);

    /// <summary>A member's own range, where it has one, on a number or on each component of a vector.</summary>
    private static void CheckRange(ContentNode node, MemberBinding member, ValueNode value)
    {
        // Nulls and values known only at build time have no number to check.
        if (value is not ConstantValue { Value: { } v }) return;
        var range = member.Range;
        if (range == null) return;
        switch (v)
        {
            case float f: Check(node, f); break;
            case double d: Check(node, d); break;
            case int i: Check(node, i); break;
            case Vector2 v2: Check(node, v2.X); Check(node, v2.Y); break;
            case Vector3 v3: Check(node, v3.X); Check(node, v3.Y); Check(node, v3.Z); break;
            case Vector4 v4: Check(node, v4.X); Check(node, v4.Y); Check(node, v4.Z); Check(node, v4.W); break;
        }

        // Both ends are allowed: with a range of 0 to 1, 1 passes and 1.5 throws. For a vector the
        // error names the first component that is outside.
        void Check(ContentNode at, double x)
        {
            if (x >= range.Min && x <= range.Max) return;
            throw at.Error($"{member.Name} must be from {Number(range.Min)} to {Number(range.Max)}, not {Number(x)}");
        }
    }

    /// <summary>
    /// At most six decimals and a point in any culture. The rounding also hides float noise: 0.001f
    /// widened to double still prints as 0.001.
    /// </summary>
    private static string Number(double x) => x.ToString("0.######", CultureInfo.InvariantCulture);

    private static object ReadEnum(ContentNode node, Type type)
    {
        if (node.IsString) return EnumValue(node, node.Text!, type);
        // An array of names is accepted only for a flags enum; any other enum takes a single name.
        if (node.IsArray && type.IsDefined(typeof(FlagsAttribute), false))
        {
            ulong bits = 0;
            foreach (var item in node.ItemList)
            {
                if (!item.IsString) throw Expected(item, $"a {type.Name} name");
                // Names are combined bit by bit, so values 1 and 4 give 5, and a repeated name
                // changes nothing. An empty array gives 0.
                bits |= System.Convert.ToUInt64(EnumValue(item, item.Text!, type), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        throw Expected(node, $"a {type.Name} name");
    }

    /// <summary>
    /// The exact, case-sensitive check against the names has to come before Enum.Parse, which would
    /// also accept a number such as "3" or a list with commas.
    /// </summary>
    private static object EnumValue(ContentNode node, string text, Type type)
    {
        var names = Enum.GetNames(type);
        if (Array.IndexOf(names, text) < 0)
            throw node.Error($"'{text}' is not a {type.Name} (one of {string.Join(", ", names)}){NameHint.For(text, names)}");
        return Enum.Parse(type, text);
    }

    /// <summary>
    /// The count must match exactly: missing components are not filled in and extra ones are not
    /// dropped. Each number also passes the limit in ReadDouble.
    /// </summary>
    private static float[] ReadFloats(ContentNode node, int count, string shape)
    {
        if (!node.IsArray || node.ItemList.Count != count) throw Expected(node, shape);
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var item = node.ItemList[i];
            if (!item.IsNumber) throw Expected(item, "a number");
            result[i] = ReadFloat(item);
        }
        return result;
    }

    internal static Vector3 ReadVector3(ContentNode node)
    {
        var f = ReadFloats(node, 3, "[x, y, z]");
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>[x, y, z, w], or a colour written "#RRGGBB" or "#RRGGBBAA" (channels 0..1, alpha 1 when not given).</summary>
    private static Vector4 ReadVector4(ContentNode node)
    {
        if (node.IsString)
        {
            var s = node.Text!;
            // The length counts the '#', so 7 and 9 mean six and eight digits. AllowHexSpecifier
            // alone permits no signs or spaces, so every remaining character must be a hex digit.
            if (s.Length is 7 or 9 && s[0] == '#'
                && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                // Six digits are moved up one byte and given full alpha, so both forms unpack
                // alike: "#FF8000" becomes FF8000FF, which gives 1, about 0.502, 0 and 1.
                if (s.Length == 7) rgba = (rgba << 8) | 0xFF;
                return new Vector4((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            }
            throw Expected(node, "[x, y, z, w] or a colour \"#RRGGBB\" / \"#RRGGBBAA\"");
        }
        // ReadFloats would check the count as well, but its message would not mention the colour
        // form.
        if (!node.IsArray || node.ItemList.Count != 4) throw Expected(node, "[x, y, z, w] or a colour \"#RRGGBB\" / \"#RRGGBBAA\"");
        var f = ReadFloats(node, 4, "[x, y, z, w]");
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Euler degrees [x, y, z], applied z, then x, then y.</summary>
    internal static Quaternion ReadRotation(ContentNode node)
    {
        // Checked before ReadVector3 so that the error speaks of angles in degrees, not just of
        // [x, y, z].
        if (!node.IsArray || node.ItemList.Count != 3) throw Expected(node, "Euler angles [x, y, z] in degrees");
        return MathX.Euler(ReadVector3(node));
    }

    /// <summary>The smallest and largest size of a scale on any axis (either sign): zero or huge breaks colliders.</summary>
    public const float MinScale = 0.001f, MaxScale = 10000f;

    /// <summary>A scale: one number for all axes or [x, y, z].</summary>
    internal static Vector3 ReadScale(ContentNode node)
    {
        // A single number fills all three axes, so 2 means [2, 2, 2].
        var scale = node.IsNumber ? new Vector3(ReadFloat(node)) : node.IsArray ? ReadVector3(node) : throw Expected(node, "a number or [x, y, z]");
        foreach (var axis in (ReadOnlySpan<float>)[scale.X, scale.Y, scale.Z])
        {
            // The size is compared without its sign, so -1 passes as a mirrored axis while 0 falls
            // below the minimum and is refused.
            var size = Math.Abs(axis);
            if (size < MinScale || size > MaxScale)
                throw node.Error($"a scale must be from {Number(MinScale)} to {Number(MaxScale)} on each axis (either sign), not {Number(axis)}");
        }
        return scale;
    }

    // ---- object headers ----

    private static ObjectHeader ReadHeader(ContentNode node)
    {
        // Parts that are not written stay null, and ApplyTo then leaves the object's own values
        // alone. Keys not listed below are passed over without an error, so the caller must check
        // the allowed keys, as DeclareGrid does with CheckKeys.
        var h = new ObjectHeader();
        foreach (var m in node.MemberList)
        {
            switch (m.Key)
            {
                case "name":
                    // An empty name is an error, but a missing one is left for the caller to fill,
                    // as DeclareGrid does with "Grid".
                    if (!m.IsString || m.Text!.Length == 0) throw Expected(m, "a name");
                    h.Name = m.Text;
                    break;
                case "tag":
                    if (!m.IsString || m.Text!.Length == 0) throw Expected(m, "a tag");
                    h.Tag = m.Text;
                    break;
                case "active":
                    if (!m.IsBool) throw Expected(m, "true or false");
                    h.Active = m.Kind == NodeKind.True;
                    break;
                // Placement is a struct in a public field, so these assignments change the
                // header's own copy. If it became a property, they would no longer compile.
                case "position": h.Placement.Position = ReadVector3(m); break;
                case "rotation": h.Placement.Rotation = ReadRotation(m); break;
                case "scale": h.Placement.Scale = ReadScale(m); break;
            }
        }
        return h;
    }
}
