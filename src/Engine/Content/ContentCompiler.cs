using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// One load: the templates of the files being loaded (known by name before any is compiled, so files may use each
/// other's templates in any order) and the compilation of templates and object lists into build plans.
/// Templates reach the runtime only when the whole load has succeeded.
/// </summary>
internal sealed class ContentCompiler(ContentLibrary library)
{
    private readonly Dictionary<string, ContentTemplate> batch = new(StringComparer.Ordinal);
    private readonly List<ContentTemplate> compiling = new();

    public Runtime Runtime => library.Runtime;
    public ContentTypes Types => library.Types;
    public AssetLibrary Assets => library.Runtime.Assets;

    // ---- templates ----

    /// <summary>Reads the template entries of a document's "templates" array.</summary>
    public void AddTemplates(ContentNode templates)
    {
        if (!templates.IsArray) throw templates.Error($"expected an array of templates, got {templates.Describe()}");
        foreach (var entry in templates.ItemList)
        {
            if (!entry.IsObject) throw entry.Error($"expected a template object, got {entry.Describe()}");
            var nameNode = entry.Get("name") ?? throw entry.Error("a template needs a \"name\"");
            if (!nameNode.IsString || nameNode.Text!.Length == 0)
                throw nameNode.Error($"expected the template's name, got {nameNode.Describe()}");
            var name = nameNode.Text!;
            if (batch.TryGetValue(name, out var other))
                throw nameNode.Error($"the template '{name}' is also defined at {other.File}:{other.Line}");
            batch[name] = new ContentTemplate(name, entry);
        }
    }

    /// <summary>
    /// Compiles every template read. Without <paramref name="problems"/> the first bad one fails the load; with it,
    /// each bad template is noted there and the others still compile (a use of a bad one is bad too).
    /// </summary>
    public void CompileTemplates(List<ContentException>? problems = null)
    {
        foreach (var t in batch.Values)
        {
            try { Compile(t); }
            catch (ContentException e) when (problems != null)
            {
                if (t.Error == e) problems.Add(e);
            }
        }
    }

    /// <summary>Makes the compiled templates available by name (the ones that failed stay out).</summary>
    public void Commit()
    {
        foreach (var t in batch.Values)
            if (t.State == ContentTemplate.CompileState.Ready) Runtime.Templates.Add(t);
    }

    public IReadOnlyCollection<ContentTemplate> Templates => batch.Values;

    public IEnumerable<ContentTemplate> Failed => batch.Values.Where(t => t.State == ContentTemplate.CompileState.Failed);

    public IEnumerable<string> TemplateNames => batch.Keys.Concat(Runtime.Templates.All.Select(t => t.Name));

    /// <summary>A template of this load or of the runtime, named by <paramref name="nameNode"/>'s text.</summary>
    public Template FindTemplate(ContentNode nameNode)
    {
        var name = nameNode.Text!;
        if (batch.TryGetValue(name, out var t)) return t;
        if (Runtime.Templates.TryGet(name, out var known)) return known;
        if (library.FailedTemplate(name) is { } failed)
            throw nameNode.Error($"the template '{name}' did not load: {failed.Message}", failed);
        throw nameNode.Error($"unknown template '{name}'{NameHint.For(name, TemplateNames)}");
    }

    /// <summary>The shape of a copy of <paramref name="template"/>; content templates are compiled first if needed.</summary>
    public Shape ShapeOf(Template template, ContentNode useSite)
    {
        if (template is ContentTemplate ct)
        {
            if (ct.State == ContentTemplate.CompileState.Compiling)
            {
                var from = compiling.IndexOf(ct);
                var chain = compiling.Skip(from).Select(c => c.Name).Append(ct.Name);
                throw useSite.Error($"the template '{ct.Name}' uses itself ({string.Join(" -> ", chain)})");
            }
            if (ct.State == ContentTemplate.CompileState.Parsed)
            {
                try { Compile(ct); }
                catch (ContentException) when (ct.State == ContentTemplate.CompileState.Failed) { }
            }
            // The fault is the used template's; this use names it and where it is.
            if (ct.State == ContentTemplate.CompileState.Failed)
                throw useSite.Error($"the template '{ct.Name}' did not load: {ct.Error!.Message}", ct.Error);
            return ct.Shape!;
        }
        return library.SampleShape(template);
    }

    private void Compile(ContentTemplate t)
    {
        if (t.State == ContentTemplate.CompileState.Ready) return;
        if (t.State == ContentTemplate.CompileState.Failed) throw t.Error!;
        var source = t.Source!;
        t.State = ContentTemplate.CompileState.Compiling;
        compiling.Add(t);
        try
        {
            var plan = new PlanBuilder(this, isTemplate: true);
            var root = plan.Declare(source, -1, null, t.Name);
            t.Ready(plan.Finish([root]), plan.ShapeOf(root));
        }
        catch (ContentException e)
        {
            t.Fail(e);
            throw;
        }
        catch
        {
            t.State = ContentTemplate.CompileState.Parsed;
            throw;
        }
        finally
        {
            compiling.Remove(t);
        }
    }

    // ---- object lists ----

    /// <summary>Compiles an "objects" array: one scope, so its objects may refer to each other.</summary>
    public BuildPlan CompileObjects(ContentNode objects)
    {
        if (!objects.IsArray) throw objects.Error($"expected an array of objects, got {objects.Describe()}");
        var plan = new PlanBuilder(this, isTemplate: false);
        var roots = new int[objects.ItemList.Count];
        for (var i = 0; i < roots.Length; i++) roots[i] = plan.Declare(objects.ItemList[i], -1, null, null);
        return plan.Finish(roots);
    }
}
