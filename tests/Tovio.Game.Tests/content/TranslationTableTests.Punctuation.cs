using System.Text.RegularExpressions;
using Tovio.Engine.Localisation;

namespace Tovio.Game.Tests.Content;

/// <summary>Each table writes its punctuation the way its readers do.</summary>
public sealed partial class TranslationTableTests
{
    /// <summary>A language, a pattern its texts never match, and what a match means.</summary>
    public static readonly TheoryData<string, string, string> PunctuationRules = new()
    {
        // French sets ? ! : ; apart with a no-break space, so the mark never starts a line alone.
        { "French(France)", @"(?<![\u00A0\u202F])[?!:;]", "? ! : ; without the no-break space before it" },
        { "French(France)", @"[\d}] %", "a percent sign after a plain space" },

        // Chinese and Japanese take the full-width marks beside their characters.
        { "Chinese", CjkNextToHalfWidth, "a half-width mark beside a Chinese character" },
        { "Japanese", CjkNextToHalfWidth, "a half-width mark beside kana or kanji" },
        { "Chinese", " – ", "a Latin spaced dash" },
        { "Japanese", " – ", "a Latin spaced dash" },

        // Arabic has its own question mark, comma and semicolon.
        { "Arabic", "[?,;]", "a Latin ? , or ; (؟ ، ؛ in Arabic)" },

        // The game writes Arabic numbers in the digits 0-9, which take the Latin percent sign.
        { "Arabic", "\u066A", "the Arabic percent sign beside the digits 0-9" },
    };

    private const string CjkNextToHalfWidth =
        @"[\u3040-\u30FF\u3400-\u4DBF\u4E00-\u9FFF][?!:;,()]|[?!:;,()][\u3040-\u30FF\u3400-\u4DBF\u4E00-\u9FFF]";

    [Theory]
    [MemberData(nameof(PunctuationRules))]
    public void Every_text_is_punctuated_as_its_language_writes(string language, string pattern, string fault)
    {
        var rule = new Regex(pattern, RegexOptions.CultureInvariant);
        var faults = Localization.TableOf(language)
            .Where(p => rule.IsMatch(p.Value))
            .Select(p => $"\"{p.Key}\": \"{p.Value}\"")
            .ToList();
        Assert.True(faults.Count == 0, $"{language}: {fault} in " + string.Join(", ", faults));
    }

    [Fact]
    public void A_spanish_question_or_exclamation_opens_with_its_inverted_mark()
    {
        var faults = Localization.TableOf("Spanish")
            .Where(p => Count(p.Value, '?') != Count(p.Value, '¿') || Count(p.Value, '!') != Count(p.Value, '¡'))
            .Select(p => $"\"{p.Key}\": \"{p.Value}\"")
            .ToList();
        Assert.True(faults.Count == 0, "Spanish texts without their ¿ or ¡: " + string.Join(", ", faults));

        static int Count(string text, char c) => text.Count(x => x == c);
    }

    [Fact]
    public void The_punctuation_rules_catch_the_faults_they_name()
    {
        // Each rule against a text with its fault and the same text written right.
        string[,] cases =
        {
            { "French(France)", "Quitter Tovio ?", "Quitter Tovio\u00A0?" },
            { "French(France)", "+{0} % de score", "+{0}\u00A0% de score" },
            { "Chinese", "要离开游戏吗?", "要离开游戏吗？" },
            { "Japanese", "初期スキン – ボーナスなし", "初期スキン：ボーナスなし" },
            { "Arabic", "هل تريد الخروج?", "هل تريد الخروج؟" },
            { "Arabic", "{0}\u066A", "{0}%" },
        };
        for (var i = 0; i < cases.GetLength(0); i++)
        {
            var rules = PunctuationRules.Select(r => ((string)r[0], (string)r[1]))
                .Where(r => r.Item1 == cases[i, 0])
                .Select(r => new Regex(r.Item2, RegexOptions.CultureInvariant))
                .ToList();
            Assert.Contains(rules, r => r.IsMatch(cases[i, 1]));
            Assert.DoesNotContain(rules, r => r.IsMatch(cases[i, 2]));
        }
    }
}
