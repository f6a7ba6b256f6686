using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Scenes;

/// <summary>Callers keep lookup results while the scene's version stands still; every change a lookup can see moves it.</summary>
public class SceneVersionTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "renamed", true },
        { "retagged", true },
        { "switched off", true },
        { "reparented", true },
        { "spawned", true },
        { "destroyed", true },
        { "given a component", true },
        { "rid of a component", true },
        { "moved", false },
        { "given its own name again", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_moves_with_what_lookups_find(string change, bool moves)
    {
        var host = new HeadlessHost();
        var runtime = host.Runtime;
        var a = runtime.CreateObject("a");
        var b = runtime.CreateObject("b");
        var extra = a.AddComponent<Marker>();
        host.Step();
        var before = runtime.SceneVersion;

        switch (change)
        {
            case "renamed": a.Name = "c"; break;
            case "retagged": a.Tag = "Player"; break;
            case "switched off": a.SetActive(false); break;
            case "reparented": a.Transform.SetParent(b.Transform); break;
            case "spawned": runtime.CreateObject("d"); break;
            case "destroyed": runtime.DestroyImmediate(a); break;
            case "given a component": a.AddComponent<Marker>(); break;
            case "rid of a component": runtime.DestroyImmediate(extra); break;
            case "moved": a.Transform.Position = new Vector3(1, 2, 3); break;
            case "given its own name again": a.Name = "a"; break;
        }

        Assert.Equal(moves, runtime.SceneVersion != before);
    }

    private sealed class Marker : Component;
}
