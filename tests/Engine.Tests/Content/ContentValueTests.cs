/*
 * Checks how JSON values become field values on components. Each test loads a short text with
 * ContentLoader and reads the resulting objects back. Values are written over an object that
 * already has its initial ones, so keys left out leave those standing. References are given as
 * names or paths and turn into the object, or into the component or transform that the field's
 * type asks for. LoadObjects builds detached objects; Spawn also puts them into the runtime, where
 * their components wake.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public class ContentValueTests
{
    [Fact]
    public void Every_kind_of_value_arrives_in_its_field()
    {
        var runtime = ContentFixture.NewRuntime();
        // The "spawn" key below names this template, so it is added before the load.
        runtime.Templates.Add(new CodeTemplate("Spark", () => new SceneObject("Spark")));
        var roots = ContentLoader.LoadObjects(runtime, """
        {
          "objects": [
            { "name": "Target", "components": { "Mover": { "speed": 4 } },
              "children": [ { "name": "Hand" } ] },
            { "name": "Holder", "components": { "Counter": {}, "Everything": {
                "flag": true, "count": -12, "big": 9000000000, "small": 255, "speed": 0.25, "precise": 1e-9,
                "label": "héllo \"world\"", "mood": "Angry", "sides": ["Left", "Top"],
                "v2": [1, 2], "v3": [1.5, -2, 3], "v4": [0, 0.5, 1, 2], "tint": "#FF800080", "turn": [0, 90, 0],
                "maybe": null, "numbers": [3, 1, 2], "words": ["a", "b"], "points": [[0, 0, 0], [1, 1, 1]],
                "other": "Target", "otherTransform": "Target/Hand", "mover": "Target", "pinger": "Target",
                "counter": "Holder",
                "spawn": "Spark", "clip": "sfx_coin", "clips": ["sfx_jump", "sfx_coin"],
                "Level": 5
            } } }
          ]
        }
        """);
        var e = roots.Named("Holder").GetComponent<Everything>()!;
        var target = roots.Named("Target");

        Assert.True(e.flag);
        Assert.Equal(-12, e.count);
        // Nine billion does not fit in an int, so this shows that the number is not narrowed on
        // its way to the long.
        Assert.Equal(9000000000L, e.big);
        Assert.Equal((byte)255, e.small);
        Assert.Equal(0.25f, e.speed);
        Assert.Equal(1e-9, e.precise);
        Assert.Equal("héllo \"world\"", e.label);
        Assert.Equal(Mood.Angry, e.mood);
        // A flags enum is written as an array of names, which are combined.
        Assert.Equal(Sides.Left | Sides.Top, e.sides);
        Assert.Equal(new Vector2(1, 2), e.v2);
        Assert.Equal(new Vector3(1.5f, -2, 3), e.v3);
        Assert.Equal(new Vector4(0, 0.5f, 1, 2), e.v4);
        // The digits are red, green, blue and alpha: FF, 80, 00 and 80 become 1, 128/255, 0 and
        // 128/255.
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 128 / 255f), e.tint);
        // The array holds degrees about x, y and z; a dot product of about 1 means the same
        // rotation, rounding aside.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), e.turn) > 0.99999f);
        // Null clears the field, which otherwise starts at 1.
        Assert.Null(e.maybe);
        Assert.Equal([3, 1, 2], e.numbers);
        Assert.Equal(["a", "b"], e.words);
        Assert.Equal([Vector3.Zero, Vector3.One], e.points!);
        // The same kind of string gives different things by field type: the object here, then its
        // child's transform, then a component on it.
        Assert.Same(target, e.other);
        Assert.Same(target.Transform.GetChild(0), e.otherTransform);
        Assert.Same(target.GetComponent<Mover>(), e.mover);
        // The pinger field gets the same Mover, as the component on Target that fits the field's
        // type.
        Assert.Same(target.GetComponent<Mover>(), e.pinger);
        Assert.Same(roots.Named("Holder").GetComponent<Counter>(), e.counter);
        // A template field gets the template itself, not a copy built from it.
        Assert.Same(runtime.Templates.Get("Spark"), e.spawn);
        Assert.Equal("sfx_coin", e.clip!.Name);
        Assert.Equal(["sfx_jump", "sfx_coin"], e.clips!.Select(c => c.Name));
        Assert.Equal(5, e.Level);
        Assert.Equal(4f, target.GetComponent<Mover>()!.speed);
    }

    [Fact]
    public void Fields_not_written_keep_their_initial_values_also_inside_records()
    {
        var roots = ContentLoader.LoadObjects(ContentFixture.NewRuntime(), """
        [ { "name": "A", "components": { "Everything": { "count": 1, "stats": { "armor": 5 }, "span": { "max": 9 } } } } ]
        """);
        var e = roots[0].GetComponent<Everything>()!;
        Assert.Equal(1, e.count);
        Assert.Equal(2.5f, e.speed);
        Assert.Equal("default", e.label);
        Assert.Equal(Mood.Sleepy, e.mood);
        Assert.Equal(Vector4.One, e.tint);
        // Leaving the key out is not the same as writing null, which would clear this field.
        Assert.Equal(1f, e.maybe);
        Assert.Equal(["keep"], e.words);
        Assert.Equal(2, e.Level);
        // A record keeps what its owner's initialiser put there: only written fields change.
        Assert.Equal(3, e.stats.hp);
        Assert.Equal(5, e.stats.armor);
        Assert.Equal(-1f, e.span.min);
        Assert.Equal(9f, e.span.max);
    }

    [Fact]
    public void Records_nested_in_arrays_and_lists_hold_references_to_objects_of_the_file()
    {
        // The UI's panels are records like these: plain values with object references, in arrays.
        var roots = ContentLoader.LoadObjects(ContentFixture.NewRuntime(), """
        [
          { "name": "Canvas", "components": { "Everything": {
              "team": [
                { "hp": 10, "owner": "Left Button", "spans": [ { "min": 1, "max": 2, "anchor": "Right Button" } ] },
                { "owner": "Right Button" }
              ],
              "spanList": [ { "max": 4 }, { "min": -4, "anchor": "Canvas" } ]
            } },
            "children": [ { "name": "Left Button" }, { "name": "Right Button" } ] }
        ]
        """);
        var canvas = roots[0];
        var e = canvas.GetComponent<Everything>()!;
        var left = canvas.Transform.GetChild(0).Object;
        var right = canvas.Transform.GetChild(1).Object;

        Assert.Equal(2, e.team!.Length);
        Assert.Equal(10, e.team[0].hp);
        Assert.Same(left, e.team[0].owner);
        // The anchor field holds a transform, so the name Right Button turns into that object's
        // transform. The name may point to a child that comes further down in the text than the
        // reference.
        Assert.Equal(new Span { min = 1, max = 2, anchor = right.Transform }, e.team[0].spans[0]);
        // Items are made fresh, so they start from the record's own initial values.
        Assert.Equal(0, e.team[1].hp);
        // Armor 1 is the record's own start value, and the hp of 0 above differs from the 3 that
        // the stats field of Everything begins with.
        Assert.Equal(1, e.team[1].armor);
        Assert.Same(right, e.team[1].owner);
        Assert.Equal([new Span { max = 4 }, new Span { min = -4, anchor = canvas.Transform }], e.spanList);
    }

    [Fact]
    public void Placement_name_tag_and_active_flag_are_set_locally_and_children_keep_order()
    {
        var roots = ContentLoader.LoadObjects(ContentFixture.NewRuntime(), """
        [
          { "name": "Parent", "tag": "Block", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
            "children": [
              { "name": "First", "position": [1, 0, 0], "scale": [1, 2, 3], "active": false },
              { "name": "Second" }
            ] },
          { }
        ]
        """);
        var parent = roots[0];
        Assert.Equal("Block", parent.Tag);
        Assert.Equal(new Vector3(1, 2, 3), parent.Transform.LocalPosition);
        // A single number for "scale" applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), parent.Transform.LocalScale);
        var first = parent.Transform.GetChild(0).Object;
        Assert.Equal("First", first.Name);
        Assert.False(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalScale);
        // Local (1,0,0) under a parent turned 90 degrees about y and scaled 2 lies 2 units along world -z.
        var world = first.Transform.Position;
        // From the parent at (1, 2, 3), z becomes 3 - 2 = 1. The tolerance covers rounding in the
        // rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 1), world) < 1e-4f, world.ToString());
        Assert.Equal("Second", parent.Transform.GetChild(1).Object.Name);
        // An empty { } is a valid object and gets the default name and tag.
        Assert.Equal("Object", roots[1].Name);
        Assert.Equal("Untagged", roots[1].Tag);
    }

    [Fact]
    public void Building_runs_no_call_moments_and_spawning_does()
    {
        var runtime = ContentFixture.NewRuntime();
        var roots = ContentLoader.LoadObjects(runtime, """[ { "name": "N", "components": { "Noisy": {} } } ]""");
        var noisy = roots[0].GetComponent<Noisy>()!;
        // LoadObjects returns objects that are in no runtime, so nothing has woken them; Spawn
        // below takes the same kind of text and does both.
        Assert.Equal(0, noisy.awakes);
        Assert.Null(roots[0].Runtime);

        var spawned = ContentLoader.Spawn(runtime, """[ { "name": "M", "components": { "Noisy": {} } } ]""");
        Assert.Equal(1, spawned[0].GetComponent<Noisy>()!.awakes);
        Assert.Same(spawned[0], runtime.Find("M"));
    }

    [Fact]
    public void An_object_may_carry_several_components_of_one_type()
    {
        var roots = ContentLoader.LoadObjects(ContentFixture.NewRuntime(), """
        [ { "name": "Twin", "components": { "Mover": [ { "speed": 1 }, { "speed": 2 } ] } } ]
        """);
        // An array under a type name adds a component for each item, in written order.
        Assert.Equal([1f, 2f], roots[0].GetComponents<Mover>().Select(m => m.speed));
    }

    [Fact]
    public void Lists_of_references_resolve_each_item_also_inside_template_copies_and_per_copy()
    {
        var runtime = ContentFixture.NewRuntime();
        // Inside the template, Lift is the root's own name and keeps working there although the
        // uses rename the copies to Left and Right. Route stands outside, so it has to use the new
        // names, and it needs the path to tell one Top from the other.
        var roots = ContentLoader.LoadObjects(runtime, """
        { "templates": [
            { "name": "Lift", "components": { "Mover": { "speed": 1 }, "Everything": { "stops": ["Lift/Top", "Lift"], "movers": ["Lift", "Top"] } },
              "children": [ { "name": "Top", "components": { "Mover": { "speed": 2 } } } ] } ],
          "objects": [
            { "use": "Lift", "name": "Left" },
            { "use": "Lift", "name": "Right" },
            { "name": "Route", "components": { "Everything": { "stops": ["Left/Top", "Right", "Left"], "movers": ["Right/Top"] } } } ] }
        """);
        var (left, right, route) = (roots[0], roots[1], roots[2].GetComponent<Everything>()!);
        var leftTop = left.Transform.GetChild(0).Object;
        Assert.Equal([leftTop, right, left], route.stops);
        Assert.Equal([right.Transform.GetChild(0).Object.GetComponent<Mover>()!], route.movers);
        // Each copy's lists point into that copy.
        foreach (var lift in new[] { left, right })
        {
            var e = lift.GetComponent<Everything>()!;
            Assert.Equal([lift.Transform.GetChild(0).Object, lift], e.stops);
            // Speeds 1 and 2 are the root's Mover and Top's, in the order in which "movers" lists
            // them.
            Assert.Equal([1f, 2f], e.movers.Select(m => m.speed));
            Assert.Same(lift.GetComponent<Mover>(), e.movers[0]);
        }
    }
}
