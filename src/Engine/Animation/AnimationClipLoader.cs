/*
 * Turns clip files into AnimationClip objects and checks them strictly on the way. LoadDirectory
 * calls LoadFile for each file, which hands the text to Parse; Parse walks the clips with a
 * Reader, whose Clip method reads the tracks first and then checks them against each other. Only
 * LoadDirectory touches the asset library; LoadFile and Parse just return the clips. The checks
 * report a problem as a ClipFileException that carries the source, and the first problem ends the
 * load.
 */
using System.Numerics;
using System.Text.Json;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Animation;

/// <summary>
/// Reads clip files (JSON, one or more clips each) and registers the clips by name in an asset library.
/// <code>
/// { "clips": [ {
///     "name": "Jump Up", "length": 0.4, "wrapMode": "ClampForever",
///     "tracks": [ { "path": "Model/Leg FL", "property": "rotation", "interpolation": "smooth",
///                   "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.4, "value": [-35, 0, 0] } ] } ] } ] }
/// </code>
/// Properties: position, rotation (Euler degrees), quaternion ([x, y, z, w]), scale (a number scales evenly).
/// Interpolation: linear (default), smooth, step. Wrap modes: Once (default), Loop, PingPong, ClampForever.
/// The length defaults to the last key's time. Unknown fields are errors, so a misspelt one is not silently ignored.
/// </summary>
public static class AnimationClipLoader
{
    /// <summary>
    /// The parser refuses both by default; with these options a file may hold comments and a comma
    /// after its last key.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Loads every *.json file of a folder (in name order) and registers its clips; a name used twice fails.</summary>
    public static IReadOnlyList<AnimationClip> LoadDirectory(string directory, AssetLibrary assets)
    {
        // A missing folder is an error, while an existing one without clip files gives an empty
        // list.
        if (!Directory.Exists(directory)) throw new ClipFileException(directory, "the clip folder does not exist");
        var files = Directory.GetFiles(directory, "*.json");
        // The file system promises no order. Sorting fixes the order of the result and which of
        // two files with the same clip name is reported as the earlier one.
        Array.Sort(files, StringComparer.Ordinal);
        var all = new List<AnimationClip>();
        var from = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var clip in LoadFile(file))
            {
                // Parse already refuses a repeat inside one file, so a hit here comes from another
                // file.
                if (from.TryGetValue(clip.Name, out var earlier))
                    throw new ClipFileException(file, $"clip \"{clip.Name}\" is already defined in {Path.GetFileName(earlier)}");
                from[clip.Name] = file;
                all.Add(clip);
            }
        }
        // Registered only once the whole folder has been read, so a bad file leaves the library as
        // it was.
        foreach (var clip in all) assets.Add(clip.Name, clip);
        return all;
    }

    public static IReadOnlyList<AnimationClip> LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ClipFileException(path, $"cannot be read ({e.Message})", e); }
        return Parse(text, path);
    }

    /// <summary>Parses the text of a clip file; <paramref name="source"/> names it in errors.</summary>
    public static IReadOnlyList<AnimationClip> Parse(string json, string source)
    {
        JsonDocument doc;
        // LineNumber counts from 0, hence the + 1.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new ClipFileException(source, $"is not valid JSON (line {e.LineNumber + 1}: {e.Message})", e); }

        // Elements read from the document are unusable once it is disposed, so the clips must be
        // complete by the end of this block; they hold their own strings and numbers.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ClipFileException(source, "must be an object with a \"clips\" list");
            var r = new Reader(source);
            // Comes after the check for an object, because listing the fields of any other kind of
            // value throws a different exception.
            r.OnlyFields(root, "the file", "clips");
            if (!root.TryGetProperty("clips", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ClipFileException(source, "needs a \"clips\" list");
            if (list.GetArrayLength() == 0) throw new ClipFileException(source, "has an empty \"clips\" list");

            var clips = new List<AnimationClip>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var c in list.EnumerateArray())
            {
                var clip = r.Clip(c, index++);
                // Names compare by exact characters, so "Run" and "run" are two clips.
                if (!names.Add(clip.Name)) throw new ClipFileException(source, $"clip \"{clip.Name}\" appears twice");
                clips.Add(clip);
            }
            return clips;
        }
    }

    /// <summary>
    /// Carries the source name so that the nested checks can report it without passing it along.
    /// </summary>
    private readonly struct Reader(string source)
    {
        public AnimationClip Clip(JsonElement e, int index)
        {
            var where = $"clip {index + 1}";
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object");
            OnlyFields(e, where, "name", "length", "wrapMode", "tracks");

            if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
                throw Fail($"{where} needs a \"name\" text");
            // From here on errors give the clip's name instead of its number in the list.
            var name = n.GetString()!;
            where = $"clip \"{name}\"";

            var wrap = WrapMode.Once;
            if (e.TryGetProperty("wrapMode", out var w))
            {
                // A value that is not text becomes null and ends in the error arm with the unknown
                // names. "Default" is refused there as well.
                var text = w.ValueKind == JsonValueKind.String ? w.GetString() : null;
                wrap = text switch
                {
                    "Once" => WrapMode.Once,
                    "Loop" => WrapMode.Loop,
                    "PingPong" => WrapMode.PingPong,
                    "ClampForever" => WrapMode.ClampForever,
                    _ => throw Fail($"{where}: wrapMode must be one of Once, Loop, PingPong, ClampForever (got {w.GetRawText()})"),
                };
            }

            if (!e.TryGetProperty("tracks", out var tl) || tl.ValueKind != JsonValueKind.Array || tl.GetArrayLength() == 0)
                throw Fail($"{where} needs a non-empty \"tracks\" list");

            // Each track keeps its label, since the checks below run after all tracks are read and
            // still have to say which one is at fault.
            var parsed = new List<(AnimationTrack track, string label)>();
            var ti = 0;
            foreach (var t in tl.EnumerateArray()) parsed.Add(Track(t, $"{where}, track {++ti}"));

            float length;
            if (e.TryGetProperty("length", out var l))
            {
                // Written as "not above 0" on the float, so a number too small for a float, such
                // as 1e-60, is refused after rounding to 0. One too large becomes infinity and is
                // caught by the last test.
                if (l.ValueKind != JsonValueKind.Number || !(l.GetSingle() > 0) || float.IsInfinity(l.GetSingle()))
                    throw Fail($"{where}: length must be a number above 0 (got {l.GetRawText()})");
                length = l.GetSingle();
            }
            else
            {
                length = 0;
                // With last keys at 0.25 and 0.4 the clip lasts 0.4 seconds. A pose made only of
                // keys at time 0 has no length to derive and must state one.
                foreach (var (track, _) in parsed) length = MathF.Max(length, track.LastKeyTime);
                if (!(length > 0)) throw Fail($"{where}: no length given and every key is at time 0");
            }

            // The small tolerance forgives float rounding: with a length of 0.4 a key at 0.400005
            // passes and one at 0.41 fails. A derived length cannot fail here.
            foreach (var (track, label) in parsed)
                if (track.LastKeyTime > length + 1e-5f)
                    throw Fail($"{label}: a key at {track.LastKeyTime} lies past the clip's length {length}");

            var seen = new HashSet<(string, TrackProperty)>();
            foreach (var (track, label) in parsed)
            {
                // Euler and quaternion tracks count as the same thing because the blend feeds both
                // into one rotation channel per transform. Two such tracks would each add the
                // clip's weight, giving 2 for a clip at full weight.
                var kind = track.Property == TrackProperty.EulerRotation ? TrackProperty.Rotation : track.Property;
                if (!seen.Add((track.Path, kind))) throw Fail($"{label}: another track already moves the {Describe(kind)} of \"{track.Path}\"");
            }

            var tracks = new List<AnimationTrack>(parsed.Count);
            foreach (var (track, _) in parsed) tracks.Add(track);
            // The constructor prepares the tracks with the length, so the length has to be settled
            // first.
            return new AnimationClip(name, length, wrap, tracks);
        }

        /// <summary>
        /// Returns the track with the label that later errors use for it.
        /// </summary>
        private (AnimationTrack, string) Track(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object");
            OnlyFields(e, where, "path", "property", "interpolation", "keys");

            // A missing path means the animated object itself, as does an empty one.
            var path = "";
            if (e.TryGetProperty("path", out var p))
            {
                if (p.ValueKind != JsonValueKind.String) throw Fail($"{where}: path must be a text (\"\" for the object itself)");
                // Outer slashes are dropped, so "/Model/Leg FL/" and "Model/Leg FL" are one path,
                // both for the search and for the duplicate check.
                path = p.GetString()!.Trim('/');
            }

            if (!e.TryGetProperty("property", out var pr) || pr.ValueKind != JsonValueKind.String)
                throw Fail($"{where} needs a \"property\": position, rotation, quaternion or scale");
            // Mind the names: "rotation" in a file becomes EulerRotation, and Rotation stands for
            // "quaternion". Matching is case-sensitive.
            var property = pr.GetString() switch
            {
                "position" => TrackProperty.Position,
                "rotation" => TrackProperty.EulerRotation,
                "quaternion" => TrackProperty.Rotation,
                "scale" => TrackProperty.Scale,
                var other => throw Fail($"{where}: unknown property \"{other}\" (position, rotation, quaternion or scale)"),
            };
            where = $"{where} (\"{path}\" {pr.GetString()})";

            var interpolation = KeyInterpolation.Linear;
            if (e.TryGetProperty("interpolation", out var ip))
            {
                interpolation = (ip.ValueKind == JsonValueKind.String ? ip.GetString() : null) switch
                {
                    "linear" => KeyInterpolation.Linear,
                    "smooth" => KeyInterpolation.Smooth,
                    "step" => KeyInterpolation.Step,
                    _ => throw Fail($"{where}: interpolation must be linear, smooth or step (got {ip.GetRawText()})"),
                };
            }

            if (!e.TryGetProperty("keys", out var kl) || kl.ValueKind != JsonValueKind.Array || kl.GetArrayLength() == 0)
                throw Fail($"{where} needs a non-empty \"keys\" list");

            // Only one of the two lists is filled, depending on the property.
            var vectors = new List<(float, Vector3)>();
            var quats = new List<(float, Quaternion)>();
            var ki = 0;
            // Lets the first key pass the order check at any time, 0 included.
            var previous = float.NegativeInfinity;
            foreach (var k in kl.EnumerateArray())
            {
                var kw = $"{where}, key {++ki}";
                if (k.ValueKind != JsonValueKind.Object) throw Fail($"{kw} must be an object with \"time\" and \"value\"");
                OnlyFields(k, kw, "time", "value");
                if (!k.TryGetProperty("time", out var te) || te.ValueKind != JsonValueKind.Number)
                    throw Fail($"{kw} needs a \"time\" number");
                var time = te.GetSingle();
                if (time < 0 || float.IsInfinity(time)) throw Fail($"{kw}: time {te.GetRawText()} must be 0 or more");
                // Times must strictly rise, so two keys at 0.2 are refused. The comparison is made
                // on floats, so times that differ only beyond float precision count as equal.
                if (!(time > previous)) throw Fail($"{kw}: time {time} must come after the previous key's {previous}");
                previous = time;
                if (!k.TryGetProperty("value", out var v)) throw Fail($"{kw} needs a \"value\"");

                if (property == TrackProperty.Rotation)
                {
                    var f = Numbers(v, 4, kw, "[x, y, z, w]");
                    var q = new Quaternion(f[0], f[1], f[2], f[3]);
                    // The limit is on the squared length, so it refuses lengths under 0.000001.
                    // Other lengths pass on as written: [0, 0, 0, 2] is not normalized here.
                    if (q.LengthSquared() < 1e-12f) throw Fail($"{kw}: a quaternion of length 0 is no rotation");
                    quats.Add((time, q));
                }
                else if (property == TrackProperty.Scale && v.ValueKind == JsonValueKind.Number)
                {
                    // The one-number form: 1.5 becomes (1.5, 1.5, 1.5).
                    vectors.Add((time, new Vector3(v.GetSingle())));
                }
                else
                {
                    var f = Numbers(v, 3, kw, "[x, y, z]");
                    vectors.Add((time, new Vector3(f[0], f[1], f[2])));
                }
            }

            var track = property == TrackProperty.Rotation
                ? AnimationTrack.Quaternions(path, interpolation, quats)
                : AnimationTrack.Vectors(path, property, interpolation, vectors);
            return (track, where);
        }

        /// <summary>
        /// Reads a list of exactly count numbers; shape is only the wording for the error.
        /// </summary>
        private float[] Numbers(JsonElement v, int count, string where, string shape)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
                throw Fail($"{where}: value must be {shape} (got {v.GetRawText()})");
            var f = new float[count];
            var i = 0;
            foreach (var x in v.EnumerateArray())
            {
                // A number too large for a float reads as infinity and is refused here, so it
                // cannot reach a pose.
                if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle()))
                    throw Fail($"{where}: value must be {shape} of numbers (got {v.GetRawText()})");
                f[i++] = x.GetSingle();
            }
            return f;
        }

        /// <summary>
        /// Expects an object and compares names exactly, so "Length" is refused where "length" is
        /// allowed.
        /// </summary>
        public void OnlyFields(JsonElement e, string where, params string[] allowed)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw Fail($"{where} has an unknown field \"{p.Name}\" (allowed: {string.Join(", ", allowed)})");
        }

        /// <summary>
        /// The caller has already folded EulerRotation into Rotation, so the last arm covers both
        /// ways of writing one.
        /// </summary>
        private static string Describe(TrackProperty p) => p switch
        {
            TrackProperty.Position => "position",
            TrackProperty.Scale => "scale",
            _ => "rotation",
        };

        /// <summary>
        /// Returns the exception instead of throwing it. The callers write "throw Fail(...)", which
        /// works inside switch arms and shows the compiler that the path ends there.
        /// </summary>
        private ClipFileException Fail(string problem) => new(source, problem);
    }
}
