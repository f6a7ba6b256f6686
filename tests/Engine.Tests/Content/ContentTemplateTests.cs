/*
 * Covers templates: named object trees, written in JSON or built by code, that are copied into
 * scenes. ContentLoader.LoadObjects reads a text, adds its templates to the runtime and returns
 * the root objects in written order; Templates.Get and Build then give separate copies. The tests
 * follow a copy through references bound inside it, changes made by "set" and "override",
 * additions through "components" and "children", and the nesting of one template in another. The
 * last two place copies by a grid of characters. Templates from elsewhere are added to the runtime
 * before the text that uses them is loaded.
 */
using System.Numerics;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

public class ContentTemplateTests
{
    /// <summary>
    /// The references run both ways: the root points to its child and to itself, and the child
    /// points back to the root and to its own Mover. That makes a reference into the wrong copy
    /// visible. The onHit listener adds 2 to the root's total, which starts at 1.
    /// </summary>
    private const string CounterTemplates = """
        {
          "templates": [
            { "name": "Counter", "tag": "Coins",
              "components": { "Counter": { "total": 1, "reward": "Reward", "next": "Counter" } },
              "children": [
                { "name": "Reward", "active": false, "position": [0, 1, 0],
                  "components": { "Mover": { "speed": 3 }, "Everything": { "mover": "Reward", "other": "Counter",
                     "onHit": [ { "target": "Counter", "component": "Counter", "call": "Add", "arg": 2 } ] } } }
              ] }
          ]
        }
        """;

    [Fact]
    public void Each_build_is_a_fresh_copy_whose_references_point_into_that_copy()
    {
        var runtime = ContentFixture.NewRuntime();
        ContentLoader.LoadObjects(runtime, CounterTemplates, "templates/counter.json");
        var template = runtime.Templates.Get("Counter");

        var a = template.Build();
        var b = template.Build();
        Assert.NotSame(a, b);
        foreach (var copy in new[] { a, b })
        {
            var counter = copy.GetComponent<Counter>()!;
            var reward = copy.Transform.GetChild(0).Object;
            Assert.Equal("Counter", copy.Name);
            Assert.Equal("Coins", copy.Tag);
            // Build does not put the copy into a runtime; it stays detached.
            Assert.Null(copy.Runtime);
            Assert.Same(reward, counter.reward);
            Assert.Same(counter, counter.next);
            var everything = reward.GetComponent<Everything>()!;
            Assert.Same(reward.GetComponent<Mover>(), everything.mover);
            Assert.Same(copy, everything.other);
            Assert.Same(copy, everything.onHit.Bindings[0].Target);
        }
        // The copies share no mutable values.
        Assert.NotSame(a.Transform.GetChild(0).Object.GetComponent<Everything>()!.stats,
                       b.Transform.GetChild(0).Object.GetComponent<Everything>()!.stats);

        // The listener of one copy counts on that copy only.
        b.Transform.GetChild(0).Object.GetComponent<Everything>()!.onHit.Invoke();
        // Only b was invoked: its total goes from 1 to 1 + 2 = 3, while a keeps 1.
        Assert.Equal(1, a.GetComponent<Counter>()!.total);
        Assert.Equal(3, b.GetComponent<Counter>()!.total);
    }

    [Fact]
    public void Runtime_copies_of_a_content_template_are_placed_named_and_come_alive()
    {
        var runtime = ContentFixture.NewRuntime();
        ContentLoader.LoadObjects(runtime, """
        { "templates": [ { "name": "Blip", "components": { "Noisy": {} } } ] }
        """);
        // Instantiate, unlike Build, brings the copy to life: it adds "(Clone)" to the name and
        // the component wakes once.
        var copy = runtime.Instantiate("Blip", new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal("Blip(Clone)", copy.Name);
        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        Assert.Equal(1, copy.GetComponent<Noisy>()!.awakes);
    }

    [Fact]
    public void A_use_changes_the_copy_root_and_objects_inside_and_may_add_to_it()
    {
        var runtime = ContentFixture.NewRuntime();
        ContentLoader.LoadObjects(runtime, CounterTemplates);
        // In "override" the child goes by its template name, Reward. From outside it is found by
        // its new name, so the watcher's path is big/Prize, with the "id" standing for the root.
        var roots = ContentLoader.LoadObjects(runtime, """
        [
          { "name": "Bank", "components": { "Counter": {} } },
          { "use": "Counter", "name": "Big Counter", "tag": "Special", "position": [5, 0, 0], "id": "big",
            "set": { "Counter": { "total": 10, "next": "Bank" } },
            "override": {
              "Reward": { "name": "Prize", "active": true, "position": [0, 2, 0],
                          "set": { "Mover": { "speed": 9 }, "Everything": { "label": "changed", "stats": { "hp": 8 } } } }
            },
            "components": { "Mover": { "speed": 1 } },
            "children": [ { "name": "Extra" } ] },
          { "use": "Counter" },
          { "name": "Watcher", "components": { "Everything": { "other": "big/Prize", "mover": "big" } } }
        ]
        """);
        var big = roots[1];
        var counter = big.GetComponent<Counter>()!;
        Assert.Equal("Big Counter", big.Name);
        Assert.Equal("Special", big.Tag);
        Assert.Equal(new Vector3(5, 0, 0), big.Transform.LocalPosition);
        Assert.Equal(10, counter.total);
        // An override reference resolves in the file that uses the template.
        Assert.Same(roots[0].GetComponent<Counter>(), counter.next);

        var prize = big.Transform.GetChild(0).Object;
        Assert.Equal("Prize", prize.Name);
        Assert.True(prize.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), prize.Transform.LocalPosition);
        // The reference is bound to the object, so renaming Reward to Prize does not break it.
        Assert.Same(prize, counter.reward);
        Assert.Equal(9f, prize.GetComponent<Mover>()!.speed);
        var everything = prize.GetComponent<Everything>()!;
        Assert.Equal("changed", everything.label);
        Assert.Equal(8, everything.stats.hp);
        // What the override did not write stays as the template has it.
        Assert.Same(prize.GetComponent<Mover>(), everything.mover);
        Assert.Single(everything.onHit.Bindings);

        Assert.Equal(1f, big.GetComponent<Mover>()!.speed);
        Assert.Equal("Extra", big.Transform.GetChild(1).Object.Name);

        // A use without changes still gives the template's values, so the edits above went into
        // one copy and not into the template.
        var plain = roots[2];
        Assert.Equal("Counter", plain.Name);
        Assert.Equal("Coins", plain.Tag);
        Assert.Equal(1, plain.GetComponent<Counter>()!.total);
        Assert.False(plain.Transform.GetChild(0).Object.ActiveSelf);

        var watcher = roots[3].GetComponent<Everything>()!;
        Assert.Same(prize, watcher.other);
        // The template's root has no Mover, so this is the one added by "components" in the use.
        Assert.Same(big.GetComponent<Mover>(), watcher.mover);
    }

    [Fact]
    public void Templates_used_inside_templates_build_with_their_overrides_and_references_to_inner_objects()
    {
        var runtime = ContentFixture.NewRuntime();
        // Tower is written before the templates it uses, and in another file.
        ContentLibrary.For(runtime);
        var dir = Directory.CreateTempSubdirectory("content-nested").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            // Paths go down through copies by the names they have in Tower: Top/Reward is the
            // child of the Counter copy called Top, and Bottom/Counter is the Counter inside the
            // Floor copy called Bottom.
            File.WriteAllText(Path.Combine(dir, "templates", "a-tower.json"), """
            { "templates": [
              { "name": "Tower", "components": { "Everything": { "mover": "Top/Reward", "counter": "Top" } },
                "children": [
                  { "use": "Floor", "name": "Bottom" },
                  { "use": "Counter", "name": "Top", "position": [0, 3, 0],
                    "set": { "Counter": { "total": 4, "next": "Bottom/Counter" } } }
                ] }
            ] }
            """);
            // The replacement puts Floor in front of Counter in the same array, so Floor too uses
            // a template written after it.
            File.WriteAllText(Path.Combine(dir, "templates", "b-parts.json"), CounterTemplates.Replace("\"templates\": [", """
            "templates": [ { "name": "Floor", "children": [ { "use": "Counter", "set": { "Counter": { "total": 7 } } } ] },
            """));
            var library = ContentLibrary.For(runtime);
            // The folder has to be set before LoadTemplates, which reads the files under it. Both
            // files load in one call, which lets Tower use templates of the later one.
            library.Directory = dir;
            library.LoadTemplates();
        }
        finally { Directory.Delete(dir, true); }

        // The folder is deleted by now, so the builds work from what was loaded and not from the
        // files.
        var tower = runtime.Templates.Get("Tower");
        var t1 = tower.Build();
        var t2 = tower.Build();
        foreach (var t in new[] { t1, t2 })
        {
            var bottom = t.Transform.GetChild(0).Object;
            var top = t.Transform.GetChild(1).Object;
            var bottomCounter = bottom.Transform.GetChild(0).Object.GetComponent<Counter>()!;
            var topCounter = top.GetComponent<Counter>()!;
            Assert.Equal(("Bottom", "Top"), (bottom.Name, top.Name));
            // The Counter template says 1; Floor sets 7 in its use and Tower sets 4 in its own.
            Assert.Equal(7, bottomCounter.total);
            Assert.Equal(4, topCounter.total);
            Assert.Same(bottomCounter, topCounter.next);
            Assert.Same(top.Transform.GetChild(0).Object, topCounter.reward);
            var everything = t.GetComponent<Everything>()!;
            Assert.Same(top.Transform.GetChild(0).Object.GetComponent<Mover>(), everything.mover);
            Assert.Same(topCounter, everything.counter);
        }
        Assert.NotSame(t1.GetComponent<Everything>()!.counter, t2.GetComponent<Everything>()!.counter);
    }

    [Fact]
    public void Uses_of_templates_made_by_code_are_checked_against_a_copy_and_changed_like_content_ones()
    {
        var runtime = ContentFixture.NewRuntime();
        // The function makes a new tree at each call, with speeds 1 and 2, and the override finds
        // Blade by the child's name as it would in a JSON template.
        runtime.Templates.Add(new CodeTemplate("Spinner", () =>
        {
            var root = new SceneObject("Spinner");
            root.AddComponent<Mover>().speed = 1;
            root.CreateChild("Blade").AddComponent<Mover>().speed = 2;
            return root;
        }));
        var roots = ContentLoader.LoadObjects(runtime, """
        [ { "use": "Spinner", "set": { "Mover": { "speed": 5 } }, "override": { "Blade": { "set": { "Mover": { "speed": 6 } } } } } ]
        """);
        Assert.Equal(5f, roots[0].GetComponent<Mover>()!.speed);
        Assert.Equal(6f, roots[0].Transform.GetChild(0).Object.GetComponent<Mover>()!.speed);
    }

    [Fact]
    public void The_n_th_component_of_a_type_is_changed_by_its_index()
    {
        var runtime = ContentFixture.NewRuntime();
        var roots = ContentLoader.LoadObjects(runtime, """
        {
          "templates": [ { "name": "Twin", "components": { "Mover": [ { "speed": 1 }, { "speed": 2 } ] } } ],
          "objects": [ { "use": "Twin", "set": { "Mover[1]": { "speed": 20 } } } ]
        }
        """);
        // The index counts from 0, so Mover[1] is the second one and the first keeps its speed of
        // 1.
        Assert.Equal([1f, 20f], roots[0].GetComponents<Mover>().Select(m => m.speed));
    }

    [Fact]
    public void A_grid_expands_to_template_copies_at_their_cells()
    {
        var runtime = ContentFixture.NewRuntime();
        // A cell lies at origin + (column × 2, layer × 0.5, -row × 3), local to Ground: rows run
        // towards negative z and layers go up. The # in the second row is in column 2, which gives
        // x 1 + 4 = 5 and z 10 - 3 = 7. A space and the null entry "." create no object but still
        // take up a column.
        var roots = ContentLoader.LoadObjects(runtime, """
        {
          "templates": [
            { "name": "Block", "tag": "Block", "components": { "Mover": { "speed": 1 } } },
            { "name": "Ice", "tag": "Ice_Block" }
          ],
          "objects": [
            { "name": "Ground", "position": [100, 0, 0],
              "grid": {
                "origin": [1, 0, 10], "cell": [2, 0.5, 3],
                "legend": { "#": "Block", "i": "Ice", "f": { "use": "Block", "name": "Fast", "position": [0, 0.25, 0],
                                                            "rotation": [0, 90, 0], "set": { "Mover": { "speed": 8 } } },
                            ".": null },
                "layers": [
                  [ "#i",
                    " .#" ],
                  [ "f" ]
                ]
              } }
          ]
        }
        """);
        var ground = roots[0];
        Assert.Equal(new Vector3(100, 0, 0), ground.Transform.LocalPosition);
        var cells = ground.Transform.Children.Select(t => (t.Object.Name, t.Object.Tag, t.LocalPosition)).ToList();
        // Children come layer by layer, then row by row, then column by column. Fast is one layer
        // up and adds its own offset: 0.5 + 0.25 = 0.75.
        Assert.Equal(
        [
            ("Block", "Block", new Vector3(1, 0, 10)),
            ("Ice", "Ice_Block", new Vector3(3, 0, 10)),
            ("Block", "Block", new Vector3(5, 0, 7)),
            ("Fast", "Block", new Vector3(1, 0.75f, 10)),
        ], cells);
        var fast = ground.Transform.GetChild(3);
        Assert.Equal(8f, fast.Object.GetComponent<Mover>()!.speed);
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), fast.LocalRotation) > 0.99999f);
        Assert.Equal(1f, ground.Transform.GetChild(0).Object.GetComponent<Mover>()!.speed);
    }

    [Fact]
    public void A_grid_cell_size_defaults_to_one_and_a_number_sets_all_axes()
    {
        var runtime = ContentFixture.NewRuntime();
        runtime.Templates.Add(new CodeTemplate("B", () => new SceneObject("B")));
        // Without "origin" the grid starts at 0. The empty row "" still counts, so the # after it
        // lies at z -2. In the second grid the # after the space is at x 2, and the upper layer is
        // at y 2.
        var roots = ContentLoader.LoadObjects(runtime, """
        [ { "grid": { "legend": { "#": "B" }, "layers": [ [ "##", "" , "#" ] ] } },
          { "grid": { "cell": 2, "legend": { "#": "B" }, "layers": [ [ " #" ], [ "#" ] ] } } ]
        """);
        // A grid object without a name is called Grid.
        Assert.Equal("Grid", roots[0].Name);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -2)],
            roots[0].Transform.Children.Select(t => t.LocalPosition));
        Assert.Equal([new Vector3(2, 0, 0), new Vector3(0, 2, 0)], roots[1].Transform.Children.Select(t => t.LocalPosition));
    }
}
