using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tovio.Engine.Json;

/// <summary>
/// The engine's JSON of plain records: an object per record whose keys are the record's public
/// instance fields in declaration order (properties are not part of a record), written compact.
/// Texts are JSON strings, a null text is written as "" and read back as ""; bools are true/false,
/// integers are numbers, lists are arrays. Keys are matched exactly; unknown keys are ignored and
/// missing keys leave the field as the record's constructor set it.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// Reads a record. Malformed input (empty text, broken JSON, a value of the wrong kind) throws
    /// <see cref="JsonException"/>; the JSON literal null gives null.
    /// </summary>
    public static T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            // A key given twice is damage, never "the last one wins".
            AllowDuplicateProperties = false,
            // The records hold Base64 texts: keep + and / as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new NullAsEmptyString());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Keeps only fields, ordered as declared (metadata order is declaration order).</summary>
    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var fields = new List<(int Token, JsonPropertyInfo Property)>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is FieldInfo field)
            {
                fields.Add((field.MetadataToken, p));
            }
        }

        fields.Sort(static (a, b) => a.Token.CompareTo(b.Token));
        info.Properties.Clear();
        for (var i = 0; i < fields.Count; i++)
        {
            fields[i].Property.Order = i;
            info.Properties.Add(fields[i].Property);
        }
    }

    private sealed class NullAsEmptyString : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => string.Empty,
                JsonTokenType.String => reader.GetString() ?? string.Empty,
                _ => throw new JsonException("Expected a text, found " + reader.TokenType),
            };

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? string.Empty);
    }
}
