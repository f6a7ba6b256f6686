/*
 * Checks loading a content folder from disk, with files written into a temporary directory. Two
 * ways of loading are shown: ContentLibrary.Load throws a ContentException at a fault, while
 * ContentCheck.LoadAll goes through the whole folder and gathers the faults in a report. Templates
 * load at once, but a scene's file is picked by the index in its name when that scene is loaded.
 * Component types have to be known before objects are built: Load is given the assembly, and the
 * checks rely on types registered on the runtime's library beforehand.
 */
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Tests.Storage;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>Content folders as the game ships them: templates/*.json and scenes/NN*.json, loaded at boot and by index.</summary>
public class ContentFolderTests
{
    /// <summary>
    /// WriteAllText does not create folders, so the parent is made first; creating one that exists
    /// does nothing, which lets several files share templates/ or scenes/.
    /// </summary>
    private static void Write(TempDirectory dir, string relative, string text)
    {
        var path = dir.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Twenty scenes make 0 to 19 the valid indices, so 25-beyond.json is out of range. The sound
    /// is registered under its type and name because the "clip" field in the coin template refers
    /// to it as sfx_coin.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var runtime = new Runtime { SceneCount = 20 };
        runtime.Assets.Add(typeof(Sound), "sfx_coin", new Sound("sfx_coin"));
        return runtime;
    }

    [Fact]
    public void Boot_loads_the_templates_and_scenes_load_by_index_at_the_next_frame()
    {
        using var dir = new TempDirectory();
        // The tower file comes first and uses a template of the later file.
        Write(dir, "templates/a-tower.json", """
            { "templates": [ { "name": "Tower", "children": [ { "use": "Coin", "position": [0, 2, 0] } ] } ] }
            """);
        Write(dir, "templates/b-coin.json", """
            // Comments are welcome in hand-written files.
            { "templates": [ { "name": "Coin", "tag": "Coins", "components": { "Noisy": {}, "Everything": { "clip": "sfx_coin" } } } ] }
            """);
        Write(dir, "scenes/00-menu.json", """{ "objects": [ { "name": "Menu Root" } ] }""");
        Write(dir, "scenes/01.json", """{ "objects": [ { "use": "Tower", "name": "Left Tower" }, { "use": "Coin" } ] }""");
        Write(dir, "scenes/07_top.json", """{ "objects": [ { "name": "Top" } ] }""");

        var runtime = NewRuntime();
        var library = ContentLibrary.Load(runtime, dir.Path, typeof(Everything).Assembly);
        Assert.True(runtime.Templates.Contains("Tower"));
        // The key is the leading number of the file name, and what follows it is free: 00-menu, 01
        // and 07_top give 0, 1 and 7. Gaps are allowed.
        Assert.Equal(new Dictionary<int, string> { [0] = "scenes/00-menu.json", [1] = "scenes/01.json", [7] = "scenes/07_top.json" },
            library.SceneFiles());

        runtime.LoadSceneNow(0);
        Assert.NotNull(runtime.Find("Menu Root"));
        // The request waits for the next frame: the menu is still there on the next line, and the
        // swap to scene 1 happens in Frame.
        runtime.LoadScene(1);
        Assert.NotNull(runtime.Find("Menu Root"));
        runtime.Frame(1 / 60f);
        Assert.Equal(1, runtime.CurrentSceneIndex);
        Assert.Null(runtime.Find("Menu Root"));
        var tower = runtime.Find("Left Tower")!;
        var coin = tower.Transform.GetChild(0).Object;
        Assert.Equal(("Coin", "Coins", 2f), (coin.Name, coin.Tag, coin.Transform.Position.Y));
        Assert.Equal(1, coin.GetComponent<Noisy>()!.awakes);
        Assert.Equal(2, runtime.FindAllWithTag("Coins").Count);

        // Loading the scene again builds it afresh.
        runtime.LoadScene(1);
        runtime.Frame(1 / 60f);
        Assert.NotSame(tower, runtime.Find("Left Tower"));
        // A count of 1 rather than 2 shows that the new coin woke once and took nothing over from
        // the old one.
        Assert.Equal(1, runtime.Find("Left Tower")!.Transform.GetChild(0).Object.GetComponent<Noisy>()!.awakes);
    }

    [Fact]
    public void A_scene_without_a_file_and_a_bad_template_file_fail_with_their_place()
    {
        using var dir = new TempDirectory();
        Write(dir, "templates/ok.json", """{ "templates": [ { "name": "Ok" } ] }""");
        Write(dir, "scenes/00-menu.json", """{ "objects": [] }""");
        var runtime = NewRuntime();
        ContentLibrary.Load(runtime, dir.Path, typeof(Everything).Assembly);
        // No file has the index 5, yet asking for it does not throw; the failure comes out of the
        // Frame that carries out the load.
        runtime.LoadScene(5);
        var missing = Assert.Throws<ContentException>(() => runtime.Frame(1 / 60f));
        Assert.Equal("scenes/05-*.json: there is no file for scene 5", missing.Message);

        Write(dir, "templates/zz-bad.json", """
            { "templates": [
              { "name": "Bad", "components": { "Mover": { "speed": true } } } ] }
            """);
        // A new runtime keeps the templates of the earlier load out of this one. The 2 in the
        // message counts lines within the JSON text, where the Mover stands on the second.
        var bad = Assert.Throws<ContentException>(() => ContentLibrary.Load(NewRuntime(), dir.Path, typeof(Everything).Assembly));
        Assert.Equal("templates/zz-bad.json:2: $.templates[0].components.Mover.speed: expected a number, got true", bad.Message);

        // With the bad template gone, the double index is the one fault left for the next Load to
        // report.
        File.Delete(dir.File("templates/zz-bad.json"));
        Write(dir, "scenes/01-one.json", """{ "objects": [] }""");
        Write(dir, "scenes/01-again.json", """{ "objects": [] }""");
        var twice = Assert.Throws<ContentException>(() => ContentLibrary.Load(NewRuntime(), dir.Path, typeof(Everything).Assembly));
        Assert.Equal("scenes/01-one.json: scene 01 is also in scenes/01-again.json", twice.Message);
    }

    [Fact]
    public void The_check_names_every_bad_file_and_still_loads_the_good_ones()
    {
        using var dir = new TempDirectory();
        // Block can be built and Spiky names an unknown component, so one file yields both a
        // loaded template and a problem.
        Write(dir, "templates/blocks.json", """
            { "templates": [
              { "name": "Block", "tag": "Block" },
              { "name": "Spiky", "components": { "Spikes": {} } } ] }
            """);
        Write(dir, "templates/broken.json", """{ "templates": [ { "name": "Broken" ] }""");
        Write(dir, "templates/walls.json", """
            { "templates": [ { "name": "Wall", "children": [ { "use": "Spiky" } ] } ] }
            """);
        Write(dir, "scenes/00-menu.json", """{ "objects": [ { "use": "Block" } ] }""");
        Write(dir, "scenes/01-first.json", """
            { "objects": [
              { "name": "Lever", "components": { "Everything": { "other": "Door" } } } ] }
            """);
        // Wall fails because of Spiky, so this scene's message carries the whole chain of causes:
        // Wall, then Spiky, then the unknown Spikes type.
        Write(dir, "scenes/02-second.json", """{ "objects": [ { "use": "Wall" } ] }""");
        Write(dir, "scenes/3-third.json", """{ "objects": [] }""");
        Write(dir, "scenes/25-beyond.json", """{ "objects": [] }"""); // the runtime has 20 scenes
        Write(dir, "scenes/04-fourth.json", """{ "objects": [ { "use": "Block", "name": "Fine" } ] }""");
        Write(dir, "notes.json", "{}");
        Write(dir, "clips/walk.json", """{ "clips": [] }""");

        var runtime = NewRuntime();
        ContentLibrary.For(runtime).Types.RegisterAssemblyOf<Everything>();
        // Naming "clips" keeps clips/walk.json out of the problems; notes.json, which it does not
        // cover, is reported as read by no loader.
        var report = ContentCheck.LoadAll(runtime, dir.Path, "clips");

        // The order counts here: text that does not parse, then templates, scene file names, scene
        // contents, and last the file without a loader.
        Assert.Equal(
        [
            "templates/broken.json:1: $.templates[0]: malformed JSON: ']' is invalid without a matching open.",
            "templates/blocks.json:3: $.templates[1].components.Spikes: unknown component type 'Spikes'",
            "templates/walls.json:1: $.templates[0].children[0].use: the template 'Spiky' did not load: templates/blocks.json:3: $.templates[1].components.Spikes: unknown component type 'Spikes'",
            "scenes/25-beyond.json: there is no scene 25: scenes are 00 to 19",
            "scenes/3-third.json: a scene file's name starts with the scene's index in two digits (00-start.json, 01-forest.json)",
            "scenes/01-first.json:2: $.objects[0].components.Everything.other: no object 'Door' in this file",
            "scenes/02-second.json:1: $.objects[0].use: the template 'Wall' did not load: templates/walls.json:1: $.templates[0].children[0].use: the template 'Spiky' did not load: templates/blocks.json:3: $.templates[1].components.Spikes: unknown component type 'Spikes'",
            "notes.json: no loader reads this file: templates go in templates/, scenes in scenes/",
        ], report.Problems.Select(p => p.Message));
        Assert.Equal(["Block"], report.Templates);
        // Scenes 1 and 2 have valid file names but contents that fail, so they are missing from
        // the loaded ones.
        Assert.Equal([0, 4], report.Scenes.Keys);
        Assert.True(runtime.Templates.Contains("Block"));
        Assert.False(runtime.Templates.Contains("Wall"));

        var failure = Assert.Throws<ContentCheckException>(() => report.ThrowIfAnyBad());
        // Eight problems in eight files, as no file has two. The match starts at the colon and
        // leaves what precedes it unchecked.
        Assert.Contains(": 1 templates, 2 scenes, 8 problem(s) in 8 file(s): templates/broken.json, templates/blocks.json, "
            + "templates/walls.json, scenes/25-beyond.json, scenes/3-third.json, scenes/01-first.json, scenes/02-second.json, notes.json\n", failure.Message);
        Assert.Contains("\n  scenes/01-first.json:2: $.objects[0].components.Everything.other: no object 'Door' in this file\n", failure.Message);
    }

    [Fact]
    public void The_check_of_a_folder_that_is_not_there_fails_rather_than_passing_empty()
    {
        var report = ContentCheck.LoadAll(NewRuntime(), Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N")));
        Assert.False(report.IsClean);
        Assert.EndsWith(": the content folder does not exist", report.Problems.Single().Message);
    }

    [Fact]
    public void A_clean_folder_passes_the_check()
    {
        using var dir = new TempDirectory();
        Write(dir, "templates/t.json", """{ "templates": [ { "name": "T", "components": { "Mover": {} } } ] }""");
        Write(dir, "scenes/00.json", """{ "objects": [ { "use": "T" } ] }""");
        var runtime = NewRuntime();
        ContentLibrary.For(runtime).Types.RegisterAssemblyOf<Everything>();
        // The report comes back from a passing check too, so the test can look at what was loaded.
        var report = ContentCheck.AssertAllLoad(runtime, dir.Path);
        Assert.Equal(["T"], report.Templates);
        Assert.Equal("scenes/00.json", report.Scenes[0]);
    }
}
