/*
 * Holds one parsed JSON value as a tree node that the parser fills in and content loading then
 * queries. Kind decides which payload fields mean anything: Text for strings, Number and Whole for
 * numbers, Members for objects, Items for arrays. Positions are not stored ready-made: Line is
 * worked out from Offset through Document, and Path by climbing Parent, so both links must be set
 * before Error is called.
 */
using System.Text;

namespace PawPeaks.Engine.Content;

/// <summary>
/// A JSON value as read from content, with where it came from. Every node knows its parent, so an error
/// anywhere can name its file, line and JSON path without the loader carrying paths around.
/// </summary>
internal sealed class ContentNode
{
    public NodeKind Kind;
    public ContentDocument Document = null!;
    public int Offset;
    public ContentNode? Parent;
    public string? Key;
    /// <summary>
    /// Stays -1 for object members and the root; the root has no Key either.
    /// </summary>
    public int Index = -1;

    public string? Text;
    public double Number;
    public bool IsWhole;
    /// <summary>
    /// Meaningful only when IsWhole is set. 3 fills both Whole and Number, while 3.5, and also 3.0,
    /// fills Number alone.
    /// </summary>
    public long Whole;

    public List<ContentNode>? Members;
    public List<ContentNode>? Items;

    public bool IsObject => Kind == NodeKind.Object;
    public bool IsArray => Kind == NodeKind.Array;
    public bool IsString => Kind == NodeKind.String;
    public bool IsNumber => Kind == NodeKind.Number;
    public bool IsBool => Kind is NodeKind.True or NodeKind.False;
    public bool IsNull => Kind == NodeKind.Null;

    public IReadOnlyList<ContentNode> ItemList => (IReadOnlyList<ContentNode>?)Items ?? [];
    public IReadOnlyList<ContentNode> MemberList => (IReadOnlyList<ContentNode>?)Members ?? [];

    /// <summary>
    /// Null means the key is absent or this is not an object; a key written with the value null
    /// still returns a node, whose IsNull is true.
    /// </summary>
    public ContentNode? Get(string key)
    {
        if (Members == null) return null;
        foreach (var m in Members) if (m.Key == key) return m;
        return null;
    }

    public int Line => Document.LineAt(Offset);

    public string Path
    {
        get
        {
            var parts = new List<ContentNode>();
            // Climbs from this node to the root, which is left out because "$" stands for it, so
            // the parts are then read backwards: $.objects[2].name.
            for (var n = this; n.Parent != null; n = n.Parent) parts.Add(n);
            var sb = new StringBuilder("$");
            for (var i = parts.Count - 1; i >= 0; i--)
            {
                var n = parts[i];
                if (n.Key != null) AppendKey(sb, n.Key);
                else sb.Append('[').Append(n.Index).Append(']');
            }
            return sb.ToString();
        }
    }

    internal static void AppendKey(StringBuilder sb, string key)
    {
        // Backslashes are doubled before quotes are escaped, or the ones added for quotes would be
        // doubled too: it's becomes ['it\'s'].
        if (IsPlainKey(key)) sb.Append('.').Append(key);
        else sb.Append("['").Append(key.Replace("\\", "\\\\").Replace("'", "\\'")).Append("']");
    }

    private static bool IsPlainKey(string key)
    {
        if (key.Length == 0 || !(char.IsAsciiLetter(key[0]) || key[0] == '_')) return false;
        foreach (var c in key) if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>How the value reads in a message: strings quoted, numbers as written, containers by kind.</summary>
    public string Describe() => Kind switch
    {
        NodeKind.String => Text!.Length > 40 ? $"\"{Text[..40]}...\"" : $"\"{Text}\"",
        NodeKind.Number => IsWhole ? Whole.ToString(System.Globalization.CultureInfo.InvariantCulture)
                                   : Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        NodeKind.True => "true",
        NodeKind.False => "false",
        NodeKind.Null => "null",
        NodeKind.Object => "an object",
        _ => $"an array of {ItemList.Count}",
    };

    public ContentException Error(string problem, Exception? inner = null) =>
        new(Document.Name, Line, Path, problem, inner);
}
