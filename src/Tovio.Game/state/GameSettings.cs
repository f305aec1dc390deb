using System.Globalization;
using System.Text;
using Tovio.Engine.Audio;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;

namespace Tovio.Game.State;

/// <summary>
/// The player's settings, stored beside the game's other preferences: the music's and the
/// effects' volumes, fullscreen and the last windowed size (the desktop applies both at the next
/// start), reduced motion, the colour-safe rings and enemies, the larger text, and the key and
/// gamepad bindings. <see cref="Load"/> reads them all once as the game starts (a value that is
/// missing is its default; one that is damaged, out of range or of the wrong kind is its default
/// with one log line, and nothing else is touched) and applies them; each setter stores its value
/// and applies it at once. The sound and music switches of the options panel stay as they are,
/// under their own keys: a volume plays under its switch.
/// </summary>
public static class GameSettings
{
    public const string Key_MusicVolume = "VOL_MUSIC";
    public const string Key_SoundVolume = "VOL_SOUND";
    public const string Key_Fullscreen = "FULLSCREEN";
    public const string Key_WindowWidth = "WIN_W";
    public const string Key_WindowHeight = "WIN_H";
    public const string Key_ReducedMotion = "REDUCED_MOTION";
    public const string Key_SafeColours = "SAFE_COLOURS";
    public const string Key_LargeText = "LARGE_TEXT";
    public const string Key_Keys = "KEYS";
    public const string Key_Pads = "PADS";

    /// <summary>Volumes are whole percentages, in steps of <see cref="VolumeStep"/> on the settings page.</summary>
    public const int MaxVolume = 100;
    public const int VolumeStep = 10;

    /// <summary>The window as the game ships, and the sizes a stored one must lie between.</summary>
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int MinWindowSide = 135;
    public const int MaxWindowSide = 16384;

    /// <summary>How much larger the larger text is.</summary>
    public const float LargeTextScale = 1.12f;

    private static int _music = MaxVolume;
    private static int _sound = MaxVolume;
    private static bool _fullscreen;
    private static int _windowWidth = DefaultWindowWidth;
    private static int _windowHeight = DefaultWindowHeight;
    private static bool _reducedMotion;
    private static bool _safeColours;
    private static bool _largeText;

    /// <summary>Grows by one at every change (a page that shows the settings redraws them).</summary>
    public static int Version { get; private set; }

    /// <summary>The music's volume, 0 to 100 (100 as shipped).</summary>
    public static int MusicVolume
    {
        get => _music;
        set => Store(Key_MusicVolume, ref _music, Math.Clamp(value, 0, MaxVolume));
    }

    /// <summary>The effects' volume, 0 to 100 (100 as shipped).</summary>
    public static int SoundVolume
    {
        get => _sound;
        set => Store(Key_SoundVolume, ref _sound, Math.Clamp(value, 0, MaxVolume));
    }

    /// <summary>The window fills the screen (the desktop follows it, and opens so the next time).</summary>
    public static bool Fullscreen
    {
        get => _fullscreen;
        set => Store(Key_Fullscreen, ref _fullscreen, value);
    }

    /// <summary>The last windowed size, which the next start opens at (540 × 960 as shipped).</summary>
    public static (int Width, int Height) WindowSize => (_windowWidth, _windowHeight);

    /// <summary>Keeps the windowed size; a size out of range is not kept.</summary>
    public static void StoreWindowSize(int width, int height)
    {
        if (!SaneSide(width) || !SaneSide(height) || (width == _windowWidth && height == _windowHeight))
        {
            return;
        }

        _windowWidth = width;
        _windowHeight = height;
        Prefs.SetInt(Key_WindowWidth, width);
        Prefs.SetInt(Key_WindowHeight, height);
        Version++;
    }

    /// <summary>No camera shake, and the flashes soft (off as shipped).</summary>
    public static bool ReducedMotion
    {
        get => _reducedMotion;
        set => Store(Key_ReducedMotion, ref _reducedMotion, value);
    }

    /// <summary>Rings and enemies in colours told apart with any colour vision (off as shipped: the game's own colours).</summary>
    public static bool SafeColours
    {
        get => _safeColours;
        set => Store(Key_SafeColours, ref _safeColours, value);
    }

    /// <summary>Every label drawn <see cref="LargeTextScale"/> times larger (off as shipped).</summary>
    public static bool LargeText
    {
        get => _largeText;
        set => Store(Key_LargeText, ref _largeText, value);
    }

    /// <summary>Reads every setting from the store, each damaged one as its default with a log line, and applies them.</summary>
    public static void Load()
    {
        _music = ReadInt(Key_MusicVolume, 0, MaxVolume, MaxVolume);
        _sound = ReadInt(Key_SoundVolume, 0, MaxVolume, MaxVolume);
        _fullscreen = ReadFlag(Key_Fullscreen);
        _reducedMotion = ReadFlag(Key_ReducedMotion);
        _safeColours = ReadFlag(Key_SafeColours);
        _largeText = ReadFlag(Key_LargeText);
        ReadWindowSize();
        ReadBindings();
        Version++;
        Apply();
    }

    /// <summary>Stores the bindings as they stand in <see cref="InputBindings"/> (after a change on the controls page).</summary>
    public static void StoreBindings()
    {
        if (InputBindings.IsDefault)
        {
            Prefs.DeleteKey(Key_Keys);
            Prefs.DeleteKey(Key_Pads);
        }
        else
        {
            Prefs.SetString(Key_Keys, Codes(pad: false));
            Prefs.SetString(Key_Pads, Codes(pad: true));
        }

        Version++;
    }

    private static void Apply()
    {
        AudioOut.MusicGain = _music / (float)MaxVolume;
        AudioOut.SoundGain = _sound / (float)MaxVolume;
        UILabel.TextScale = _largeText ? LargeTextScale : 1f;
    }

    private static void Store(string key, ref int field, int value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Prefs.SetInt(key, value);
        Version++;
        Apply();
    }

    private static void Store(string key, ref bool field, bool value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Prefs.SetInt(key, value ? 1 : 0);
        Version++;
        Apply();
    }

    private static bool SaneSide(int side) => side is >= MinWindowSide and <= MaxWindowSide;

    private static int ReadInt(string key, int min, int max, int fallback)
    {
        if (!Prefs.HasKey(key))
        {
            return fallback;
        }

        // A text where a number belongs reads as the fallback too (the store says so in the log).
        var value = Prefs.GetInt(key, int.MinValue);
        if (value == int.MinValue)
        {
            return fallback;
        }

        if (value < min || value > max)
        {
            Log.Warning("Stored setting " + key + " = " + value.ToString(CultureInfo.InvariantCulture) + " is out of range; reading "
                + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return value;
    }

    private static bool ReadFlag(string key) => ReadInt(key, 0, 1, 0) == 1;

    private static void ReadWindowSize()
    {
        var w = ReadInt(Key_WindowWidth, int.MinValue + 1, int.MaxValue, DefaultWindowWidth);
        var h = ReadInt(Key_WindowHeight, int.MinValue + 1, int.MaxValue, DefaultWindowHeight);
        if (SaneSide(w) && SaneSide(h))
        {
            (_windowWidth, _windowHeight) = (w, h);
            return;
        }

        Log.Warning("Stored window size " + w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture)
            + " is not a window; reading " + DefaultWindowWidth.ToString(CultureInfo.InvariantCulture) + " x "
            + DefaultWindowHeight.ToString(CultureInfo.InvariantCulture));
        (_windowWidth, _windowHeight) = (DefaultWindowWidth, DefaultWindowHeight);
    }

    private static void ReadBindings()
    {
        InputBindings.Reset();
        if (!Prefs.HasKey(Key_Keys) && !Prefs.HasKey(Key_Pads))
        {
            return;
        }

        var n = InputBindings.Actions.Length;
        var keys = new InputCode[n];
        var pads = new InputCode[n];
        var keyText = Prefs.GetString(Key_Keys);
        var padText = Prefs.GetString(Key_Pads);
        if (Parse(keyText, keys) && Parse(padText, pads) && InputBindings.TrySet(keys, pads))
        {
            return;
        }

        // Two empty texts: numbers where the texts belong, which the store has said already.
        if (keyText.Length > 0 || padText.Length > 0)
        {
            Log.Warning("Stored key bindings \"" + Shown(keyText) + "\" / \"" + Shown(padText) + "\" do not read; using the keys the game ships with");
        }
    }

    /// <summary>A stored text as a log line may show it: printable, and not too long.</summary>
    private static string Shown(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "…" : text;
        var shown = new StringBuilder(cut.Length);
        foreach (var c in cut)
        {
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        return shown.ToString();
    }

    /// <summary>A comma-separated list of code names, one for each action in order ("None" for no button).</summary>
    private static bool Parse(string text, InputCode[] into)
    {
        var parts = text.Split(',');
        if (parts.Length != into.Length)
        {
            return false;
        }

        for (var i = 0; i < parts.Length; i++)
        {
            // Names only: a number would name whatever code happens to have it.
            var part = parts[i];
            if (part.Length == 0 || char.IsAsciiDigit(part[0]) || part[0] == '-'
                || !Enum.TryParse(part, ignoreCase: false, out InputCode code) || !Enum.IsDefined(code))
            {
                return false;
            }

            into[i] = code;
        }

        return true;
    }

    private static string Codes(bool pad)
    {
        var text = new StringBuilder();
        foreach (var action in InputBindings.Actions)
        {
            if (text.Length > 0)
            {
                text.Append(',');
            }

            text.Append((pad ? InputBindings.PadOf(action) : InputBindings.KeyOf(action)).ToString());
        }

        return text.ToString();
    }
}
