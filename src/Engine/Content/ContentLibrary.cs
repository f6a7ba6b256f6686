using System.Reflection;
using System.Text.RegularExpressions;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// The content of one runtime: the component types content may name, the content folder (templates/*.json and
/// scenes/NN*.json), the templates loaded from it and the scenes built from it.
/// Register assemblies and assets first, then <see cref="LoadTemplates()"/>, then <see cref="UseAsSceneSource"/>
/// (<see cref="Load"/> does the three).
/// </summary>
public sealed partial class ContentLibrary : IRuntimeService
{
    public const string TemplatesFolder = "templates";
    public const string ScenesFolder = "scenes";

    // Two digits, then anything but a third digit: "00-start.json", "07.json", "12_end.json".
    private static readonly Regex SceneFileName = new(@"^(\d\d)(?!\d)[^/\\]*\.json$", RegexOptions.CultureInvariant);

    private readonly Dictionary<int, BuildPlan> scenePlans = new();
    private readonly Dictionary<string, ContentException> failedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<Template, Shape> sampleShapes = new(ReferenceEqualityComparer.Instance);
    private string directory = DefaultDirectory;

    /// <summary>
    /// Where the game's content is at run time: the Content folder next to the program, or in a macOS app bundle,
    /// where the program sits in Contents/MacOS, the one in Contents/Resources.
    /// </summary>
    public static string DefaultDirectory { get; } = FindDefault(AppContext.BaseDirectory);

    internal static string FindDefault(string programDirectory)
    {
        var beside = Path.Combine(programDirectory, "Content");
        if (System.IO.Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(programDirectory, "..", "Resources", "Content"));
        return System.IO.Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>The runtime's content library (one per runtime, made on first use).</summary>
    public static ContentLibrary For(Runtime runtime) => runtime.GetService<ContentLibrary>();

    public Runtime Runtime { get; private set; } = null!;

    public ContentTypes Types { get; } = new();

    public string Directory
    {
        get => directory;
        set { directory = value; scenePlans.Clear(); }
    }

    void IRuntimeService.Attach(Runtime runtime) => Runtime = runtime;

    /// <summary>
    /// Boot: content types from <paramref name="assemblies"/> (the engine's are always known), the templates of
    /// <paramref name="directory"/> (the program's Content folder when null) and scenes by index from its scenes/.
    /// Register the assets content names before this. A bad template file fails here; a bad scene when it loads.
    /// </summary>
    public static ContentLibrary Load(Runtime runtime, string? directory, params Assembly[] assemblies)
    {
        var library = For(runtime);
        foreach (var a in assemblies) library.Types.Register(a);
        if (directory != null) library.Directory = directory;
        library.LoadTemplates();
        // Scene files are found now, so a misnamed one fails at boot rather than being passed over.
        library.SceneFiles();
        library.UseAsSceneSource();
        return library;
    }

    // ---- templates ----

    /// <summary>
    /// Loads every template file under templates/ into <see cref="Runtime.Templates"/>. Files may use each other's
    /// templates; nothing is added unless all of them load.
    /// </summary>
    public IReadOnlyList<ContentTemplate> LoadTemplates() => LoadTemplates(null);

    /// <summary>
    /// With <paramref name="problems"/>, a bad file or template is noted there and the rest still loads: the good
    /// templates are added, and a use of a bad one reports that it did not load.
    /// </summary>
    internal IReadOnlyList<ContentTemplate> LoadTemplates(List<ContentException>? problems)
    {
        failedTemplates.Clear();
        var compiler = new ContentCompiler(this);
        var folder = Path.Combine(directory, TemplatesFolder);
        if (System.IO.Directory.Exists(folder))
        {
            var files = System.IO.Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                try
                {
                    var root = ParseFile(file);
                    RequireOnly(root, "templates", "a template file");
                    compiler.AddTemplates(root.Get("templates")!);
                }
                catch (ContentException e) when (problems != null) { problems.Add(e); }
            }
        }
        compiler.CompileTemplates(problems);
        compiler.Commit();
        foreach (var t in compiler.Failed) failedTemplates[t.Name] = t.Error!;
        scenePlans.Clear();
        return compiler.Templates.Where(t => t.State == ContentTemplate.CompileState.Ready).ToList();
    }

    internal ContentException? FailedTemplate(string name) => failedTemplates.GetValueOrDefault(name);

    // ---- scenes ----

    /// <summary>Builds the root objects of scene <paramref name="index"/> (detached; the runtime spawns them).</summary>
    public IReadOnlyList<SceneObject> BuildScene(int index) => ScenePlan(index).Run();

    /// <summary>Scenes loaded by index come from this library from now on.</summary>
    public void UseAsSceneSource() => Runtime.SceneSource = SceneBuilder;

    public SceneBuilder SceneBuilder => (_, index) => BuildScene(index);

    /// <summary>The scene files by index, relative to the content folder.</summary>
    public IReadOnlyDictionary<int, string> SceneFiles() => SceneFiles(null);

    /// <summary>With <paramref name="problems"/>, a badly named file is noted there and left out.</summary>
    internal IReadOnlyDictionary<int, string> SceneFiles(List<ContentException>? problems)
    {
        var found = new SortedDictionary<int, string>();
        var folder = Path.Combine(directory, ScenesFolder);
        if (!System.IO.Directory.Exists(folder)) return found;
        var files = System.IO.Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Relative(file);
            var match = SceneFileName.Match(Path.GetFileName(file));
            ContentException? problem = null;
            var index = match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
            if (!match.Success)
                problem = new ContentException(rel, null, null, "a scene file's name starts with the scene's index in two digits (00-start.json, 01-forest.json)");
            else if (index >= Runtime.SceneCount)
                problem = new ContentException(rel, null, null, $"there is no scene {index}: scenes are 00 to {Runtime.SceneCount - 1:00}");
            else if (found.TryGetValue(index, out var other))
                problem = new ContentException(rel, null, null, $"scene {index:00} is also in {other}");
            if (problem == null) found[index] = rel;
            else if (problems != null) problems.Add(problem);
            else throw problem;
        }
        return found;
    }

    private BuildPlan ScenePlan(int index)
    {
        if (scenePlans.TryGetValue(index, out var plan)) return plan;
        // Another file's bad name is that file's problem (boot and the check report it), not this scene's.
        if (!SceneFiles([]).TryGetValue(index, out var rel))
            throw new ContentException($"{ScenesFolder}/{index:00}-*.json", null, null, $"there is no file for scene {index}");
        var root = ParseFile(Path.Combine(directory, rel));
        RequireOnly(root, "objects", "a scene file");
        plan = new ContentCompiler(this).CompileObjects(root.Get("objects")!);
        scenePlans[index] = plan;
        return plan;
    }

    // ---- snippets ----

    /// <summary>
    /// Loads content from a text: an array of objects, or an object with "templates" and/or "objects". Its templates
    /// join <see cref="Runtime.Templates"/>; its objects come back as detached roots.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadSnippet(string json, string fileName = "snippet.json")
    {
        var root = ContentParser.Parse(json, fileName);
        var compiler = new ContentCompiler(this);
        ContentNode? objects;
        if (root.IsArray) objects = root;
        else
        {
            if (!root.IsObject) throw PlanBuilder.Expected(root, "an array of objects, or an object with \"templates\" and \"objects\"");
            PlanBuilder.CheckKeys(root, ["templates", "objects"], "a content snippet");
            if (root.Get("templates") is { } templates) compiler.AddTemplates(templates);
            objects = root.Get("objects");
        }
        compiler.CompileTemplates();
        var plan = objects != null ? compiler.CompileObjects(objects) : null;
        compiler.Commit();
        return plan?.Run() ?? [];
    }

    // ---- shared ----

    /// <summary>The shape of a template that is not written in content, from one copy of it (kept).</summary>
    internal Shape SampleShape(Template template)
    {
        if (!sampleShapes.TryGetValue(template, out var shape))
            sampleShapes[template] = shape = Shape.Of(template.Build());
        return shape;
    }

    private ContentNode ParseFile(string path)
    {
        var rel = Relative(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel, null, null, $"cannot be read: {e.Message}", e);
        }
        return ContentParser.Parse(bytes, rel);
    }

    private string Relative(string path) => Path.GetRelativePath(directory, path).Replace('\\', '/');

    private static void RequireOnly(ContentNode root, string key, string what)
    {
        if (!root.IsObject) throw PlanBuilder.Expected(root, $"an object with \"{key}\"");
        PlanBuilder.CheckKeys(root, [key], what);
        if (root.Get(key) == null) throw root.Error($"{what} needs \"{key}\"");
    }
}
