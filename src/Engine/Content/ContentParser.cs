/*
 * Turns UTF-8 JSON into a ContentNode tree in one recursive descent over a Utf8JsonReader. Parse
 * rejects blank input, then State.ReadValue builds the root, handing containers to ReadObject and
 * ReadArray, which call it back for each child. The reader goes by ref, so they all advance one
 * shared position. State also tracks where reading stands, and when the reader throws a
 * JsonException, Parse turns it into a ContentException with that place.
 */
using System.Text;
using System.Text.Json;

namespace PawPeaks.Engine.Content;

/// <summary>
/// Reads a content file into <see cref="ContentNode"/>s. Comments and trailing commas are allowed because the files
/// are written by hand; a key given twice in one object is an error, since the second would silently win.
/// </summary>
internal static class ContentParser
{
    /// <summary>
    /// Skipping comments also keeps comment tokens from reaching ReadValue, which has no case for
    /// them. MaxDepth bounds the recursion too: deeper nesting makes the reader throw, and that is
    /// reported as malformed JSON.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static ContentNode Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    public static ContentNode Parse(byte[] bytes, string fileName)
    {
        var doc = new ContentDocument(fileName, bytes);
        ReadOnlySpan<byte> span = bytes;
        // The reader does not accept a byte order mark, so it is cut off here. bomShift (3 or 0)
        // is added back to token positions, because the document holds the uncut bytes.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var bomShift = bytes.Length - span.Length;

        if (span.Trim(" \t\r\n"u8).IsEmpty) throw new ContentException(fileName, null, null, "the file is empty");

        var state = new State(doc, bomShift);
        var reader = new Utf8JsonReader(span, Options);
        try
        {
            reader.Read();
            var root = state.ReadValue(ref reader, null, null, -1);
            // The reader itself rejects anything but comments after the document.
            reader.Read();
            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines from zero, people from one.
            var line = e.LineNumber is long l ? (int)l + 1 : (int?)null;
            throw new ContentException(fileName, line, state.PathAtError(), "malformed JSON: " + Trim(e.Message), e);
        }
    }

    private static string Trim(string message)
    {
        // The reader's message ends with its own zero-based position, which would contradict the
        // line given beside it.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    private sealed class State(ContentDocument doc, int bomShift)
    {
        // The innermost container being read and the key or index it is at, for the path of a syntax error.
        private ContentNode? container;
        private string? pendingKey;
        private int pendingIndex = -1;

        /// <summary>
        /// Expects the reader on the value's first token and leaves it on the last one. The parent
        /// link is set before any child is read, so Path already works for a half-read container.
        /// </summary>
        public ContentNode ReadValue(ref Utf8JsonReader reader, ContentNode? parent, string? key, int index)
        {
            var node = new ContentNode
            {
                Document = doc,
                Offset = (int)reader.TokenStartIndex + bomShift,
                Parent = parent,
                Key = key,
                Index = index,
            };
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    node.Kind = NodeKind.Object;
                    node.Members = new List<ContentNode>();
                    ReadObject(ref reader, node);
                    break;
                case JsonTokenType.StartArray:
                    node.Kind = NodeKind.Array;
                    node.Items = new List<ContentNode>();
                    ReadArray(ref reader, node);
                    break;
                case JsonTokenType.String:
                    node.Kind = NodeKind.String;
                    node.Text = reader.GetString();
                    break;
                case JsonTokenType.Number:
                    node.Kind = NodeKind.Number;
                    // Only integers that fit a long count as whole; 1.0, 1e3 or a larger integer
                    // falls through to the double.
                    if (reader.TryGetInt64(out var whole)) { node.IsWhole = true; node.Whole = whole; node.Number = whole; }
                    else node.Number = reader.GetDouble();
                    break;
                case JsonTokenType.True: node.Kind = NodeKind.True; break;
                case JsonTokenType.False: node.Kind = NodeKind.False; break;
                case JsonTokenType.Null: node.Kind = NodeKind.Null; break;
                default:
                    throw node.Error($"malformed JSON: unexpected {reader.TokenType}");
            }
            return node;
        }

        private void ReadObject(ref Utf8JsonReader reader, ContentNode node)
        {
            // The outer place is put back only on normal return, not in a finally: after an
            // exception the fields must still show the innermost container for PathAtError.
            var outer = (container, pendingKey, pendingIndex);
            container = node;
            pendingKey = null; pendingIndex = -1;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                var keyOffset = (int)reader.TokenStartIndex + bomShift;
                pendingKey = key;
                if (node.Get(key) != null)
                    throw new ContentException(doc.Name, doc.LineAt(keyOffset), node.Path, $"the key \"{key}\" is given twice");
                reader.Read();
                node.Members!.Add(ReadValue(ref reader, node, key, -1));
                // From here to the next key, an error belongs to the object itself.
                pendingKey = null;
            }
            (container, pendingKey, pendingIndex) = outer;
        }

        private void ReadArray(ref Utf8JsonReader reader, ContentNode node)
        {
            var outer = (container, pendingKey, pendingIndex);
            container = node;
            pendingKey = null;
            var i = 0;
            pendingIndex = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                pendingIndex = i;
                node.Items!.Add(ReadValue(ref reader, node, null, i));
                i++;
                // Points at the next item before it is read, so a syntax error after two good
                // items of "objects" is reported at $.objects[2].
                pendingIndex = i;
            }
            (container, pendingKey, pendingIndex) = outer;
        }

        public string? PathAtError()
        {
            // No container was entered, so the fault is at the top level and there is no path to
            // give.
            if (container == null) return null;
            var sb = new StringBuilder(container.Path);
            if (pendingKey != null) ContentNode.AppendKey(sb, pendingKey);
            else if (container.IsArray && pendingIndex >= 0) sb.Append('[').Append(pendingIndex).Append(']');
            return sb.ToString();
        }
    }
}
