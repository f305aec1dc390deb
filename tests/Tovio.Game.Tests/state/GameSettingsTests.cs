/*
 * Drives GameSettings and InputBindings through a real preference file and checks what a reload
 * gives back. Both are static, so a test reaches them by pointing Prefs.Store at a store and then
 * calling GameSettings.Load, which Open does in that order. The tests cover a full round trip, one
 * damaged value at a time, and the rules for binding keys and pad buttons. The constructor puts a
 * capturing log sink in place, and warnings are counted from it.
 */
using Tovio.Engine.Audio;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game.State;

namespace Tovio.Game.Tests.State;

/// <summary>The player's settings in the preference file: kept over a restart, and a damaged one read as its default with a log line, the others untouched.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly StoreFiles _files = new();
    private readonly CaptureLogSink _log = new();

    public GameSettingsTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The settings are static: the next test starts from a fresh store's.
        Prefs.Store = new MemoryPreferenceStore();
        // Load reads from Prefs.Store, so it has to come after the swap. It also puts back the
        // bindings that a test changed and did not reset.
        GameSettings.Load();
        Log.ClearSinks();
        // The tests hold their stores in using declarations or blocks, so the file store is closed
        // before its directory is deleted here.
        _files.Dispose();
    }

    /// <summary>
    /// Stands for a start of the game: a new store over the same directory, then a load. The caller
    /// owns the store and must dispose it.
    /// </summary>
    private FilePreferenceStore Open()
    {
        var store = new FilePreferenceStore(_files.Path);
        Prefs.Store = store;
        GameSettings.Load();
        return store;
    }

    [Fact]
    public void Every_setting_and_binding_survives_a_restart_and_is_applied_as_the_game_starts()
    {
        // The block ends the first store before the file is opened again, so the second one can
        // only know what reached the disk.
        using (var store = Open())
        {
            GameSettings.MusicVolume = 30;
            GameSettings.SoundVolume = 70;
            GameSettings.Fullscreen = true;
            GameSettings.StoreWindowSize(700, 900);
            GameSettings.ReducedMotion = true;
            GameSettings.SafeColours = true;
            GameSettings.LargeText = true;
            Assert.Equal(BindResult.Bound, InputBindings.TryBind(InputAction.Jump, InputCode.J, out _));
            Assert.Equal(BindResult.Bound, InputBindings.TryBind(InputAction.Back, InputCode.PadWest, out _));
            // The setters above store their own values; the bindings have a separate store call,
            // made once after both changes.
            GameSettings.StoreBindings();
            // Waits for the write and checks that it succeeded. Without this a failed write would
            // show only later, as wrong values after the reload.
            Assert.True(store.FlushAndWait());
        }

        // The game as shipped in memory, then the file read again.
        Prefs.Store = new MemoryPreferenceStore();
        GameSettings.Load();
        // Proves that the static state really went back to the shipped values. Otherwise the
        // checks after the next Open could pass on values left in memory.
        Assert.Equal(InputCode.Space, InputBindings.KeyOf(InputAction.Jump));
        Assert.Equal(1f, AudioOut.MusicGain);

        using (Open())
        {
            Assert.Equal(30, GameSettings.MusicVolume);
            Assert.Equal(70, GameSettings.SoundVolume);
            Assert.True(GameSettings.Fullscreen);
            Assert.Equal((700, 900), GameSettings.WindowSize);
            Assert.True(GameSettings.ReducedMotion);
            Assert.True(GameSettings.SafeColours);
            Assert.True(GameSettings.LargeText);
            Assert.Equal(InputCode.J, InputBindings.KeyOf(InputAction.Jump));
            Assert.Equal(InputCode.PadWest, InputBindings.PadOf(InputAction.Back));
            // Jump moved from Space to J, so Space must now belong to no action.
            Assert.Equal(InputAction.None, InputBindings.ActionOf(InputCode.Space));
            // Volumes are whole percentages and gains are fractions: 30 becomes 0.3, compared to
            // four decimal places because it is a float.
            Assert.Equal(0.3f, AudioOut.MusicGain, 4);
            Assert.Equal(0.7f, AudioOut.SoundGain, 4);
            Assert.Equal(GameSettings.LargeTextScale, UILabel.TextScale);
        }

        // Holds for the whole test: neither an empty store nor valid stored values may log a
        // warning.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>A damaged value (each row one), beside one good one that must still read.</summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "music above 100", "\"VOL_MUSIC\": 250", "VOL_MUSIC" },
        { "sound below 0", "\"VOL_SOUND\": -5", "VOL_SOUND" },
        { "a volume as text", "\"VOL_MUSIC\": \"loud\"", "VOL_MUSIC" },
        { "a switch neither 0 nor 1", "\"FULLSCREEN\": 7", "FULLSCREEN" },
        { "a switch as text", "\"REDUCED_MOTION\": \"yes\"", "REDUCED_MOTION" },
        { "a window with no width", "\"WIN_W\": 0, \"WIN_H\": 900", "window size" },
        { "a window wider than any screen", "\"WIN_W\": 100000, \"WIN_H\": 900", "window size" },
        { "a key given to two actions", "\"KEYS\": \"Space,Space,Escape,Up,Down,Left,Right,Tab,A,F11\"", "key bindings" },
        { "a key by number", "\"KEYS\": \"1,Enter,Escape,Up,Down,Left,Right,Tab,A,F11\"", "key bindings" },
        { "too few keys", "\"KEYS\": \"J,Enter\"", "key bindings" },
        { "Backspace bound", "\"KEYS\": \"Backspace,Enter,Escape,Up,Down,Left,Right,Tab,A,F11\"", "key bindings" },
        { "a key where a button belongs", "\"PADS\": \"Space,PadStart,PadEast,PadUp,PadDown,PadLeft,PadRight,None,PadNorth,None\"", "key bindings" },
        { "bindings as a number", "\"KEYS\": 12", "KEYS" },
    };

    /// <summary>
    /// Each row gives a label, a JSON fragment and the text its warning must contain. A fragment
    /// may hold two members, as the window rows do, but it must spoil only one setting, because
    /// exactly one warning is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_setting_reads_as_its_default_with_a_log_line_and_the_others_still_read(string what, string json, string logged)
    {
        // The label only tells the rows apart in the test report.
        Assert.NotEmpty(what);
        // Written before Open so that the load finds it. The first row gives {"VOL_MUSIC": 250,
        // "LARGE_TEXT": 1, "SAFE_COLOURS": 1}.
        File.WriteAllText(_files.Main, "{" + json + ", \"LARGE_TEXT\": 1, \"SAFE_COLOURS\": 1}");
        using var store = Open();

        // The same checks serve every row: a setting that the row does not damage is absent from
        // the file, so it reads as its default too.
        Assert.Equal(GameSettings.MaxVolume, GameSettings.MusicVolume);
        Assert.Equal(GameSettings.MaxVolume, GameSettings.SoundVolume);
        Assert.False(GameSettings.Fullscreen);
        Assert.False(GameSettings.ReducedMotion);
        // Width and height are judged together: a width of 0 beside a height of 900 gives the
        // default pair.
        Assert.Equal((GameSettings.DefaultWindowWidth, GameSettings.DefaultWindowHeight), GameSettings.WindowSize);
        // One bad entry discards the whole list. With "J,Enter" no action gets J; each keeps its
        // shipped key.
        foreach (var action in InputBindings.Actions)
        {
            Assert.Equal(InputBindings.DefaultKey(action), InputBindings.KeyOf(action));
            Assert.Equal(InputBindings.DefaultPad(action), InputBindings.PadOf(action));
        }

        // Nothing else is lost.
        Assert.True(GameSettings.LargeText);
        Assert.True(GameSettings.SafeColours);
        // This count ties the warning to the damaged setting, and the next one shows that no other
        // was logged, such as a second line for the other half of a window size.
        Assert.Equal(1, _log.Lines.Count(l => l.Level >= LogLevel.Warning && l.Message.Contains(logged, StringComparison.Ordinal)));
        Assert.Equal(1, _log.Lines.Count(l => l.Level >= LogLevel.Warning));
    }

    [Fact]
    public void A_binding_is_refused_when_another_action_has_the_key_or_it_is_backspace_and_reset_brings_back_the_shipped_keys()
    {
        using var store = Open();
        // On a conflict the out value names the action that holds the key, here Back for Escape.
        // Pad buttons follow the same rule, as PadEast shows below.
        Assert.Equal(BindResult.Conflict, InputBindings.TryBind(InputAction.Jump, InputCode.Escape, out var holder));
        Assert.Equal(InputAction.Back, holder);
        Assert.Equal(BindResult.Conflict, InputBindings.TryBind(InputAction.Jump, InputCode.PadEast, out holder));
        Assert.Equal(InputAction.Back, holder);
        Assert.Equal(BindResult.Reserved, InputBindings.TryBind(InputAction.Jump, InputCode.Backspace, out _));
        // Fullscreen takes no pad button, so even the free PadWest is refused.
        Assert.Equal(BindResult.NoPad, InputBindings.TryBind(InputAction.Fullscreen, InputCode.PadWest, out _));
        Assert.Equal(BindResult.Unchanged, InputBindings.TryBind(InputAction.Jump, InputCode.Space, out _));
        // None of the refused or unchanged attempts above may have altered a binding.
        Assert.True(InputBindings.IsDefault);

        // A new key frees the old one, which another action may then take.
        Assert.Equal(BindResult.Bound, InputBindings.TryBind(InputAction.Jump, InputCode.J, out _));
        Assert.Equal(BindResult.Bound, InputBindings.TryBind(InputAction.SwitchMap, InputCode.Space, out _));
        Assert.Equal(InputAction.SwitchMap, InputBindings.ActionOf(InputCode.Space));
        // KeyFor follows the binding and not the key pressed: Space gives Key.A while it holds
        // SwitchMap, and Key.Space again after Reset.
        Assert.Equal(Key.A, InputBindings.KeyFor(InputCode.Space));

        InputBindings.Reset();
        Assert.True(InputBindings.IsDefault);
        Assert.Equal(Key.Space, InputBindings.KeyFor(InputCode.Space));
        Assert.Equal(Key.None, InputBindings.KeyFor(InputCode.J));
        // Backspace can be bound to no action, yet it still comes through as itself, while the
        // unbound J gives None.
        Assert.Equal(Key.Backspace, InputBindings.KeyFor(InputCode.Backspace));
    }
}
