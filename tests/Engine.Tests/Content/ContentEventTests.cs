/*
 * Checks that listeners written in JSON turn into working calls when their event is invoked. The
 * tests load a small scene, find the object that carries the event, invoke its onHit and look at
 * the outcome, usually what the target component recorded: a list of texts on Switchboard or a
 * total on Counter. That record shows which overload ran, with which argument, how often and in
 * what order. The template tests add that copies must not share targets and that a use can replace
 * the listeners it inherits.
 */
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public class ContentEventTests
{
    // A button whose event calls the board with the argument written; the board's object holds the panel and the icon.
    private static List<string> Fire(string listener, int times = 1)
    {
        var runtime = ContentFixture.NewRuntime();
        // Spark must be known before the load, because a name that fits no template fails there
        // with an error. It is built in code, so the Spawn case also covers a template that came
        // from no JSON.
        runtime.Templates.Add(new CodeTemplate("Spark", () => new SceneObject("Spark")));
        // With two dollar signs a value is inserted by double braces, so the single braces of the
        // JSON stay plain text. The Icon's speed of 3 differs from Mover's default of 1, so "Icon
        // Icon 3" shows that the written Mover arrived.
        var roots = ContentLoader.LoadObjects(runtime, $$"""
        [
          { "name": "Board", "components": { "Switchboard": {} },
            "children": [ { "name": "Panel" }, { "name": "Icon", "components": { "Mover": { "speed": 3 } } } ] },
          { "name": "Button", "components": { "Everything": { "onHit": [ {{listener}} ] } } }
        ]
        """);
        for (var i = 0; i < times; i++) roots.Named("Button").GetComponent<Everything>()!.onHit.Invoke();
        return roots.Named("Board").GetComponent<Switchboard>()!.calls;
    }

    /// <summary>
    /// The argument's JSON form helps choose the overload. A missing arg and a null arg both reach
    /// Close(), while the text "Panel" finds no Close that takes a text and so names an object.
    /// Announce does take a text, so a plain text stays one and the object form is needed to reach
    /// Announce(SceneObject). A whole number also fits a float: 2 for Volume is recorded as "Volume
    /// 2".
    /// </summary>
    [Theory]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Close" }""", "Close")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Close", "arg": null }""", "Close")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Level", "arg": 7 }""", "Level 7")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Volume", "arg": 0.5 }""", "Volume 0.5")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Volume", "arg": 2 }""", "Volume 2")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Announce", "arg": "Go!" }""", "Announce Go!")]
    // A text for an operation that takes an object, a component or a template names one of them.
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Close", "arg": "Panel" }""", "Close Panel")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Close", "arg": "Board/Icon" }""", "Close Icon")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Icon", "arg": "Icon" }""", "Icon Icon 3")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Spawn", "arg": "Spark" }""", "Spawn Spark")]
    // The written form settles what a text means where the operation takes a text too.
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Announce", "arg": { "object": "Panel" } }""", "Announce object Panel")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Icon", "arg": { "object": "Icon", "component": "Mover" } }""", "Icon Icon 3")]
    // A component passed to an operation that takes any component arrives as itself.
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Any", "arg": { "object": "Icon", "component": "Mover" } }""", "Any Mover on Icon")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Any", "arg": "Icon" }""", "Any Mover on Icon")]
    // An operation with a result is called too.
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Tally" }""", "Tally")]
    public void A_listener_calls_its_operation_with_the_argument_written(string listener, string expected)
    {
        // Comparing the whole list demands exactly one call, so a second overload run beside the
        // right one would fail.
        Assert.Equal([expected], Fire(listener));
    }

    // The first firing makes what the call needs; later ones use it, and must call just the same.
    [Theory]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Close" }""", "Close")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Level", "arg": 7 }""", "Level 7")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Volume", "arg": 2 }""", "Volume 2")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Icon", "arg": "Icon" }""", "Icon Icon 3")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Any", "arg": "Icon" }""", "Any Mover on Icon")]
    [InlineData("""{ "target": "Board", "component": "Switchboard", "call": "Tally" }""", "Tally")]
    public void A_listener_fired_again_calls_its_operation_again(string listener, string expected)
    {
        // A lost or doubled call changes the count, and an argument spoiled by the first firing
        // changes a later entry.
        Assert.Equal([expected, expected, expected], Fire(listener, times: 3));
    }

    [Fact]
    public void An_operation_that_throws_surfaces_its_own_exception_at_every_firing()
    {
        var runtime = ContentFixture.NewRuntime();
        var roots = ContentLoader.LoadObjects(runtime, """
        [
          { "name": "Board", "components": { "Switchboard": {} } },
          { "name": "Button", "components": { "Everything": { "onHit": [ { "target": "Board", "component": "Switchboard", "call": "Fail" } ] } } }
        ]
        """);
        var onHit = roots.Named("Button").GetComponent<Everything>()!.onHit;
        // Assert.Throws wants this exact type, so an exception that reflection had wrapped in a
        // TargetInvocationException would fail. The second pass covers a listener that has already
        // been used.
        for (var i = 0; i < 2; i++)
            Assert.Equal("the board failed", Assert.Throws<InvalidOperationException>(onHit.Invoke).Message);
    }

    [Fact]
    public void Listeners_run_in_the_order_written_and_each_copy_of_a_template_calls_into_its_own_objects()
    {
        var runtime = ContentFixture.NewRuntime();
        // Inside a template, target and arg name objects of the template itself, so a built copy
        // needs them bound to its own objects.
        ContentLoader.LoadObjects(runtime, """
        { "templates": [
          { "name": "Dialog", "components": { "Switchboard": {} },
            "children": [
              { "name": "Panel" },
              { "name": "Close Button", "components": { "Everything": { "onHit": [
                  { "target": "Dialog", "component": "Switchboard", "call": "Close", "arg": "Panel" },
                  { "target": "Dialog", "component": "Switchboard", "call": "Level", "arg": 2 },
                  { "target": "Dialog", "component": "Switchboard", "call": "Close" } ] } } } ] }
        ] }
        """);
        var a = runtime.Templates.Get("Dialog").Build();
        var b = runtime.Templates.Get("Dialog").Build();
        // Renaming the panel after the build tells it apart from the one in the other copy, and
        // the "Close Other Panel" recorded below shows that the call holds the object and does not
        // look for the name Panel.
        b.Transform.GetChild(0).Object.Name = "Other Panel";
        b.Transform.GetChild(1).Object.GetComponent<Everything>()!.onHit.Invoke();

        Assert.Empty(a.GetComponent<Switchboard>()!.calls);
        Assert.Equal(["Close Other Panel", "Level 2", "Close"], b.GetComponent<Switchboard>()!.calls);
        var bindings = b.Transform.GetChild(1).Object.GetComponent<Everything>()!.onHit.Bindings;
        Assert.Same(b.Transform.GetChild(0).Object, bindings[0].Argument);
    }

    [Fact]
    public void An_event_written_on_a_template_use_replaces_the_templates_listeners()
    {
        var runtime = ContentFixture.NewRuntime();
        var roots = ContentLoader.LoadObjects(runtime, """
        { "templates": [
            { "name": "Coin", "components": { "Counter": {}, "Everything": {
                "onHit": [ { "target": "Coin", "component": "Counter", "call": "Add", "arg": 1 } ] } } } ],
          "objects": [
            { "name": "Tally", "components": { "Counter": {} } },
            { "use": "Coin", "set": { "Everything": {
                "onHit": [ { "target": "Tally", "component": "Counter", "call": "Add", "arg": 10 } ] } } },
            { "use": "Coin", "name": "Plain" } ] }
        """);
        // Roots come in the order written: 0 is Tally, 1 the coin with its own listener, 2 the
        // plain coin.
        roots[1].GetComponent<Everything>()!.onHit.Invoke();
        roots[2].GetComponent<Everything>()!.onHit.Invoke();
        Assert.Equal(10, roots[0].GetComponent<Counter>()!.total);
        // Had the new listener been added to the template's, this coin would have counted 1 for
        // itself. The 1 on the plain coin shows that the change stayed out of the template.
        Assert.Equal(0, roots[1].GetComponent<Counter>()!.total);
        Assert.Equal(1, roots[2].GetComponent<Counter>()!.total);
    }
}
