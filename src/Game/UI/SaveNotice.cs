using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// A quiet line on the menu screens and the won panel while progress is not reaching the disk, saying why; it goes
/// as soon as saving works again. The text is on the same object.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress can't be saved: ";

    private Text? label;
    private string? shown;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        Show(null);
    }

    // A panel opening shows the notice as things stand, not a frame later.
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var problem = (Runtime.Store as ISaveStatus)?.SaveProblem;
        if (problem != shown) Show(problem);
    }

    private void Show(string? problem)
    {
        shown = problem;
        if (label == null) return;
        label.text = problem == null ? "" : Prefix + problem;
        label.Enabled = problem != null;
    }
}
