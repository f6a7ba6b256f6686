/*
 * Checks the runtime's scene version and the lookup answers kept under it. Both theories take a
 * row of text, apply the change it names in a switch, then look at the result. The first compares
 * the version before and after; the second compares each kept answer with one worked out by
 * walking the scene. The row texts must match the switch cases letter for letter, because a text
 * without a case changes nothing.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Scenes;

/// <summary>Callers keep lookup results while the scene's version stands still; every change a lookup can see moves it.</summary>
public class SceneVersionTests
{
    /// <summary>
    /// The flag says whether the version must move. The two false rows are a change of position and
    /// a name set to its present value, neither of which alters what a lookup returns.
    /// </summary>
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
        // Serves as the new parent in the reparenting case.
        var b = runtime.CreateObject("b");
        var extra = a.AddComponent<Marker>();
        // The frame lets the new objects settle before the version is read, so that only the
        // change under test can move it.
        host.Step();
        var before = runtime.SceneVersion;

        switch (change)
        {
            case "renamed": a.Name = "c"; break;
            case "retagged": a.Tag = "Player"; break;
            case "switched off": a.SetActive(false); break;
            case "reparented": a.Transform.SetParent(b.Transform); break;
            case "spawned": runtime.CreateObject("d"); break;
            // Destroyed at once, not queued, because no frame passes before the version is
            // compared.
            case "destroyed": runtime.DestroyImmediate(a); break;
            case "given a component": a.AddComponent<Marker>(); break;
            case "rid of a component": runtime.DestroyImmediate(extra); break;
            case "moved": a.Transform.Position = new Vector3(1, 2, 3); break;
            case "given its own name again": a.Name = "a"; break;
        }

        // Only a difference is asked for, not its size. A misspelt row that ought to move the
        // version fails here, since no case would have run.
        Assert.Equal(moves, runtime.SceneVersion != before);
    }

    /// <summary>
    /// The last row has no case in the switch on purpose: it checks that the kept answers hold when
    /// the scene stays as it was.
    /// </summary>
    public static TheoryData<string> LookupChanges => new()
    {
        "first retagged", "first renamed", "first switched off", "first destroyed", "first rid of its marker",
        "a child spawned under the first", "first moved under the last", "the marker destroyed while it ends",
        "nothing",
    };

    /// <summary>
    /// The tag, name and type lookups keep their answers while the version stands; after each change they must give what
    /// a fresh walk of the scene gives (the list lookups walk every time).
    /// </summary>
    [Theory]
    [MemberData(nameof(LookupChanges))]
    public void Kept_lookup_answers_follow_every_change(string change)
    {
        var host = new HeadlessHost();
        var runtime = host.Runtime;
        var first = runtime.CreateObject("first");
        first.Tag = "Block";
        var firstMarker = first.AddComponent<Marker>();
        // Carries the same tag and component as the first object, so a lookup has another answer
        // to fall to when the first drops out.
        var second = runtime.CreateObject("second");
        second.Tag = "Block";
        second.AddComponent<Marker>();
        host.Step();
        // These lookups come before the change so that there are kept answers which could go
        // stale; without them the later calls would have nothing old to return.
        Assert.Same(first, runtime.FindWithTag("Block"));
        Assert.Same(firstMarker, runtime.FindObjectOfType<Marker>());
        var named = new List<SceneObject>();
        runtime.FindAll("first", named);
        Assert.Equal([first], named);

        Marker? seenWhileEnding = null;
        switch (change)
        {
            case "first retagged": first.Tag = "Player"; break;
            case "first renamed": first.Name = "renamed"; break;
            case "first switched off": first.SetActive(false); break;
            case "first destroyed": runtime.DestroyImmediate(first); break;
            case "first rid of its marker": runtime.DestroyImmediate(firstMarker); break;
            case "a child spawned under the first":
                // Tag and component are set before Spawn, so the child enters the scene complete
                // and Spawn is the change the lookups must notice.
                var child = new SceneObject("child") { Tag = "Block" };
                child.AddComponent<Marker>();
                runtime.Spawn(child, first.Transform);
                break;
            // Parents come before their children in scene order, so the second object now leads
            // and must replace the first as the answer for the tag and the type.
            case "first moved under the last": first.Transform.SetParent(second.Transform); break;
            case "the marker destroyed while it ends":
                first.AddComponent<Watcher>().OnEnd = () => seenWhileEnding = runtime.FindObjectOfType<Marker>();
                // Adding the watcher changed the scene, so the lookup is repeated to have a
                // current answer in place just before the object is destroyed.
                Assert.Same(firstMarker, runtime.FindObjectOfType<Marker>());
                runtime.DestroyImmediate(first);
                Assert.NotSame(firstMarker, seenWhileEnding);
                // What was seen during destruction must equal what a walk finds afterwards: the
                // second object's marker. Had OnEnd not run, the value would still be null and
                // this would fail.
                Assert.Same(runtime.FindObjectsOfType<Marker>().FirstOrDefault(), seenWhileEnding);
                break;
        }

        Assert.Same(runtime.FindAllWithTag("Block").FirstOrDefault(), runtime.FindWithTag("Block"));
        Assert.Same(runtime.FindObjectsOfType<Marker>().FirstOrDefault(), runtime.FindObjectOfType<Marker>());
        named.Clear();
        runtime.FindAll("first", named);
        // AllObjects leaves inactive objects out by default, so both sides are empty when the
        // first object was renamed, switched off or destroyed.
        Assert.Equal(runtime.AllObjects().Where(o => o.Name == "first"), named);
        // Asked twice in a row, the kept answer is the same one.
        Assert.Same(runtime.FindWithTag("Block"), runtime.FindWithTag("Block"));
    }

    private sealed class Marker : Component;

    /// <summary>Looks the scene up as it is destroyed, while its own object's components are already flagged.</summary>
    private sealed class Watcher : Component
    {
        public Action? OnEnd;
        protected internal override void OnDestroy() => OnEnd?.Invoke();
    }
}
