/*
 * Turns the listeners written for a bound event into plans, so that a wrong target, component,
 * call or argument is reported at its node while content is read, not when the event fires.
 * ConvertEvent sends each array item to ReadListener, which resolves the object, checks its Shape
 * for the component and asks EventListenerBinding.FindMethod whether the operation fits.
 * ReadArgument chooses the argument's type from its JSON form and hands the object form to
 * ReadReferenceArgument. The plans hold addresses, which are resolved during the build.
 */
using System.Reflection;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed partial class PlanBuilder
{
    private static readonly string[] ListenerKeys = ["target", "component", "call", "arg"];
    private static readonly string[] ReferenceArgumentKeys = ["object", "component"];

    /// <summary>A bound event: a list of listeners, each checked against the operation it will call when fired.</summary>
    private ValueNode ConvertEvent(ContentNode node, Type eventType)
    {
        if (!node.IsArray) throw Expected(node, "an array of listeners");
        var binding = TypeBinding.Of(eventType);
        // EventValue creates the event itself when the member holds none, so a type that cannot be
        // created is refused here.
        if (!binding.CanCreate) throw node.Error($"{eventType.Name} has no constructor without parameters");
        var listeners = new ListenerPlan[node.ItemList.Count];
        for (var i = 0; i < listeners.Length; i++) listeners[i] = ReadListener(node.ItemList[i]);
        return new EventValue(binding, listeners);
    }

    /// <summary>
    /// The object is resolved first because its shape, the planned list of what it will carry, is
    /// what the component check reads; no scene object is needed yet.
    /// </summary>
    private ListenerPlan ReadListener(ContentNode node)
    {
        if (!node.IsObject) throw Expected(node, "a listener {\"target\", \"component\", \"call\", \"arg\"}");
        CheckKeys(node, ListenerKeys, "a listener");
        var targetNode = RequireText(node, "target");
        var componentNode = RequireText(node, "component");
        var callNode = RequireText(node, "call");
        var (address, shape) = ResolveObject(targetNode);
        var type = ComponentType(componentNode, componentNode.Text!);
        if (shape.Count(type) == 0) throw componentNode.Error($"'{targetNode.Text}' has no {type.Name}");
        var operation = callNode.Text!;

        var argNode = node.Get("arg");
        // A missing "arg" and "arg": null mean the same: the operation must exist in a form
        // without parameters.
        if (argNode == null || argNode.IsNull)
        {
            if (EventListenerBinding.FindMethod(type, operation, null) == null)
                throw callNode.Error(NoOperation(type, operation, "without an argument"));
            return new ListenerPlan(address, type, operation, null);
        }
        return new ListenerPlan(address, type, operation, ReadArgument(argNode, type, operation));
    }

    /// <summary>
    /// The argument in the type the event will pass, chosen the way the event picks its operation when it fires,
    /// so what passes here is what runs in play.
    /// </summary>
    private ValueNode ReadArgument(ContentNode arg, Type type, string operation)
    {
        switch (arg.Kind)
        {
            case NodeKind.Object:
                return ReadReferenceArgument(arg, type, operation);
            case NodeKind.Number:
                // A whole number tries int before double. With only a double form, 5 is passed as
                // 5.0; 2.5 and 3000000000 skip the int form because they do not fit it.
                if (arg.IsWhole && arg.Whole is >= int.MinValue and <= int.MaxValue
                    && EventListenerBinding.FindMethod(type, operation, typeof(int)) != null)
                    return new ConstantValue((int)arg.Whole);
                if (EventListenerBinding.FindMethod(type, operation, typeof(double)) != null)
                    return new ConstantValue(arg.Number);
                throw arg.Error(NoOperation(type, operation, $"taking the number {arg.Describe()}"));
            case NodeKind.True:
            case NodeKind.False:
                if (EventListenerBinding.FindMethod(type, operation, typeof(bool)) != null)
                    return arg.Kind == NodeKind.True ? True : False;
                throw arg.Error(NoOperation(type, operation, "taking true or false"));
            case NodeKind.String:
                // Plain text wins over a name: if the operation has a string form, "Panel" is
                // passed as those letters, and an object must be written as {"object": "Panel"}.
                if (EventListenerBinding.FindMethod(type, operation, typeof(string)) != null) return new ConstantValue(arg.Text);
                // Otherwise the text names something the operation takes: an enum value, a template, an asset, an object.
                foreach (var m in Candidates(type, operation))
                {
                    // The first candidate with a nameable parameter decides. If the text does not
                    // convert to that type, Convert throws and no later overload is tried.
                    var p = m.GetParameters()[0].ParameterType;
                    if (KindOf(p) is Kind.Enum or Kind.Template or Kind.Record or Kind.Interface or Kind.SceneObject or Kind.Transform or Kind.Component)
                        return Convert(arg, p, operation);
                }
                throw arg.Error(NoOperation(type, operation, "taking a text"));
            default:
                throw Expected(arg, "a number, true, false, a text or {\"object\": ...}");
        }
    }

    /// <summary>
    /// <c>{"object": "Panel"}</c> passes that object, <c>{"object": "Icon", "component": "Image"}</c> its component:
    /// the written form for an operation that also takes a text.
    /// </summary>
    private ValueNode ReadReferenceArgument(ContentNode arg, Type type, string operation)
    {
        CheckKeys(arg, ReferenceArgumentKeys, "a reference argument");
        var objectNode = arg.Get("object") ?? throw arg.Error("a reference argument needs \"object\"");
        if (!objectNode.IsString || objectNode.Text!.Length == 0) throw Expected(objectNode, "the name or id of an object");
        var (address, shape) = ResolveObject(objectNode);
        // Only a missing "component" asks for the object itself; one written as null goes on and
        // fails the text check below.
        if (arg.Get("component") is not { } componentNode)
        {
            if (EventListenerBinding.FindMethod(type, operation, typeof(SceneObject)) == null)
                throw arg.Error(NoOperation(type, operation, "taking an object"));
            return new ObjectRefValue(address);
        }
        if (!componentNode.IsString || componentNode.Text!.Length == 0) throw Expected(componentNode, "a component type");
        var componentType = ComponentType(componentNode, componentNode.Text!);
        // Two separate conditions: the object must carry the component, and the operation must
        // accept it.
        if (shape.Count(componentType) == 0) throw componentNode.Error($"'{objectNode.Text}' has no {componentType.Name}");
        if (EventListenerBinding.FindMethod(type, operation, componentType) == null)
            throw arg.Error(NoOperation(type, operation, $"taking a {componentType.Name}"));
        return new ComponentRefValue(address, componentType);
    }

    /// <summary>
    /// Overloads with one parameter, the only ones that could take a listener's single argument.
    /// </summary>
    private static IEnumerable<MethodInfo> Candidates(Type type, string operation) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == operation && m.GetParameters().Length == 1);

    /// <summary>
    /// Builds the error text: overloads of that name are listed with their parameter types, as in
    /// "it has Open(Int32)", and if there are none a close name is suggested, so Opn can lead to
    /// Open.
    /// </summary>
    private static string NoOperation(Type type, string operation, string how)
    {
        var same = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == operation)
            .Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})").ToList();
        var has = same.Count == 0
            ? $"it has no operation named {operation}{NameHint.For(operation, type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Select(m => m.Name))}"
            : $"it has {string.Join(", ", same)}";
        return $"{type.Name} has no operation {operation} {how} ({has})";
    }

    /// <summary>
    /// Returns a node whose Text is present and not empty, which is why callers use Text! without a
    /// check.
    /// </summary>
    private static ContentNode RequireText(ContentNode node, string key)
    {
        var v = node.Get(key) ?? throw node.Error($"a listener needs \"{key}\"");
        if (!v.IsString || v.Text!.Length == 0) throw Expected(v, "a text");
        return v;
    }
}
