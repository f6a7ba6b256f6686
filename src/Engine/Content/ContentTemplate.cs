using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// A template written in a content file. It is compiled once when its file is loaded; <see cref="Build"/> then only
/// creates objects and sets converted values, so copies are cheap to make during play.
/// </summary>
public sealed class ContentTemplate : Template
{
    internal enum CompileState { Parsed, Compiling, Ready, Failed }

    internal ContentTemplate(string name, ContentNode source) : base(name)
    {
        Source = source;
        File = source.Document.Name;
        Line = source.Line;
    }

    /// <summary>The file it was written in, relative to the content folder.</summary>
    public string File { get; }

    public int Line { get; }

    internal ContentNode? Source { get; private set; }
    internal CompileState State { get; set; }
    internal BuildPlan? Plan { get; private set; }
    internal Shape? Shape { get; private set; }

    /// <summary>Why it did not compile (state <see cref="CompileState.Failed"/>).</summary>
    internal ContentException? Error { get; private set; }

    internal void Ready(BuildPlan plan, Shape shape)
    {
        Plan = plan;
        Shape = shape;
        State = CompileState.Ready;
        Source = null;
    }

    internal void Fail(ContentException error)
    {
        Error = error;
        State = CompileState.Failed;
    }

    public override SceneObject Build()
    {
        if (Plan == null) throw new InvalidOperationException($"Template '{Name}' ({File}) has not finished loading.");
        return Plan.Run()[0];
    }
}
