using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

/// <summary>The player sees when progress is not being saved, on the real store, and sees the notice go.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private const string Notice = "Progress can't be saved: its folder can't be created";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The notice's text where the player would see it: on an open panel, drawn; null when nothing shows.</summary>
    private static string? Shown(PanelWorld world, string name)
    {
        var notice = world.Object(name);
        var text = notice.GetComponent<Text>()!;
        return notice.ActiveInHierarchy && text.Enabled && text.text.Length > 0 ? text.text : null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_and_the_won_panel_say_progress_is_not_saved_until_a_write_reaches_the_disk(bool fixedBeforeTheWin)
    {
        // The data directory's place is taken by a file: nothing can be saved there.
        var dataDir = Path.Combine(folder, "data");
        File.WriteAllText(dataDir, "in the way");
        using var store = SqliteStore.Open(Path.Combine(dataDir, DataDirectory.StoreFileName));
        store.RetryInterval = TimeSpan.Zero;
        var world = new PanelWorld(store);

        world.Open(0);
        Assert.Equal(Notice, Shown(world, "MainSaveNotice"));
        world.Tap("BtnPlay");
        world.Host.RunSeconds(0.5f);
        Assert.Equal(Notice, Shown(world, "LevelsSaveNotice"));

        if (fixedBeforeTheWin) File.Delete(dataDir);
        world.Open(2);
        Game.gameState!.StartState(GameState.State.Won);
        world.Host.Step();
        Assert.Equal(["Won"], world.OpenPanels());
        Assert.Equal(fixedBeforeTheWin ? null : Notice, Shown(world, "WonSaveNotice"));
        Assert.Equal(fixedBeforeTheWin, store.IsPersistent);
        if (!fixedBeforeTheWin) return;

        using var reopened = SqliteStore.Open(Path.Combine(dataDir, DataDirectory.StoreFileName));
        Assert.Equal("clear", reopened.GetString("level2"));
        Assert.Equal(1, reopened.GetInt("3"));
    }
}
