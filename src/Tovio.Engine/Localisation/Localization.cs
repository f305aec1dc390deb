using System.Text;
using System.Text.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Engine.Localisation;

/// <summary>
/// The localisation library: a term table per language, the current language by name (setting it
/// re-renders every term-bound label), the right-to-left flag of the current language, and text
/// reversal.
/// <para>
/// Tables come from content files, one per language (<see cref="LoadDirectory"/>). A language
/// without a table reads the English one. At start the language is the one the player chose last
/// (kept under <see cref="StoredLanguageKey"/>), else the one of the system locale, else English.
/// </para>
/// <para>
/// Right-to-left texts are shown reversed: screens put the characters in reverse order, as
/// display order. Every reversal that holds right-to-left letters is remembered as a text in
/// display order (<see cref="IsVisualOrder"/>), so the drawing layer lays it out as it stands
/// instead of reordering it a second time. Filling a value into such a text turns it back to
/// reading order first, and the filled text is ordered whole by the line layout.
/// </para>
/// </summary>
public static class Localization
{
    /// <summary>The language whose table stands in for a language that has none.</summary>
    public const string FallbackLanguage = "English";

    /// <summary>Preference key of the language the player chose last.</summary>
    public const string StoredLanguageKey = "Language";

    /// <summary>How many display-order texts are remembered; the oldest are forgotten first.</summary>
    public const int VisualOrderCapacity = 4096;

    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> RightToLeft = new(StringComparer.Ordinal) { "Arabic" };
    private static readonly Dictionary<string, string> Tags = new(StringComparer.Ordinal) { [FallbackLanguage] = "en" };
    private static readonly Dictionary<string, string> LocaleToLanguage = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> VisualOrderTexts = new(StringComparer.Ordinal);
    private static readonly Queue<string> VisualOrderAge = new();
    private static readonly Lock VisualOrderGate = new();
    private static string _current = FallbackLanguage;

    /// <summary>Raised after the current language changed; term-bound labels refresh themselves.</summary>
    public static event Action? LanguageChanged;

    public static string CurrentLanguage
    {
        get => _current;
        set
        {
            if (string.IsNullOrEmpty(value) || value == _current)
            {
                return;
            }

            _current = value;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>True when the current language is written right to left and has its own table.</summary>
    public static bool IsRightToLeft => RightToLeft.Contains(_current) && Tables.ContainsKey(_current);

    /// <summary>The BCP 47 tag of the current language ("en", "ja", "zh-Hans", "ar" …), for picking fonts.</summary>
    public static string CurrentLanguageTag => Tags.TryGetValue(_current, out var tag) ? tag : "en";

    /// <summary>The system's locale name as the host read it (for example "ar_EG.UTF-8"), or null.</summary>
    public static string? SystemLocale { get; set; }

    public static bool HasTable(string language) => Tables.ContainsKey(language);

    /// <summary>The terms of a language's table (empty when it has none).</summary>
    public static IReadOnlyDictionary<string, string> TableOf(string language) =>
        Tables.TryGetValue(language, out var t) ? t : new Dictionary<string, string>();

    public static void SetTable(string language, IReadOnlyDictionary<string, string> terms)
    {
        ArgumentNullException.ThrowIfNull(terms);
        Tables[language] = new Dictionary<string, string>(terms, StringComparer.Ordinal);
    }

    public static void ClearTables()
    {
        Tables.Clear();
        LocaleToLanguage.Clear();
    }

    public static void MarkRightToLeft(string language) => RightToLeft.Add(language);

    /// <summary>
    /// The translation of a term in the current language; null when the table has none. A
    /// language without a table of its own reads the English table.
    /// </summary>
    public static string? GetTranslation(string term)
    {
        if (term is null)
        {
            return null;
        }

        if (!Tables.TryGetValue(_current, out var t) && !Tables.TryGetValue(FallbackLanguage, out t))
        {
            return null;
        }

        return t.TryGetValue(term, out var s) ? s : null;
    }

    /// <summary>The translation, or the term itself when there is none.</summary>
    public static string Translate(string term) => GetTranslation(term) ?? term ?? string.Empty;

    /// <summary>
    /// Reverses a text by characters (surrogate pairs kept whole). A result that holds
    /// right-to-left letters is remembered as display order (<see cref="IsVisualOrder"/>).
    /// </summary>
    public static string Reverse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        var reversed = ReverseCharacters(text);
        MarkVisualOrder(reversed);
        return reversed;
    }

    /// <summary>The characters of <paramref name="text"/> in reverse order, surrogate pairs kept whole; nothing remembered.</summary>
    public static string ReverseCharacters(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = text.Length - 1; i >= 0; i--)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                sb.Append(text[i - 1]).Append(text[i]);
                i--;
            }
            else
            {
                sb.Append(text[i]);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Remembers <paramref name="text"/> as right-to-left text already in display order (left to
    /// right as it should appear). Texts without right-to-left letters need no such care and are
    /// not kept.
    /// </summary>
    public static void MarkVisualOrder(string? text)
    {
        if (!Bidi.HasRightToLeft(text))
        {
            return;
        }

        lock (VisualOrderGate)
        {
            if (!VisualOrderTexts.Add(text!))
            {
                return;
            }

            VisualOrderAge.Enqueue(text!);
            while (VisualOrderAge.Count > VisualOrderCapacity)
            {
                VisualOrderTexts.Remove(VisualOrderAge.Dequeue());
            }
        }
    }

    /// <summary>True when <paramref name="text"/> came out of <see cref="Reverse"/> (or was marked so): it is in display order.</summary>
    public static bool IsVisualOrder(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        lock (VisualOrderGate)
        {
            return VisualOrderTexts.Contains(text);
        }
    }

    /// <summary>
    /// The language of a locale name such as "ar_EG.UTF-8", "pt_BR" or "de-AT": the table whose
    /// locales name the language and region, else the language alone; null when none does
    /// (also for "C" and "POSIX").
    /// </summary>
    public static string? LanguageForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        name = name.Replace('-', '_');
        var parts = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        if (parts.Length > 1 && LocaleToLanguage.TryGetValue(parts[0] + "_" + parts[^1], out var exact))
        {
            return exact;
        }

        return LocaleToLanguage.TryGetValue(parts[0], out var language) ? language : null;
    }

    /// <summary>The locale the interface should follow: the first set one of LC_ALL, LC_MESSAGES and LANG.</summary>
    public static string? LocaleFromEnvironment(Func<string, string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = read(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value.Trim();
            }
        }

        return null;
    }

    /// <summary>Lets locale names with <paramref name="locales"/> (such as "pt_BR" or "pt") choose <paramref name="language"/>.</summary>
    public static void AddLocales(string language, IEnumerable<string> locales)
    {
        ArgumentNullException.ThrowIfNull(locales);
        foreach (var l in locales)
        {
            if (!string.IsNullOrWhiteSpace(l))
            {
                LocaleToLanguage.TryAdd(l.Trim().Replace('-', '_'), language);
            }
        }
    }

    /// <summary>
    /// Reads every <c>*.json</c> table in <paramref name="directory"/>. A file that cannot be read
    /// is logged and skipped: its language reads the English table. Returns how many loaded.
    /// </summary>
    public static int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Log.Warning("Localisation: no translations at " + directory + "; texts show their term keys");
            return 0;
        }

        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var loaded = 0;
        foreach (var file in files)
        {
            if (LoadFile(file))
            {
                loaded++;
            }
        }

        Log.Info("Localisation: " + loaded + " of " + files.Length + " translation files read from " + directory);
        return loaded;
    }

    /// <summary>
    /// Reads one table: <c>{"language": name, "rightToLeft": bool, "tag": BCP 47, "locales": [...],
    /// "terms": {key: text}}</c>. Returns false (and logs why) when the file is missing or broken.
    /// </summary>
    public static bool LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Localisation: cannot read " + path + " (" + ex.Message + "); that language falls back to English");
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("language", out var nameElement) || nameElement.ValueKind != JsonValueKind.String ||
                string.IsNullOrWhiteSpace(nameElement.GetString()) ||
                !root.TryGetProperty("terms", out var termsElement) || termsElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Localisation: " + path + " needs a \"language\" name and a \"terms\" object; that language falls back to English");
                return false;
            }

            var language = nameElement.GetString()!.Trim();
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in termsElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    terms[p.Name] = p.Value.GetString()!;
                }
                else
                {
                    Log.Warning("Localisation: " + path + ": the term \"" + p.Name + "\" is not a text; skipped");
                }
            }

            SetTable(language, terms);
            if (root.TryGetProperty("rightToLeft", out var rtl) && rtl.ValueKind == JsonValueKind.True)
            {
                MarkRightToLeft(language);
            }

            if (root.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(tag.GetString()))
            {
                Tags[language] = tag.GetString()!.Trim();
            }

            if (root.TryGetProperty("locales", out var locales) && locales.ValueKind == JsonValueKind.Array)
            {
                var names = new List<string>();
                foreach (var l in locales.EnumerateArray())
                {
                    if (l.ValueKind == JsonValueKind.String)
                    {
                        names.Add(l.GetString()!);
                    }
                }

                AddLocales(language, names);
            }

            return true;
        }
        catch (JsonException ex)
        {
            Log.Warning("Localisation: " + path + " does not parse (" + ex.Message + "); that language falls back to English");
            return false;
        }
    }

    /// <summary>
    /// Picks the language at start: the one the player chose last when it still has a table, else
    /// the one of <see cref="SystemLocale"/>, else English.
    /// </summary>
    public static void StartLanguage()
    {
        var stored = Prefs.GetString(StoredLanguageKey, string.Empty);
        if (!string.IsNullOrEmpty(stored))
        {
            if (HasTable(stored))
            {
                Log.Info("Localisation: language " + stored + " (chosen before)");
                CurrentLanguage = stored;
                return;
            }

            Log.Warning("Localisation: the stored language \"" + stored + "\" has no translations; using the system's");
        }

        var fromLocale = LanguageForLocale(SystemLocale);
        if (fromLocale is not null && HasTable(fromLocale))
        {
            Log.Info("Localisation: language " + fromLocale + " (system locale " + SystemLocale + ")");
            CurrentLanguage = fromLocale;
            return;
        }

        CurrentLanguage = FallbackLanguage;
    }

    /// <summary>Makes <paramref name="language"/> current and remembers it for the next start.</summary>
    public static void ChooseLanguage(string language)
    {
        if (string.IsNullOrEmpty(language))
        {
            return;
        }

        CurrentLanguage = language;
        Prefs.SetString(StoredLanguageKey, language);
    }
}
