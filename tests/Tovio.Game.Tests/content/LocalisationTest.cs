using Tovio.Engine.Localisation;
using Tovio.Game.Content;
using Tovio.Game.Scene;

namespace Tovio.Game.Tests.Content;

/// <summary>
/// Base of the language tests: the real translation files loaded, no system locale, English
/// current; and the same again afterwards, whatever a test changed.
/// </summary>
public abstract class LocalisationTest : IDisposable
{
    protected LocalisationTest()
    {
        Reset();
    }

    public virtual void Dispose()
    {
        Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Every language of the enumeration, for theories.</summary>
    public static TheoryData<Language> AllLanguages()
    {
        var data = new TheoryData<Language>();
        foreach (var l in Enum.GetValues<Language>())
        {
            data.Add(l);
        }

        return data;
    }

    protected static void Reset()
    {
        Localization.SystemLocale = null;
        if (!Localization.HasTable("Arabic") || !Localization.HasTable(Localization.FallbackLanguage))
        {
            Localization.ClearTables();
            Localization.LoadDirectory(LanguageScene.TranslationsDirectory);
        }

        Localization.CurrentLanguage = Localization.FallbackLanguage;
        LanguageManager.currentSelectedLanguage = Language.English;
    }
}
