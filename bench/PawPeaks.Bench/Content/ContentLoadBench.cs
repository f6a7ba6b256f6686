using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Content;

/// <summary>
/// A level-sized scene file of 1,000 objects under one root: a grid of 400 blocks, 150 coin template uses with
/// changes and a listener (each copy brings a child: 300 objects), and 297 written movers whose components carry
/// numbers, vectors, an enum, an array and a reference to the next mover. <see cref="LoadFile"/> is a first load
/// (read, parse, compile, build); <see cref="BuildAgain"/> a reload of the scene already compiled.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    private string directory = "";
    private ContentLibrary library = null!;

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "pawpeaks-content-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(directory, ContentLibrary.TemplatesFolder));
        Directory.CreateDirectory(Path.Combine(directory, ContentLibrary.ScenesFolder));
        File.WriteAllText(Path.Combine(directory, ContentLibrary.TemplatesFolder, "level-parts.json"), Templates);
        File.WriteAllText(Path.Combine(directory, ContentLibrary.ScenesFolder, "01-bench.json"), SceneFile());

        var runtime = new Runtime();
        library = ContentLibrary.Load(runtime, directory, typeof(ContentLoadBench).Assembly);
        var roots = library.BuildScene(1);
        var count = 0;
        foreach (var root in roots) root.ForEachInHierarchy(_ => count++);
        if (count != 1000) throw new InvalidOperationException($"the bench scene has {count} objects, not 1000");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [Benchmark]
    public IReadOnlyList<SceneObject> LoadFile()
    {
        // Setting the folder drops the compiled scenes, so this reads and compiles the file again.
        library.Directory = directory;
        return library.BuildScene(1);
    }

    [Benchmark]
    public IReadOnlyList<SceneObject> BuildAgain() => library.BuildScene(1);

    private const string Templates = """
        { "templates": [
          { "name": "Block", "tag": "Block", "components": { "BenchBlock": { "colour": "#6FBF4A" } } },
          { "name": "Ice", "tag": "Ice_Block", "components": { "BenchBlock": { "colour": "#CFEFFF", "slippery": true } } },
          { "name": "Coin", "tag": "Coins", "components": { "BenchCoin": { "spin": 30 } },
            "children": [ { "name": "Model", "scale": 0.5 } ] }
        ] }
        """;

    private static string SceneFile()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{ \"objects\": [ { \"name\": \"Level\", \"children\": [\n");
        sb.Append("  { \"name\": \"Tally\", \"components\": { \"BenchCounter\": { \"goal\": 300 } } },\n");
        // A 20 x 10 floor with an ice strip, twice: 400 cells.
        sb.Append("  { \"name\": \"Ground\", \"grid\": { \"legend\": { \"#\": \"Block\", \"i\": \"Ice\" }, \"layers\": [\n");
        for (var layer = 0; layer < 2; layer++)
        {
            sb.Append("    [");
            for (var row = 0; row < 10; row++)
                sb.Append(row == 0 ? "" : ", ").Append(row == 4 ? "\"##iiiiiiiiiiiiiiii##\"" : "\"####################\"");
            sb.Append(layer == 0 ? "],\n" : "]\n");
        }
        sb.Append("  ] } },\n");
        // 300 coins: each copy brings its model child, so 150 uses make 300 objects.
        for (var i = 0; i < 150; i++)
            sb.Append(c, $"  {{ \"use\": \"Coin\", \"name\": \"Coin {i}\", \"position\": [{i % 20}, 1.5, {i / 20}], \"set\": {{ \"BenchCoin\": {{ \"spin\": {20 + i % 15}, ")
              .Append("\"Counter\": [ { \"target\": \"Tally\", \"component\": \"BenchCounter\", \"call\": \"Add\", \"arg\": 1 } ] } } },\n");
        // 297 written movers with references to each other.
        for (var i = 0; i < 297; i++)
            sb.Append(c, $"  {{ \"name\": \"Mover {i}\", \"tag\": \"Elevator\", \"position\": [{i % 30}.5, {i % 7}, {i / 30}], \"rotation\": [0, {i % 4 * 90}, 0], ")
              .Append(c, $"\"components\": {{ \"BenchMover\": {{ \"speed\": {1 + i % 5}.25, \"mode\": \"{(i % 2 == 0 ? "ForwardAndBack" : "Circle")}\", ")
              .Append(c, $"\"offset\": [0, {i % 3}, 2.5], \"waypoints\": [[0, 0, 0], [0, 2, 0], [3, 2, 0]], \"next\": \"Mover {(i + 1) % 297}\", \"pause\": {(i % 2 == 0 ? "true" : "false")} }} }} }}")
              .Append(i == 296 ? "\n" : ",\n");
        sb.Append("] } ] }\n");
        return sb.ToString();
    }
}
