using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovio.Engine.Json;

/// <summary>
/// JSON read from outside the game (the data folder, the cloud folder, a feed): a key given twice
/// in one object is damage, not "the last one wins", so that a hand-edited or half-merged file is
/// passed over as a whole instead of read in a way nobody meant. Malformed input throws
/// <see cref="JsonException"/>.
/// </summary>
public static class StrictJson
{
    /// <summary>No duplicate keys, no comments, no trailing commas, the usual nesting bound.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8) => JsonDocument.Parse(utf8, DocumentOptions);

    public static JsonDocument Parse(string text) => JsonDocument.Parse(text, DocumentOptions);

    /// <summary>The text as a node tree, or null for the JSON literal null.</summary>
    public static JsonNode? ParseNode(ReadOnlySpan<byte> utf8) => JsonNode.Parse(utf8, null, DocumentOptions);

    public static JsonNode? ParseNode(string text) => JsonNode.Parse(text, null, DocumentOptions);
}
