using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for the settings page and the controls page, and the settings row of the
/// options card that opens them. Both pages are cards over a veil, like the options card, sliding
/// in from the right; laid out in device pixels from the display's centre (x right, y up).
/// </summary>
public static class SettingsScene
{
    /// <summary>Draw order: over the options panel, under the loading overlay.</summary>
    public const int SettingsOrder = 66;
    public const int ControlsOrder = 67;

    private const float FullW = DeviceScreen.Width + 40;
    private const float FullH = DeviceScreen.Height + 40;

    // The settings card: seven rows under the title.
    private const float CardW = 960;
    private const float CardH = 1420;
    private const float RowW = 860;
    private const float RowH = 128;
    private const float Step = 150;
    private const float FirstRow = 420;
    private const float RowInset = 56;
    private const float SwitchW = 150;

    // A volume row's right end: minus, the value, plus.
    private const float StepButton = 100;
    private const float ValueW = 140;

    // The controls card: ten rows (the first below where toasts show), the two columns' heads, two lines of help and the status line.
    private const float ControlsW = 1000;
    private const float ControlsH = 1840;
    private const float ControlRowW = 920;
    private const float ControlRowH = 96;
    private const float ControlStep = 102;
    private const float FirstControlRow = 540;
    private const float KeyX = 112;
    private const float PadX = 325;
    private const float KeyChipW = 210;
    private const float PadChipW = 190;

    /// <summary>Both pages, built once; the settings page is reached through <see cref="Screen_Settings.Open"/>.</summary>
    public static Screen_Settings Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
        var controls = BuildControls(world, refs);
        var settings = BuildSettings(world, refs);
        settings.controlsScreen = controls;
        Screen_Settings.instance = settings;
        return settings;
    }

    /// <summary>
    /// The options card's row that opens the settings page, put in after the language row: the
    /// card grows by a row, the rows above it move up and the ones below it down by half a row.
    /// </summary>
    public static UIButton AddOptionsRow(World world, SceneObject card, UIButton after, float step)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(after);
        var at = after.Transform.LocalPosition.Y - step;
        for (var i = 0; i < card.Transform.ChildCount; i++)
        {
            var child = card.Transform.GetChild(i);
            var y = child.LocalPosition.Y;
            child.LocalPosition = child.LocalPosition with { Y = y > at ? y + (step / 2) : y - (step / 2) };
        }

        if (card.GetComponent<UIImage>() is { } plate)
        {
            plate.Size = plate.Size with { Y = plate.Size.Y + step };
        }

        var row = PlateButton(world, card, "Btn_Settings", new Vector2(780, 128), Plates.RowRadius, new Vector3(0, at + (step / 2), 0), Palette.CardLight, 3);
        Term(world, row.GameObject, "Caption", Terms.Settings, 50, new Vector2(700, 90), new Vector3(0, 2, 0), Color.White, 4, TextAlign.Center);
        row.AddListener(static () => Screen_Settings.Open());
        return row;
    }

    private static Screen_Settings BuildSettings(World world, SceneRefs refs)
    {
        var s = Page<Screen_Settings>(world, refs, "Screen_Settings", SettingsOrder);
        var o = s.GameObject;
        // The card's drawn part: its rows' room, a little under the last row.
        var top = (CardH / 2) - (CardH * 0.045f);
        Card(world, o, new Vector2(CardW, CardH - (CardH * 0.12f)), top - ((CardH - (CardH * 0.12f)) / 2));
        Term(world, o, "Title", Terms.Settings, 72, new Vector2(820, 110), new Vector3(0, top - 74, 0), Color.White, 2, TextAlign.Center);

        var rows = world.CreateObject("Rows", o.Transform);
        s.Obj_Rows = rows;
        (s.Btn_MusicDown, s.Txt_MusicVolume, s.Btn_MusicUp) = Volume(world, rows, "Music", Terms.Music, FirstRow);
        (s.Btn_SoundDown, s.Txt_SoundVolume, s.Btn_SoundUp) = Volume(world, rows, "Sound", Terms.Sound, FirstRow - Step);
        s.Btn_Fullscreen = Switch(world, rows, "Btn_Fullscreen", Terms.Fullscreen, FirstRow - (2 * Step));
        s.Btn_ReducedMotion = Switch(world, rows, "Btn_ReducedMotion", Terms.ReducedMotion, FirstRow - (3 * Step));
        s.Btn_SafeColours = Switch(world, rows, "Btn_SafeColours", Terms.SafeColours, FirstRow - (4 * Step));
        s.Btn_LargeText = Switch(world, rows, "Btn_LargeText", Terms.LargeText, FirstRow - (5 * Step));
        var controls = PlateButton(world, rows, "Btn_Controls", new Vector2(RowW, RowH), Plates.RowRadius, new Vector3(0, FirstRow - (6 * Step), 0), Palette.Gold, 3);
        Term(world, controls.GameObject, "Caption", Terms.Controls, 50, new Vector2(RowW - (2 * RowInset), 90), new Vector3(0, 2, 0), Palette.Card, 4, TextAlign.Center);
        s.Btn_Controls = controls;
        s.Btn_Close = Close(world, o);
        o.SetActive(false);
        return s;
    }

    private static Screen_Controls BuildControls(World world, SceneRefs refs)
    {
        var s = Page<Screen_Controls>(world, refs, "Screen_Controls", ControlsOrder);
        var o = s.GameObject;
        s.StatusColor = Palette.Gold;
        s.RefusedColor = Palette.Pink;
        Card(world, o, new Vector2(ControlsW, ControlsH), 0f);
        UiKit.Mirrored(Term(world, o, "Title", Terms.Controls, 72, new Vector2(700, 110), new Vector3(-40, 760, 0), Color.White, 2, TextAlign.Center));

        var rows = world.CreateObject("Rows", o.Transform);
        s.Obj_Rows = rows;
        var heads = world.CreateObject("Heads", rows.Transform);
        Term(world, heads, "Keyboard", Terms.Keyboard, 30, new Vector2(KeyChipW + 10, 50), new Vector3(KeyX, FirstControlRow + 74, 0), Palette.Caption, 3, TextAlign.Center);
        Term(world, heads, "Gamepad", Terms.Gamepad, 30, new Vector2(PadChipW + 10, 50), new Vector3(PadX, FirstControlRow + 74, 0), Palette.Caption, 3, TextAlign.Center);

        var captionLeft = -(ControlRowW / 2) + 56;
        var captionRight = KeyX - (KeyChipW / 2) - 20;
        for (var i = 0; i < InputBindings.Actions.Length; i++)
        {
            var action = InputBindings.Actions[i];
            var y = FirstControlRow - (i * ControlStep);
            var row = UiKit.Plate(world, rows, "Row_" + action, new Vector2(ControlRowW, ControlRowH), Plates.RowRadius, new Vector3(0, y, 0), Palette.CardLight, 2).GameObject;
            Term(world, row, "Caption", Screen_Controls.ActionTerms[i], 30, new Vector2(captionRight - captionLeft, 70), new Vector3((captionLeft + captionRight) / 2, 1, 0), Color.White, 4, TextAlign.Left);
            (s.Btn_Keys[i], s.Txt_Keys[i]) = Chip(world, row, "Btn_Key", KeyChipW, KeyX);
            if (InputBindings.HasPad(action))
            {
                (s.Btn_Pads[i], s.Txt_Pads[i]) = Chip(world, row, "Btn_Pad", PadChipW, PadX);
            }
        }

        var below = FirstControlRow - (InputBindings.Actions.Length * ControlStep);
        var help = world.CreateObject("Help", rows.Transform);
        Term(world, help, "Pointer", Terms.PointerHelp, 28, new Vector2(ControlRowW - 20, 56), new Vector3(0, below - 2, 0), Palette.Caption, 3, TextAlign.Left);
        Term(world, help, "Fixed", Terms.FixedHelp, 28, new Vector2(ControlRowW - 20, 56), new Vector3(0, below - 57, 0), Palette.Caption, 3, TextAlign.Left);
        s.Txt_Status = Text(world, o, "Txt_Status", string.Empty, 40, new Vector2(ControlRowW - 40, 70), new Vector3(0, below - 130, 0), Palette.Gold, 3, TextAlign.Center);

        var reset = PlateButton(world, o, "Btn_Reset", new Vector2(460, 120), Plates.RowRadius, new Vector3(0, below - 236, 0), Palette.Pink, 3);
        Term(world, reset.GameObject, "Caption", Terms.ResetControls, 50, new Vector2(400, 90), new Vector3(0, 2, 0), Color.White, 4, TextAlign.Center);
        s.Btn_Reset = reset;
        s.Btn_Close = Close(world, o);
        o.SetActive(false);
        return s;
    }

    /// <summary>A page under the screen root: canvas, group, a veil that takes every press under the card; not one of the manager's screens (nothing switches to it by type).</summary>
    private static T Page<T>(World world, SceneRefs refs, string name, int order)
        where T : ISCREEN, new()
    {
        var o = world.CreateObject(name, ScreensScene.Root(world, refs.Screens));
        o.AddComponent<Canvas>().SortOrder = order;
        var group = o.AddComponent<CanvasGroup>();
        var s = o.AddComponent<T>();
        s.EntryDirection = SCREEN_ANIM_DIRECTION.RIGHT;
        s.ExitDirection = SCREEN_ANIM_DIRECTION.RIGHT;
        s.mCanvas = group;
        Image(world, o, "Veil", "ui.white", new Vector2(FullW, FullH), Vector3.Zero, Palette.Veil, 0).BlocksTaps = true;
        return s;
    }

    private static UIButton Close(World world, SceneObject page)
    {
        // The top corner opposite the line's start, as the options' close button: left for a right-to-left reader.
        var back = UiKit.Mirrored(Button(world, page, "Btn_Close", "ui.circle", new Vector2(130, 130), new Vector3(425, 860, 0), Color.White.WithAlpha(0.2f), 6));
        var cross = Image(world, back.GameObject, "Cross", "ui.plus", new Vector2(70, 70), Vector3.Zero, Color.White, 7);
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        return back;
    }

    /// <summary>A volume row: the switch's own name ("MUSIC", "SOUND") from the left inset, then minus, the value and plus against the right inset.</summary>
    private static (UIButton Down, UILabel Value, UIButton Up) Volume(World world, SceneObject rows, string name, string term, float y)
    {
        var row = UiKit.Plate(world, rows, "Row_" + name, new Vector2(RowW, RowH), Plates.RowRadius, new Vector3(0, y, 0), Palette.CardLight, 3).GameObject;
        const float left = -(RowW / 2) + RowInset;
        const float right = (RowW / 2) - RowInset;
        var upX = right - (StepButton / 2);
        var valueX = upX - (StepButton / 2) - (ValueW / 2);
        var downX = valueX - (ValueW / 2) - (StepButton / 2);
        var end = downX - (StepButton / 2) - 20;
        Term(world, row, "Caption", term, 50, new Vector2(end - left, 90), new Vector3((left + end) / 2, 2, 0), Color.White, 4, TextAlign.Left);
        var down = StepButtonOf(world, row, "Btn_" + name + "Down", downX, "−");
        var value = Text(world, row, "Txt_" + name + "Volume", "100%", 44, new Vector2(ValueW, 80), new Vector3(valueX, 2, 0), Palette.Gold, 5, TextAlign.Center);
        var up = StepButtonOf(world, row, "Btn_" + name + "Up", upX, "+");
        return (down, value, up);
    }

    private static UIButton StepButtonOf(World world, SceneObject row, string name, float x, string sign)
    {
        var b = Button(world, row, name, "ui.circle", new Vector2(StepButton - 8, StepButton - 8), new Vector3(x, 0, 0), Palette.Card, 5);
        Text(world, b.GameObject, "Sign", sign, 56, new Vector2(70, 80), new Vector3(0, 3, 0), Color.White, 6, TextAlign.Center);
        return b;
    }

    /// <summary>A switch row: its first child holds the "off" and the "on" picture, then the caption.</summary>
    private static UIButton Switch(World world, SceneObject rows, string name, string term, float y)
    {
        var button = PlateButton(world, rows, name, new Vector2(RowW, RowH), Plates.RowRadius, new Vector3(0, y, 0), Palette.CardLight, 3);
        const float left = -(RowW / 2) + RowInset;
        const float right = (RowW / 2) - RowInset;
        var icons = world.CreateObject("Icons", button.Transform);
        icons.Transform.LocalPosition = new Vector3(right - (SwitchW / 2), 0, 0);
        var off = world.CreateObject("Off", icons.Transform);
        Image(world, off, "Track", "ui.pricetag", new Vector2(SwitchW, 68), Vector3.Zero, Palette.Spent, 4);
        Image(world, off, "Knob", "ui.circle", new Vector2(56, 56), new Vector3(-41, 0, 0), Palette.Caption, 5);
        var on = world.CreateObject("On", icons.Transform);
        Image(world, on, "Track", "ui.pricetag", new Vector2(SwitchW, 68), Vector3.Zero, Palette.Go, 4);
        Image(world, on, "Knob", "ui.circle", new Vector2(56, 56), new Vector3(41, 0, 0), Color.White, 5);
        var end = right - SwitchW - 44;
        Term(world, button.GameObject, "Caption", term, 46, new Vector2(end - left, 90), new Vector3((left + end) / 2, 2, 0), Color.White, 4, TextAlign.Left);
        return button;
    }

    private static (UIButton Chip, UILabel Name) Chip(World world, SceneObject row, string name, float width, float x)
    {
        var b = Button(world, row, name, "ui.pricetag", new Vector2(width, 80), new Vector3(x, 0, 0), Palette.Card, 5);
        var label = Text(world, b.GameObject, "Name", string.Empty, 28, new Vector2(width - 96, 56), new Vector3(0, 1, 0), Color.White, 6, TextAlign.Center);

        // A key's legend, as on its cap: the chip is cut to it, and it keeps its size under the larger text.
        label.FollowsTextSize = false;
        return (b, label);
    }

    private static UIImage Image(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order) =>
        UiKit.Image(world, parent, name, sprite, size, at, color, order);

    private static UILabel Text(World world, SceneObject parent, string name, string text, float fontSize, Vector2 box, Vector3 at, Color color, int order, TextAlign align)
    {
        var label = UiKit.Label(world, parent, name, text, fontSize, box, at, color, order, bold: true);
        label.Align = align;
        return label;
    }

    private static UILabel Term(World world, SceneObject parent, string name, string term, float fontSize, Vector2 box, Vector3 at, Color color, int order, TextAlign align)
    {
        var label = Text(world, parent, name, term, fontSize, box, at, color, order, align);
        label.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return label;
    }

    private static UIButton Button(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order) =>
        Image(world, parent, name, sprite, size, at, color, order).GameObject.AddComponent<UIButton>();

    // Cards, rows and wide buttons are drawn by their shape, as the options card's are: the same
    // corners at any size, where a stretched picture's would bow on a tall card and smear on a wide row.
    private static UIButton PlateButton(World world, SceneObject parent, string name, Vector2 size, float radius, Vector3 at, Color color, int order) =>
        UiKit.Plate(world, parent, name, size, radius, at, color, order, shadow: true).GameObject.AddComponent<UIButton>();

    private static void Card(World world, SceneObject page, Vector2 size, float y) =>
        UiKit.Plate(world, page, "Card", size, Plates.CardRadius, new Vector3(0, y, 0), Palette.Card, 1, shadow: true);
}
