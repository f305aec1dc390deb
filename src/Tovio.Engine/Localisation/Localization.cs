using System.Text;

namespace Tovio.Engine;

/// <summary>
/// The localisation library: a term table per language, the current language by name (setting it
/// re-renders every term-bound label), the right-to-left flag of the current language, and text
/// reversal.
/// </summary>
public static class Localization
{
    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> RightToLeft = new(StringComparer.Ordinal) { "Arabic" };
    private static string _current = "English";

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

    public static bool IsRightToLeft => RightToLeft.Contains(_current);

    public static IEnumerable<string> Languages => Tables.Keys;

    public static void SetTable(string language, IReadOnlyDictionary<string, string> terms)
    {
        ArgumentNullException.ThrowIfNull(terms);
        Tables[language] = new Dictionary<string, string>(terms, StringComparer.Ordinal);
    }

    public static void ClearTables() => Tables.Clear();

    public static void MarkRightToLeft(string language) => RightToLeft.Add(language);

    /// <summary>The translation of a term in the current language; null when the table has none.</summary>
    public static string? GetTranslation(string term)
    {
        if (Tables.TryGetValue(_current, out var t) && t.TryGetValue(term, out var s))
        {
            return s;
        }

        return null;
    }

    /// <summary>The translation, or the term itself when there is none.</summary>
    public static string Translate(string term) => GetTranslation(term) ?? term;

    /// <summary>Reverses a text by characters (surrogate pairs kept whole).</summary>
    public static string Reverse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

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
}

/// <summary>Binds a label to a term: its text is the current language's translation, refreshed on change.</summary>
public sealed class LocalizedLabel : Behaviour
{
    public string Term { get; set; } = string.Empty;

    /// <summary>Right-to-left texts are reversed before they are shown, as the library does for term-bound labels.</summary>
    public bool ReverseRightToLeft { get; set; } = true;

    protected internal override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= Refresh;

    public void Refresh()
    {
        var label = GameObject.GetComponent<UILabel>();
        if (label is null || string.IsNullOrEmpty(Term))
        {
            return;
        }

        var text = Localization.Translate(Term);
        label.Text = ReverseRightToLeft && Localization.IsRightToLeft ? Localization.Reverse(text) : text;
    }
}
