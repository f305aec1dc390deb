/*
 * Pins down the JSON that RecordJson writes and accepts for plain classes with public fields.
 * Sample and its nested Entry supply the supported kinds: text, whole number, flag and list of
 * records. The tests cover the exact text written, a round trip, tolerance for missing or unknown
 * keys, and rejection of malformed input.
 */
using System.Text.Json;
using Tovio.Engine.Json;

namespace Tovio.Engine.Tests.Json;

public sealed class RecordJsonTests
{
    // Declared out of alphabetical order on purpose: the keys must follow the declaration.
    public sealed class Sample
    {
        /// <summary>
        /// Neither this static field nor the property below may appear in the output; the exact
        /// text expected by the first test proves it.
        /// </summary>
        public static int Counter = 5;

        public string? Zeta;
        public int Alpha;
        public bool Mid;
        public List<Entry> Items = [];
        /// <summary>
        /// A starting value other than null or empty shows whether a missing key leaves the field
        /// alone.
        /// </summary>
        public string? Last = "set by constructor";

        public int NotAField { get; set; } = 77;
    }

    public sealed class Entry
    {
        public int Kind;
        public bool On;
        public string? Text;
    }

    [Fact]
    public void Writes_fields_in_declaration_order_compact_with_null_texts_as_empty()
    {
        var record = new Sample
        {
            Zeta = null,
            Alpha = -3,
            Mid = true,
            Items = [new Entry { Kind = 0, On = true, Text = "MA==" }, new Entry { Kind = 2, On = false, Text = null }],
            Last = "a+b/c=\"q\" é",
        };

        // The accented letter and the characters + / = are written as they are; only the quotes
        // are escaped.
        Assert.Equal(
            "{\"Zeta\":\"\",\"Alpha\":-3,\"Mid\":true,\"Items\":[{\"Kind\":0,\"On\":true,\"Text\":\"MA==\"},{\"Kind\":2,\"On\":false,\"Text\":\"\"}],\"Last\":\"a+b/c=\\\"q\\\" é\"}",
            RecordJson.Serialize(record));
    }

    [Fact]
    public void Reads_back_what_it_wrote()
    {
        var record = new Sample { Zeta = "z", Alpha = int.MaxValue, Items = [new Entry { Kind = 1, On = true, Text = "t" }], Last = "日本" };

        var back = RecordJson.Deserialize<Sample>(RecordJson.Serialize(record));

        Assert.NotNull(back);
        // The records have no equality of their own, so their serialized texts are compared
        // instead.
        Assert.Equal(RecordJson.Serialize(record), RecordJson.Serialize(back));
        Assert.Equal("日本", back.Last);
        Assert.Equal(1, back.Items[0].Kind);
    }

    [Fact]
    public void Missing_keys_keep_the_constructor_values_and_unknown_keys_are_ignored()
    {
        // Key names are case-sensitive: the later lower-case alpha is just another unknown key, so
        // Alpha stays 4. A null text reads as empty, matching how it is written.
        var back = RecordJson.Deserialize<Sample>("{\"Alpha\":4,\"Unknown\":[1,{\"x\":2}],\"Zeta\":null,\"alpha\":9}");

        Assert.NotNull(back);
        Assert.Equal(4, back.Alpha);
        Assert.Equal("", back.Zeta);
        Assert.Equal("set by constructor", back.Last);
        Assert.Empty(back.Items);
    }

    [Fact]
    public void The_literal_null_reads_as_no_record()
    {
        Assert.Null(RecordJson.Deserialize<Sample>("null"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"Alpha\":}")]
    [InlineData("{\"Alpha\":1,\"Zeta\":\"cut")]
    [InlineData("[1,2]")]
    [InlineData("{\"Alpha\":\"1\"}")]
    [InlineData("{\"Alpha\":1.5}")]
    [InlineData("{\"Zeta\":5}")]
    [InlineData("{\"Mid\":1}")]
    [InlineData("{\"Items\":{}}")]
    [InlineData("{\"Alpha\":1} trailing")]
    public void Malformed_input_throws_a_json_error(string json)
    {
        // Assert.Throws accepts exactly this type, so even an exception derived from JsonException
        // would fail the case.
        Assert.Throws<JsonException>(() => RecordJson.Deserialize<Sample>(json));
    }
}
