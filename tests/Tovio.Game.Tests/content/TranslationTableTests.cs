/*
 * Holds the translation files against the English table, which is the reference for terms and
 * placeholders, and against the terms that the game's code asks for. Most checks run once per
 * language, collect every offending term and report them in one message. The tables belong to the
 * static Localization class and are shared between tests, so the test that loads broken files has
 * to put the shipped ones back. Regular expressions at the end of the class decide what counts as
 * a placeholder, a request for a term, a number or a Latin word.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Game.Content;
using Tovio.Game.Scene;

namespace Tovio.Game.Tests.Content;

/// <summary>The translation files: complete in every language, placeholders kept, loaded safely.</summary>
public sealed partial class TranslationTableTests : LocalisationTest
{
    /// <summary>The term keys the game's screens, toasts and dialogs ask for: every constant of the game's term table.</summary>
    public static readonly string[] GameTerms = typeof(Terms).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    /// <summary>Terms that are filled with a number.</summary>
    public static readonly string[] FilledTerms =
    [
        Terms.Best, Terms.Unlock, Terms.PlayTime, Terms.Buy, Terms.ChanceTimeOrb, Terms.ExtraShield,
        Terms.ChanceShield, Terms.ChanceBoosters, Terms.ExtraScore,
        Terms.TimeDays, Terms.TimeHours, Terms.TimeMinutes, Terms.TimeSeconds,
        Terms.Percent, Terms.PressKeyFor, Terms.PressButtonFor, Terms.KeyTaken,
    ];

    /// <summary>Languages written in a script of their own: a hero or a map is named in it, not in Latin letters.</summary>
    public static readonly TheoryData<Language> OwnScripts = new(
        Language.Japanese, Language.Korean, Language.Chinese, Language.Russian, Language.Arabic, Language.Hindi);

    /// <summary>
    /// Looked up on each use and not kept in a field, because the tables can be cleared and loaded
    /// again between tests.
    /// </summary>
    private static IReadOnlyDictionary<string, string> English => Localization.TableOf(Localization.FallbackLanguage);

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_language_has_its_own_file_with_every_term_and_no_other(Language language)
    {
        var name = LanguageManager.LibraryName(language);
        // The file is named after the enumeration value and its "language" entry after the
        // library: French_France.json holds "French(France)".
        var path = Path.Combine(LanguageScene.TranslationsDirectory, language + ".json");
        Assert.True(File.Exists(path), "no file " + path);
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.Equal(name, doc.RootElement.GetProperty("language").GetString());
        }

        var table = Localization.TableOf(name);
        // Terms are compared in both directions, so a term added to or removed from English has to
        // be changed in every file.
        var missing = English.Keys.Where(k => !table.ContainsKey(k)).ToList();
        var extra = table.Keys.Where(k => !English.ContainsKey(k)).ToList();
        var empty = table.Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => p.Key).ToList();
        Assert.True(missing.Count == 0, name + " lacks " + string.Join(", ", missing));
        Assert.True(extra.Count == 0, name + " has terms English does not: " + string.Join(", ", extra));
        Assert.True(empty.Count == 0, name + " has empty texts for " + string.Join(", ", empty));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_translation_keeps_the_placeholder_of_its_English_text_and_no_other_braces(Language language)
    {
        var name = LanguageManager.LibraryName(language);
        foreach (var (term, text) in Localization.TableOf(name))
        {
            // English[term] throws for a term that English lacks, so such a term fails this test
            // too.
            var needs = English[term].Contains("{0}", StringComparison.Ordinal);
            // Hindi may write the placeholder as ¿0À, which ToFormat accepts only while Hindi is
            // current. In any other language that form counts as a missing placeholder.
            var has = text.Contains("{0}", StringComparison.Ordinal) ||
                (language == Language.Hindi && text.Contains(G_Extension.HindiPlaceholder, StringComparison.Ordinal));
            Assert.True(needs == has, $"{name} \"{term}\": \"{text}\" " + (needs ? "drops the {0} of the English text" : "has a {0} the English text lacks"));

            // A stray brace would make the fill fail.
            var other = Braces().Replace(text, string.Empty);
            Assert.False(other.Contains('{', StringComparison.Ordinal) || other.Contains('}', StringComparison.Ordinal), $"{name} \"{term}\": stray brace in \"{text}\"");
        }
    }

    [Fact]
    public void The_game_terms_are_all_there_and_the_filled_ones_take_a_number()
    {
        foreach (var term in GameTerms)
        {
            Assert.True(English.ContainsKey(term), "no translation of \"" + term + "\"");
        }

        foreach (var term in FilledTerms)
        {
            Assert.Contains("{0}", English[term], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_term_the_code_asks_for_has_a_translation()
    {
        // Climbs from the folder of the test binaries to the one that holds Tovio.slnx, to reach
        // the sources. If no parent has it, root ends as null and the assertion below stops the
        // test.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tovio.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in TermUse().Matches(File.ReadAllText(file)))
            {
                // The pattern has three alternatives that share the group name "term", so one
                // lookup gives the text whichever of them matched. It sees literal strings only;
                // terms passed as constants come from GameTerms below.
                asked.Add(m.Groups["term"].Value);
            }
        }

        // Terms asked for through the table, and any still written out where they are used.
        asked.UnionWith(GameTerms);
        // A known term must be in the set, so that a search which found nothing cannot pass as
        // "nothing unknown".
        Assert.Contains(Terms.NotEnoughGems, asked);
        var unknown = asked.Where(t => !English.ContainsKey(t)).ToList();
        Assert.True(unknown.Count == 0, "no translation of " + string.Join(", ", unknown.Select(t => "\"" + t + "\"")));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Heroes_and_maps_are_shown_by_names_never_by_the_codes_they_are_stored_as(Language language)
    {
        var name = LanguageManager.LibraryName(language);
        var table = Localization.TableOf(name);
        foreach (var type in Enum.GetValues<CHARACTER_TYPE>())
        {
            var term = Terms.HeroName(type);
            // HeroName can return null, so a hero type added without a term is reported here by
            // its type and not as a failed lookup.
            Assert.True(term is not null, type + " has no name term");
            var shown = table[term];
            // An underscore or a dot is taken as the mark of a stored code, so no displayed name
            // may contain either, not even after an initial.
            Assert.False(shown.Contains('_', StringComparison.Ordinal) || shown.Contains('.', StringComparison.Ordinal), $"{name} names {type} \"{shown}\"");
        }

        // The map is stored as PYRAMIND; no screen spells it so.
        var misspelt = table.Where(p => p.Value.Contains("PYRAMIND", StringComparison.OrdinalIgnoreCase)).Select(p => p.Key).ToList();
        Assert.True(misspelt.Count == 0, name + " spells the pyramid as its code in " + string.Join(", ", misspelt));
    }

    [Theory]
    [MemberData(nameof(OwnScripts))]
    public void Languages_with_a_script_of_their_own_write_the_heroes_and_maps_in_it(Language language)
    {
        var name = LanguageManager.LibraryName(language);
        var table = Localization.TableOf(name);
        var texts = new List<(string Term, string Text)>();
        foreach (var type in Enum.GetValues<CHARACTER_TYPE>())
        {
            texts.Add((Terms.HeroName(type)!, table[Terms.HeroName(type)!]));
            // Not every hero needs an achievement; those without one add just their name to the
            // list.
            if (AchievementsScene.AchievementOf(type) is { } achievement)
            {
                // The achievement for buying the hero says the hero's name.
                texts.Add((Terms.AchievementTitle(achievement), table[Terms.AchievementTitle(achievement)]));
            }
        }

        foreach (var map in Enum.GetValues<MapType>())
        {
            texts.Add((Terms.MapName(map)!, table[Terms.MapName(map)!]));
        }

        // An initial may stay a Latin letter ("J・トヴィオ"), a word may not.
        var latin = texts.Where(t => LatinWord().IsMatch(t.Text)).Select(t => $"\"{t.Term}\": \"{t.Text}\"").ToList();
        // All hero, achievement and map texts are gathered before this check, so a single failure
        // lists every one that needs work.
        Assert.True(latin.Count == 0, name + " keeps Latin words in " + string.Join(", ", latin));
    }

    [Fact]
    public void Arabic_texts_hold_no_number_a_reversal_would_turn_round()
    {
        // Screens reverse Arabic texts before they show them: "20" would read "02".
        foreach (var (term, text) in Localization.TableOf("Arabic"))
        {
            // A single digit reads the same when reversed and may stay. Numbers filled in through
            // {0} are not part of the stored text and are not affected.
            Assert.False(TwoDigits().IsMatch(text), $"Arabic \"{term}\": \"{text}\" holds a number of several digits");
        }
    }

    [Fact]
    public void A_missing_or_broken_file_is_logged_and_its_language_reads_English()
    {
        // The random part keeps runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "tovio-l10n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            File.Copy(Path.Combine(LanguageScene.TranslationsDirectory, "English.json"), Path.Combine(dir, "English.json"));
            // Three different faults follow: Arabic breaks off in the middle and is not valid
            // JSON, German is valid but has no terms, and Dutch has one good term beside one that
            // is a number.
            File.WriteAllText(Path.Combine(dir, "Arabic.json"), "{ \"language\": \"Arabic\", \"terms\": { \"PLAY\": ");
            File.WriteAllText(Path.Combine(dir, "German.json"), "{ \"language\": \"German\" }");
            File.WriteAllText(Path.Combine(dir, "Dutch.json"), "{ \"language\": \"Dutch\", \"terms\": { \"PLAY\": \"SPELEN\", \"NO\": 3 } }");

            // Without this, tables loaded earlier would answer for the broken files and hide the
            // fallback to English.
            Localization.ClearTables();
            // Two tables load, English and Dutch: one bad term does not cost Dutch its file, while
            // Arabic and German are left out whole.
            Assert.Equal(2, Localization.LoadDirectory(dir));
            Assert.Equal(1, log.Count("Arabic.json does not parse"));
            Assert.Equal(1, log.Count("German.json needs a \"language\" name and a \"terms\" object"));
            Assert.Equal(1, log.Count("the term \"NO\" is not a text"));

            Localization.CurrentLanguage = "Arabic";
            Assert.Equal("PLAY", Localization.Translate("PLAY"));
            // The direction follows the table that is really read and not just the chosen name, so
            // Arabic without its table counts as left to right.
            Assert.False(Localization.IsRightToLeft, "English texts standing in for Arabic would be reversed");
            Localization.CurrentLanguage = "German";
            // Here the term and its English text differ, which proves that the English table was
            // read. "PLAY" reads the same as its term and could not show that.
            Assert.Equal("Leave the game?", Localization.Translate("Leave Game"));
            Localization.CurrentLanguage = "Dutch";
            Assert.Equal("SPELEN", Localization.Translate("PLAY"));

            // A folder that does not exist gives a count of zero and a log line, not an exception.
            Assert.Equal(0, Localization.LoadDirectory(Path.Combine(dir, "nowhere")));
            Assert.Equal(1, log.Count("no translations at"));
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(dir, recursive: true);
            // Later tests share these tables, so the ones from the temporary folder are dropped
            // and the shipped ones loaded, even after a failed assertion.
            Localization.ClearTables();
            Localization.LoadDirectory(LanguageScene.TranslationsDirectory);
        }
    }

    [Fact]
    public void The_shipped_files_all_load_without_a_word_of_complaint()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            // The shipped tables are normally loaded already, so this also shows that loading them
            // again counts all 16 and raises no complaint.
            Assert.Equal(16, Localization.LoadDirectory(LanguageScene.TranslationsDirectory));
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Takes out both placeholder forms in any language; a brace that is left afterwards is a stray
    /// one.
    /// </summary>
    [GeneratedRegex(@"\{0\}|\u00BF0\u00C0")]
    private static partial Regex Braces();

    /// <summary>A term asked for by its text, bound to a label, or kept in a constant named after terms.</summary>
    [GeneratedRegex(@"(?:Translate|GetTranslation)\(\s*""(?<term>[^""]+)""\s*\)|\bTerm\s*=\s*""(?<term>[^""]+)""|const\s+string\s+Term\w*\s*=\s*""(?<term>[^""]+)""")]
    private static partial Regex TermUse();

    /// <summary>
    /// In .NET \d matches the decimal digits of every script, so a number in Arabic-Indic digits is
    /// found as well as one in 0-9.
    /// </summary>
    [GeneratedRegex(@"\d\d")]
    private static partial Regex TwoDigits();

    /// <summary>
    /// Two letters in a row make a word, so a lone initial passes. Accented letters lie outside the
    /// range and do not count.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}
