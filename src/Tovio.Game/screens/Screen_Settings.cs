using System.Globalization;
using Tovio.Engine.Core;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The settings page: the music's and the effects' volumes, fullscreen, reduced motion, the
/// colour-blind mode, the larger text, and the way to the controls page. Opened from the options
/// panel, or from anywhere through <see cref="Open"/>; it slides in over what is there, and the
/// back key (or its close button) slides it away again and tells the opener. Every change is
/// stored at once (<see cref="GameSettings"/>).
/// </summary>
public sealed class Screen_Settings : ISCREEN
{
    /// <summary>The page in the scene, set as it is created.</summary>
    public static Screen_Settings? instance;

    public UIButton? Btn_MusicDown;
    public UIButton? Btn_MusicUp;
    public UIButton? Btn_SoundDown;
    public UIButton? Btn_SoundUp;
    public UIButton? Btn_Fullscreen;
    public UIButton? Btn_ReducedMotion;
    public UIButton? Btn_SafeColours;
    public UIButton? Btn_LargeText;
    public UIButton? Btn_Controls;
    public UIButton? Btn_Close;
    public UILabel? Txt_MusicVolume;
    public UILabel? Txt_SoundVolume;
    public Screen_Controls? controlsScreen;

    /// <summary>The rows, mirrored for a right-to-left language as the options card is.</summary>
    public SceneObject? Obj_Rows;

    private readonly string[] _percents = new string[(GameSettings.MaxVolume / GameSettings.VolumeStep) + 1];
    private readonly Action _closed;
    private readonly RowMirror _mirror = new();
    private Action? _onClosed;
    private string? _percentsLanguage;
    private int _shownVersion = -1;
    private long _shownFrame = -1;
    private long _closedFrame = -1;

    public Screen_Settings() => _closed = Close;

    /// <summary>
    /// Opens the settings page over whatever is on the screen; <paramref name="onClosed"/> runs
    /// once when the player closes it (the back key, its close button). Does nothing when the page
    /// is already up or the scene has none.
    /// </summary>
    public static void Open(Action? onClosed = null) => instance?.OpenPage(onClosed);

    /// <summary>True while the page (or the controls page over it) is up: the screens under it leave the back key alone.</summary>
    public static bool IsOpen => instance is { } s && (s.IsShown || (s.controlsScreen?.IsShown ?? false));

    /// <summary>This frame's back key belongs to the page or its controls page (up before the frame, or closed by this very press).</summary>
    public static bool TakesBackKey => instance is { } s && s.OwnsBackKey;

    private bool OwnsBackKey =>
        (IsShown && Time.FrameCount != _shownFrame) || _closedFrame == Time.FrameCount || (controlsScreen?.TakesBackKey ?? false);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        Bind(Btn_MusicDown, () => GameSettings.MusicVolume -= GameSettings.VolumeStep);
        Bind(Btn_MusicUp, () => GameSettings.MusicVolume += GameSettings.VolumeStep);
        Bind(Btn_SoundDown, () => GameSettings.SoundVolume -= GameSettings.VolumeStep);
        Bind(Btn_SoundUp, () => GameSettings.SoundVolume += GameSettings.VolumeStep);
        Bind(Btn_Fullscreen, () => GameSettings.Fullscreen = !GameSettings.Fullscreen);
        Bind(Btn_ReducedMotion, () => GameSettings.ReducedMotion = !GameSettings.ReducedMotion);
        Bind(Btn_SafeColours, () => GameSettings.SafeColours = !GameSettings.SafeColours);
        Bind(Btn_LargeText, () => GameSettings.LargeText = !GameSettings.LargeText);
        Btn_Controls?.AddListener(OnClick_Controls);
        Btn_Close?.AddListener(_closed);
    }

    private static void Bind(UIButton? button, Action change) => button?.AddListener(() =>
    {
        // The click is heard at the volume it had; a change of the effects' volume is heard on the next.
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        change();
    });

    private void OpenPage(Action? onClosed)
    {
        if (IsShown)
        {
            return;
        }

        _onClosed = onClosed;
        _shownFrame = Time.FrameCount;
        SoundManager.instance?.PlaySound(SOUND_TYPE.CHANGESCREEN);
        _mirror.Apply(Obj_Rows);
        Refresh();
        Show();
    }

    /// <summary>The close button and the back key: the page slides away and the opener hears of it.</summary>
    public void Close()
    {
        if (!IsShown)
        {
            return;
        }

        _closedFrame = Time.FrameCount;
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        Hide();
        var then = _onClosed;
        _onClosed = null;
        then?.Invoke();
    }

    public void OnClick_Controls()
    {
        if (!IsShown || controlsScreen is null || controlsScreen.IsShown)
        {
            return;
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.CHANGESCREEN);
        controlsScreen.Open();
    }

    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        if (_shownVersion != GameSettings.Version)
        {
            Refresh();
        }

        // The press that opened the page does not also close it; the controls page over it has its own.
        if (Input.BackKeyDown && Time.FrameCount != _shownFrame && !(controlsScreen?.TakesBackKey ?? false))
        {
            Close();
        }
    }

    /// <summary>The switches and the two volumes as they stand.</summary>
    public void Refresh()
    {
        _shownVersion = GameSettings.Version;
        SetIcons(Btn_Fullscreen, GameSettings.Fullscreen);
        SetIcons(Btn_ReducedMotion, GameSettings.ReducedMotion);
        SetIcons(Btn_SafeColours, GameSettings.SafeColours);
        SetIcons(Btn_LargeText, GameSettings.LargeText);
        if (Txt_MusicVolume is not null)
        {
            Txt_MusicVolume.Text = Percent(GameSettings.MusicVolume);
        }

        if (Txt_SoundVolume is not null)
        {
            Txt_SoundVolume.Text = Percent(GameSettings.SoundVolume);
        }
    }

    /// <summary>A volume as the language writes a percentage; the few texts made once per language.</summary>
    private string Percent(int volume)
    {
        var language = Engine.Localisation.Localization.CurrentLanguage;
        if (!string.Equals(_percentsLanguage, language, StringComparison.Ordinal))
        {
            Array.Clear(_percents);
            _percentsLanguage = language;
        }

        var i = volume / GameSettings.VolumeStep;
        if (volume % GameSettings.VolumeStep != 0 || i < 0 || i >= _percents.Length)
        {
            return MenuText.Fill(Terms.Percent, volume.ToString(CultureInfo.InvariantCulture));
        }

        return _percents[i] ??= MenuText.Fill(Terms.Percent, volume.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A switch row's first child holds its two pictures: child 0 shows when off, child 1 when on.</summary>
    private static void SetIcons(UIButton? button, bool on)
    {
        if (button is null || button.Transform.ChildCount == 0)
        {
            return;
        }

        var icons = button.Transform.GetChild(0);
        if (icons.ChildCount >= 2)
        {
            icons.GetChild(0).Owner.SetActive(!on);
            icons.GetChild(1).Owner.SetActive(on);
        }
    }
}
