/*
 * Drives ReplayControls without a window: each test builds an InputSnapshot holding one press,
 * passes it to Read with a fixed view, and checks the returned answer, the paused state or the
 * speed. The controls keep their state between reads, so the order of presses within a test
 * matters. The bar's layout follows the process-wide current language, which the Arabic case
 * changes and puts back.
 */
using System.Numerics;
using Tovio.Desktop.Hosting;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>A replay's controls: every key, gamepad button and click of the bar does what it says, and the bar reads from the right in Arabic.</summary>
[Collection(Tovio.Tests.Common.AloneInProcess.Name)]
public sealed class ReplayControlsTests
{
    private static readonly DeviceView View = DeviceView.Fit(540, 960);

    /// <summary>
    /// Each call gives a fresh snapshot with nothing held from before, so reading the same key
    /// twice counts as two presses. The frame begins before the press is set, which makes it a
    /// press of that frame.
    /// </summary>
    private static InputSnapshot Press(Action<InputSnapshot> press)
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        press(input);
        return input;
    }

    private static InputSnapshot KeyDown(Key key) => Press(i => i.SetKeyDown(key));

    /// <summary>
    /// The position is worked out when the click is built, so it follows the language current at
    /// that moment and lands on the mirrored button in Arabic.
    /// </summary>
    private static InputSnapshot Click(int control) => Press(i =>
    {
        i.PointerDown = true;
        i.PointerPosition = ReplayControls.Centre(control);
    });

    /// <summary>
    /// The text beside each key only names the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, Key> PauseKeys => new() { { "Space", Tovio.Engine.Input.Key.Space }, { "Enter", Tovio.Engine.Input.Key.Enter }, { "gamepad A", Tovio.Engine.Input.Key.PadA }, { "gamepad Start", Tovio.Engine.Input.Key.PadStart } };

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void A_pause_key_pauses_and_again_resumes(string name, Key key)
    {
        var controls = new ReplayControls();
        // Pausing is not an answer to the caller: Read gives None and only Paused changes.
        Assert.Equal(ReplayControls.Answer.None, controls.Read(KeyDown(key), View));
        Assert.True(controls.Paused, name);
        controls.Read(KeyDown(key), View);
        Assert.False(controls.Paused, name);
    }

    [Fact]
    public void Right_and_up_play_faster_left_and_down_slower_within_one_to_four_times()
    {
        var controls = new ReplayControls();
        int Speed() => ReplayWatch.Speeds[controls.SpeedIndex];
        controls.Read(KeyDown(Tovio.Engine.Input.Key.Right), View);
        Assert.Equal(2, Speed());
        // The first Up goes from 2 to 4 and the second has no effect, as 4 is the top speed.
        controls.Read(KeyDown(Tovio.Engine.Input.Key.Up), View);
        controls.Read(KeyDown(Tovio.Engine.Input.Key.Up), View);
        Assert.Equal(4, Speed());
        controls.Read(KeyDown(Tovio.Engine.Input.Key.Left), View);
        Assert.Equal(2, Speed());
        // Likewise at the bottom: 2 goes to 1, then stays there.
        controls.Read(KeyDown(Tovio.Engine.Input.Key.Down), View);
        controls.Read(KeyDown(Tovio.Engine.Input.Key.Down), View);
        Assert.Equal(1, Speed());
    }

    /// <summary>
    /// The presses are functions so that each snapshot, and the place of the click, is made when
    /// its test runs and not when the table is built.
    /// </summary>
    public static TheoryData<string, Func<InputSnapshot>> BackPresses => new()
    {
        { "back key", () => Press(static i => i.BackKeyDown = true) },
        { "Escape", () => KeyDown(Tovio.Engine.Input.Key.Escape) },
        { "Backspace", () => KeyDown(Tovio.Engine.Input.Key.Backspace) },
        { "gamepad B", () => KeyDown(Tovio.Engine.Input.Key.PadB) },
        { "the bar's ×", () => Click(4) },
    };

    [Theory]
    [MemberData(nameof(BackPresses))]
    public void Every_way_back_ends_the_replay(string name, Func<InputSnapshot> press)
    {
        Assert.True(new ReplayControls().Read(press(), View) == ReplayControls.Answer.Back, name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_s_buttons_answer_clicks_and_read_from_the_right_in_arabic(bool rightToLeft)
    {
        var before = Localization.CurrentLanguage;
        var language = rightToLeft ? "Arabic" : "English";
        // Adds an empty table only where the language has none, so a table already loaded is not
        // replaced.
        if (!Localization.HasTable(language))
        {
            Localization.SetTable(language, new Dictionary<string, string>());
        }

        Localization.CurrentLanguage = language;
        try
        {
            // The pause button starts the reading line: left, or right in Arabic.
            Assert.Equal(rightToLeft, ReplayControls.Centre(0).X > ReplayControls.Centre(4).X);

            var controls = new ReplayControls();
            controls.Read(Click(0), View);
            Assert.True(controls.Paused);
            // One click on control 3 both picks four times and ends the pause. The speed buttons
            // set their speed directly, so control 1 below goes from 4 to 1 without passing 2.
            controls.Read(Click(3), View);
            Assert.Equal(4, ReplayWatch.Speeds[controls.SpeedIndex]);
            Assert.False(controls.Paused);
            controls.Read(Click(1), View);
            Assert.Equal(1, ReplayWatch.Speeds[controls.SpeedIndex]);

            // A click beside the bar does nothing.
            var beside = Press(static i =>
            {
                i.PointerDown = true;
                i.PointerPosition = new Vector2(540, 1200);
            });
            Assert.Equal(ReplayControls.Answer.None, controls.Read(beside, View));
            Assert.False(controls.Paused);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests in this process would run in
            // the wrong language.
            Localization.CurrentLanguage = before;
        }
    }
}
