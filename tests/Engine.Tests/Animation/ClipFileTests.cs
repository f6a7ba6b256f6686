/*
 * Feeds JSON text to AnimationClipLoader and checks the clips that come out or the
 * ClipFileException that is thrown. Good input is the two-clip constant; bad input is mostly made
 * by Clip, which wraps chosen fields and keys in an otherwise valid one-clip file, so that a row
 * carries a single fault. The folder test writes the same texts to a temporary directory and loads
 * them into an AssetLibrary, where names must be unique across files.
 */
using System.Numerics;
using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Animation;

public class ClipFileTests
{
    /// <summary>
    /// Rest leaves out its length and gives one scale as a plain number, and Leap stores a
    /// quaternion that is not of unit length, so the loader has to fill in or convert all three.
    /// </summary>
    private const string TwoClips = """
        {
          "clips": [
            {
              "name": "Rest",
              "wrapMode": "Loop",
              "tracks": [
                { "path": "Model/Body", "property": "position", "interpolation": "smooth",
                  "keys": [ { "time": 0, "value": [0, 0.5, 0] }, { "time": 1, "value": [0, 0.6, 0] }, { "time": 2, "value": [0, 0.5, 0] } ] },
                { "path": "Model", "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 2, "value": [1, 1.1, 1] } ] }
              ]
            },
            {
              "name": "Leap", "length": 0.5, "wrapMode": "ClampForever",
              "tracks": [ { "path": "", "property": "quaternion", "keys": [ { "time": 0, "value": [0, 0, 0, 2] } ] } ]
            }
          ]
        }
        """;

    [Fact]
    public void A_file_with_several_clips_reads_names_lengths_modes_and_keys()
    {
        var clips = AnimationClipLoader.Parse(TwoClips, "dog.json");

        Assert.Equal(["Rest", "Leap"], clips.Select(c => c.Name));
        var idle = clips[0];
        Assert.Equal(2f, idle.Length); // from the last key
        Assert.Equal(WrapMode.Loop, idle.WrapMode);
        // Time 1 falls exactly on the middle key, so the value is 0.6 whatever the smoothing does
        // between keys.
        Assert.Equal(0.6f, idle.Tracks[0].SampleVector(1f).Y, 5);
        // The plain scale 1 is read as (1, 1, 1). Halfway to (1, 1.1, 1) at time 2, a linear blend
        // gives a Y of 1.05.
        Assert.Equal(new Vector3(1, 1.05f, 1), idle.Tracks[1].SampleVector(1f));

        var jump = clips[1];
        Assert.Equal(0.5f, jump.Length);
        Assert.Equal(WrapMode.ClampForever, jump.WrapMode);
        // Dividing (0, 0, 0, 2) by its length 2 gives the identity. The track has one key, so the
        // sample time does not matter.
        Assert.Equal(Quaternion.Identity, jump.Tracks[0].SampleRotation(0.2f)); // normalized on load
    }

    /// <summary>
    /// Pairs a faulty text with a fragment its error message must contain. The fragments quote the
    /// offending name or number where there is one, and clips and keys are counted from 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"clips\": [ ", "is not valid JSON" },
        { "[]", "must be an object" },
        { "{ \"clip\": [] }", "unknown field \"clip\"" },
        { "{ \"clips\": [] }", "empty \"clips\" list" },
        { Clip("\"length\": 1", "\"keys\": [ { \"time\": 0, \"value\": [0, 0, 0] } ]").Replace("\"name\": \"Trot\", ", ""), "clip 1 needs a \"name\"" },
        { Clip("\"wrapMode\": \"Forever\"", Keys), "wrapMode must be one of" },
        { Clip("\"length\": 0", Keys), "length must be a number above 0" },
        { Clip("\"length\": 0.5", Keys), "lies past the clip's length 0.5" },
        { Clip("\"lenght\": 1", Keys), "unknown field \"lenght\"" },
        { Clip("\"length\": 1", Keys, property: "colour"), "unknown property \"colour\"" },
        { Clip("\"length\": 1", Keys, interpolation: "cubic"), "interpolation must be linear, smooth or step" },
        { Clip("\"length\": 1", "\"keys\": []"), "needs a non-empty \"keys\" list" },
        { Clip("\"length\": 1", "\"keys\": [ { \"time\": 0.5, \"value\": [0, 0, 0] }, { \"time\": 0.5, \"value\": [1, 0, 0] } ]"), "key 2: time 0.5 must come after" },
        { Clip("\"length\": 1", "\"keys\": [ { \"time\": 0, \"value\": [0, 0] } ]"), "key 1: value must be [x, y, z]" },
        { Clip("\"length\": 1", "\"keys\": [ { \"time\": 0, \"value\": [0, 0, 0, 0] } ]", property: "quaternion"), "quaternion of length 0" },
        { Clip("\"length\": 1", "\"keys\": [ { \"value\": [0, 0, 0] } ]"), "key 1 needs a \"time\"" },
        { Clip("\"length\": 1", "\"keys\": [ { \"time\": -1, \"value\": [0, 0, 0] } ]"), "must be 0 or more" },
    };

    /// <summary>
    /// The last key lies at 1, so a clip using these keys needs a length of at least 1; the row
    /// with length 0.5 relies on that.
    /// </summary>
    private const string Keys = "\"keys\": [ { \"time\": 0, \"value\": [0, 0, 0] }, { \"time\": 1, \"value\": [1, 0, 0] } ]";

    /// <summary>
    /// The clipFields text is followed by a comma in the template, so it must hold at least one
    /// complete field, and keys must bring its own "keys" name. With the $$ prefix, single braces
    /// are literal JSON and only double braces insert a value.
    /// </summary>
    private static string Clip(string clipFields, string keys, string property = "position", string interpolation = "linear") =>
        $$"""{ "clips": [ { "name": "Trot", {{clipFields}}, "tracks": [ { "path": "Model/Leg FL", "property": "{{property}}", "interpolation": "{{interpolation}}", {{keys}} } ] } ] }""";

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_the_file_and_what_is_wrong(string json, string problem)
    {
        var e = Assert.Throws<ClipFileException>(() => AnimationClipLoader.Parse(json, "walk.json"));
        // Parse takes the file name only as a label for errors; no walk.json exists on disk.
        Assert.Equal("walk.json", e.File);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_problem_inside_a_clip_names_the_clip_track_and_key()
    {
        var e = Assert.Throws<ClipFileException>(() => AnimationClipLoader.Parse(Clip("\"length\": 1", "\"keys\": [ { \"time\": 0, \"value\": [0, \"up\", 0] } ]"), "walk.json"));
        // Compared in full, unlike the table above, to pin the order of the parts: file, clip,
        // track with its path and property, key, then the rule and the value found.
        Assert.Equal("walk.json: clip \"Trot\", track 1 (\"Model/Leg FL\" position), key 1: value must be [x, y, z] of numbers (got [0, \"up\", 0])", e.Message);
    }

    [Fact]
    public void A_folder_registers_every_clip_by_name_and_rejects_a_name_used_in_two_files()
    {
        var dir = Directory.CreateTempSubdirectory("clips");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), TwoClips);
            File.WriteAllText(Path.Combine(dir.FullName, "b.json"), Clip("\"length\": 1", Keys));
            // This text would fail to parse as JSON, so the load succeeds only if files of other
            // types are passed over.
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "not a clip file");
            var assets = new AssetLibrary();
            AnimationClipLoader.LoadDirectory(dir.FullName, assets);
            Assert.True(assets.TryGet<AnimationClip>("Trot", out var walk));
            Assert.Equal(1f, walk.Length);
            Assert.True(assets.TryGet<AnimationClip>("Rest", out _));

            // c.json defines Trot again, with another length, so the clash is about the name and
            // not about equal content.
            File.WriteAllText(Path.Combine(dir.FullName, "c.json"), Clip("\"length\": 2", Keys));
            // A fresh library rules out a clash with the clips registered by the first load: the
            // two definitions must meet within this one call.
            var e = Assert.Throws<ClipFileException>(() => AnimationClipLoader.LoadDirectory(dir.FullName, new AssetLibrary()));
            Assert.EndsWith("c.json", e.File);
            Assert.Contains("\"Trot\" is already defined in b.json", e.Message);
        }
        finally { dir.Delete(true); }
    }
}
