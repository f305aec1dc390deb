using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for languages: the translation tables (content/localization, copied beside
/// the program), the language at start, and the language manager with a font per language.
/// </summary>
public static class LanguageScene
{
    /// <summary>Where the translations sit beside the program.</summary>
    public static string TranslationsDirectory => Path.Combine(AppContext.BaseDirectory, "localization");

    /// <summary>The font family of each language, indexed by <see cref="Language"/> value.</summary>
    public static readonly string[] FontFamilies =
    [
        "Noto Sans", // English
        "Noto Sans", // Dutch
        "Noto Sans", // French (France)
        "Noto Sans Arabic",
        "Noto Sans Devanagari",
        "Noto Sans", // Russian
        "Noto Sans", // Portuguese (Brazil)
        "Noto Sans", // Turkish
        "Noto Sans CJK KR",
        "Noto Sans CJK JP",
        "Noto Sans CJK SC",
        "Noto Sans", // Spanish
        "Noto Sans", // Latin
        "Noto Sans", // Indonesian
        "Noto Sans", // Italian
        "Noto Sans", // German
    ];

    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);

        // The tables are read once per process; a language whose file is missing or broken reads English.
        if (!Localization.HasTable(Localization.FallbackLanguage))
        {
            Localization.LoadDirectory(TranslationsDirectory);
        }

        Localization.StartLanguage();

        var manager = refs.Managers.AddComponent<LanguageManager>();
        manager._FontAsset = (string[])FontFamilies.Clone();
        refs.Languages = manager;
    }
}
