using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game.Tests.Content;

public sealed class ShippedContentTests
{
    /// <summary>Every template and scene the game ships loads and builds, readied as the game boots.</summary>
    [Fact]
    public void Every_content_file_the_game_ships_loads()
    {
        var host = new HeadlessHost(1f / 60f);
        host.Runtime.AddService(new AudioSystem(new RecordingAudioBackend()));
        host.Runtime.Store = new MemoryStore();
        GameWorld.Boot(host.Runtime);

        var report = ContentCheck.AssertAllLoad(host.Runtime, ContentLibrary.DefaultDirectory, GameWorld.ClipsFolder);

        // The check must have looked at the real folder, not an empty one.
        Assert.Contains("Skin", report.Templates);
        Assert.Contains("PersistentRoot", report.Templates);
    }
}
