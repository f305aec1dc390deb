using System.Collections;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.UI;

namespace Tovio.Game.Content;

/// <summary>
/// The sixteen interface languages on top of the localisation library: the selected language,
/// the mapping between <see cref="Language"/> and the library's language names both ways, a
/// font per language, and the notification after every change. The game keeps no language of
/// its own: one second after start it takes the library's.
/// </summary>
public sealed class LanguageManager : SingleInstance<LanguageManager>
{
    public static LanguageManager? Instance;

    protected override ref LanguageManager? Registered => ref Instance;

    /// <summary>The selected language; <see cref="Language.English"/> until the start routine or a change sets it.</summary>
    public static Language currentSelectedLanguage;

    /// <summary>The font family of each language, indexed by <see cref="Language"/> value.</summary>
    public string[] _FontAsset = [];

    private static readonly Language[] All = Enum.GetValues<Language>();

    /// <summary>Raised after every language change, with the new language.</summary>
    public static event Action<Language>? OnUpdateLanguage;

    public static Language SelectedLanguage => currentSelectedLanguage;

    /// <summary>The highest <see cref="Language"/> value; the language button wraps to 0 after it.</summary>
    public static int MaxCount => 15;

    /// <summary>Handlers of <see cref="OnUpdateLanguage"/>; a scene's teardown must leave none.</summary>
    public static int SubscriberCount => OnUpdateLanguage?.GetInvocationList().Length ?? 0;

    /// <summary>Removes every handler of <see cref="OnUpdateLanguage"/>, for a test that starts over.</summary>
    public static void ClearEvents() => OnUpdateLanguage = null;

    /// <summary>The library's name of a language: the enumeration name, "First_Second" written as "First(Second)".</summary>
    public static string LibraryName(Language language)
    {
        var name = language.ToString();
        if (!name.Contains('_', StringComparison.Ordinal))
        {
            return name;
        }

        var parts = name.Split('_');
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}({1})", parts[0], parts[1]);
    }

    /// <summary>
    /// The language a library name stands for: with brackets, the spaces and ")" go and "(" becomes
    /// "_" ("French (France)" is <see cref="Language.French_France"/>); then the first equal
    /// enumeration name. Null when none matches.
    /// </summary>
    public static Language? FromLibraryName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (name.Contains('(', StringComparison.Ordinal))
        {
            name = name.Replace(")", string.Empty, StringComparison.Ordinal)
                .Replace(" ", string.Empty, StringComparison.Ordinal)
                .Replace('(', '_');
        }

        foreach (var language in All)
        {
            if (string.Equals(language.ToString(), name, StringComparison.Ordinal))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>Makes <paramref name="language"/> the current language of the game and of the library, then tells the listeners.</summary>
    public static void UpdateLanguage(Language language)
    {
        if (!Enum.IsDefined(language))
        {
            Log.Warning("LanguageManager: there is no language " + (int)language + "; the language stays " + currentSelectedLanguage);
            return;
        }

        currentSelectedLanguage = language;
        Localization.ChooseLanguage(LibraryName(language));
        OnUpdateLanguage?.Invoke(language);
    }

    /// <summary>Replaces the label's text with its reversal when the current language is written right to left.</summary>
    public static void ReverseText(UILabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (Localization.IsRightToLeft)
        {
            label.Text = Localization.Reverse(label.Text);
        }
    }

    /// <summary>The font of the selected language, or null when the scene gave none for it.</summary>
    public string? GetFont()
    {
        var i = (int)currentSelectedLanguage;
        return _FontAsset is not null && i >= 0 && i < _FontAsset.Length ? _FontAsset[i] : null;
    }

    protected override void Awake()
    {
        base.Awake();
        currentSelectedLanguage = Language.English;
    }

    protected override void Start() => StartRoutine(ReadLibraryLanguage());

    private static IEnumerator ReadLibraryLanguage()
    {
        yield return new WaitForSeconds(1f);
        var name = Localization.CurrentLanguage;
        Log.Info("LanguageManager: the library's language is " + name);
        if (FromLibraryName(name) is { } language)
        {
            currentSelectedLanguage = language;
        }
    }
}
