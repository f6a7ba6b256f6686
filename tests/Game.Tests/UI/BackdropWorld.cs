using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

/// <summary>
/// The game booted headless for the backdrop's scene tests: objects come from content snippets, frames run at a
/// fixed time. A canvas stand-in is a rectangle named "UICanvas" of a set size (no window behind it), so every
/// edge the backdrop measures is a round number.
/// </summary>
internal sealed class BackdropWorld
{
    public BackdropWorld(float frameTime = 1f / 60f, int seed = 1, int screenWidth = 1920, int screenHeight = 1080)
    {
        Host = new HeadlessHost(frameTime, seed);
        Runtime.Screen.Width = screenWidth;
        Runtime.Screen.Height = screenHeight;
        Runtime.AddService(new AudioSystem(new RecordingAudioBackend()));
        Runtime.Store = new MemoryStore();
        ContentLibrary.For(Runtime).Types.RegisterAssemblyOf<BackdropWorld>();
        GameWorld.Boot(Runtime);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>A canvas stand-in named "UICanvas", <paramref name="width"/> by <paramref name="height"/>, holding <paramref name="children"/> (content).</summary>
    public static string Canvas(float width, float height, string children, string name = "UICanvas") => $$"""
        { "name": "{{name}}", "tag": "UICanvas",
          "components": { "RectTransform": { "sizeDelta": [{{width}}, {{height}}] }, "UICanvas": {} },
          "children": [ {{children}} ] }
        """;

    public IReadOnlyList<SceneObject> Spawn(string json) => ContentLoader.Spawn(Runtime, json);

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Object(string name) => Runtime.AllObjects(includeInactive: true).First(o => o.Name == name);

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>()!;

    public RectTransform Rect(string name) => Get<RectTransform>(name);
}
