using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Game.Scene;
using static Tovio.Desktop.Rendering.OverlayDraw;

namespace Tovio.Desktop.Cards;

/// <summary>
/// A small modal card of the window: a title, a line, and one or two buttons, over a veil. While
/// it is up it takes the frame's presses and keys (the game goes on behind it without them), like a
/// system dialog on a phone.
/// The primary button answers true, the other button and the back key false. Texts are terms of
/// the translation tables.
/// </summary>
internal sealed class CardOverlay
{
    public static readonly Vector2 Center = new(DeviceScreen.Width / 2f, DeviceScreen.Height / 2f);
    public static readonly Vector2 CardSize = new(900, 640);
    public static readonly Vector2 ButtonSize = new(390, 150);

    /// <summary>A button's word: its box and its size, the size both answers share when either is too wide at it.</summary>
    public static readonly Vector2 CaptionBox = new(330, 100);
    public const float CaptionSize = 46;

    private const float ButtonX = 205;

    // The title's and the line's room: a wide margin inside the card, whichever script is longest.
    private const float TextWidth = 760;

    /// <summary>The primary button ends the reading order: on the right, or on the left for a right-to-left reader.</summary>
    public static Vector2 PrimaryAt => Center + new Vector2(Localization.IsRightToLeft ? -ButtonX : ButtonX, -170);

    public static Vector2 SecondaryAt => Center + new Vector2(Localization.IsRightToLeft ? ButtonX : -ButtonX, -170);

    public static readonly Vector2 OnlyAt = Center + new Vector2(0, -170);

    private static readonly Color Veil = new(0.06f, 0.09f, 0.16f, 0.7f);
    private static readonly Color Paper = Color.FromHex("#F4F7FC");
    private static readonly Color Ink = Color.FromHex("#2B3A55");
    private static readonly Color Soft = Color.FromHex("#5A6A88");
    private static readonly Color Go = Color.FromHex("#4CD07D");
    private static readonly Color Dim = Color.FromHex("#E1E7F1");

    /// <summary>The darkness of the soft shadow under the card and its buttons.</summary>
    private const float Shadow = 0.32f;

    private readonly DrawList _list = new();
    private Action<bool>? _answer;
    private string _title = string.Empty;
    private string _line = string.Empty;
    private string _primary = string.Empty;
    private string _secondary = string.Empty;
    private string _icon = "tovio.body";
    private bool _hasPrimary;
    private int _pressed;
    private float _captionSize = CaptionSize;

    /// <summary>The size the two answers are drawn at: one size, so a long word does not stand small beside a short one.</summary>
    public float AnswerSize => _captionSize;

    public bool IsUp => _answer is not null;

    /// <summary>Shows a card; <paramref name="answer"/> comes once when it closes. A card asked for while one is up waits its turn: it is refused (false).</summary>
    public void Show(string titleTerm, string lineTerm, string? primaryTerm, string secondaryTerm, string icon, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (_answer is not null)
        {
            answer(false);
            return;
        }

        _title = Localization.Translate(titleTerm);
        _line = Localization.Translate(lineTerm);
        _hasPrimary = primaryTerm is not null;
        _primary = primaryTerm is null ? string.Empty : Localization.Translate(primaryTerm);
        _secondary = Localization.Translate(secondaryTerm);
        _captionSize = MathF.Min(Fitted(_secondary), _hasPrimary ? Fitted(_primary) : CaptionSize);
        _icon = icon;
        _pressed = 0;
        _answer = answer;
    }

    /// <summary>The host's call each frame before the game's step; true when the card took the frame.</summary>
    public bool Update(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_answer is null)
        {
            return false;
        }

        if (input.BackKeyDown)
        {
            Close(false);
            return true;
        }

        if (input.GetKeyDown(Key.Enter) && _hasPrimary)
        {
            Close(true);
            return true;
        }

        if (input.PointerDown)
        {
            _pressed = Hit(input.PointerPosition);
        }

        if (input.PointerUp && _pressed != 0)
        {
            var hit = Hit(input.PointerPosition);
            if (hit == _pressed)
            {
                Close(hit == 1);
            }

            _pressed = 0;
        }

        return true;
    }

    /// <summary>1 on the primary button, 2 on the other, 0 elsewhere.</summary>
    public int Hit(Vector2 p)
    {
        if (_hasPrimary && Inside(p, PrimaryAt))
        {
            return 1;
        }

        return Inside(p, _hasPrimary ? SecondaryAt : OnlyAt) ? 2 : 0;
    }

    public void Draw(DrawListRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (_answer is null)
        {
            return;
        }

        Build(_list);
        renderer.Draw(_list);
    }

    public void Build(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (_answer is null)
        {
            return;
        }

        Quad(list, "ui.white", Center, new Vector2(DeviceScreen.Width + 4, DeviceScreen.Height + 4), Veil);
        Plate(list, Center, Drawn(CardSize), Plates.CardRadius, Paper, Shadow);
        Quad(list, _icon, Center + new Vector2(0, 330), new Vector2(230, 230), Color.White);
        Label(list, _title, Center + new Vector2(0, 130), new Vector2(TextWidth, 110), 68, Ink, bold: true);
        Label(list, _line, Center + new Vector2(0, 20), new Vector2(TextWidth, 90), 46, Soft, bold: false);
        var other = _hasPrimary ? SecondaryAt : OnlyAt;
        Button(list, other, _pressed == 2, Dim);
        Label(list, _secondary, other + new Vector2(0, 3), CaptionBox, _captionSize, Ink, bold: true);
        if (_hasPrimary)
        {
            Button(list, PrimaryAt, _pressed == 1, Go);
            Label(list, _primary, PrimaryAt + new Vector2(0, 3), CaptionBox, _captionSize, Color.White, bold: true);
        }
    }

    // A button's plate, a little smaller while held down; its corners keep their radius as it shrinks.
    private static void Button(DrawList list, Vector2 at, bool pressed, Color color)
    {
        var k = pressed ? 0.94f : 1f;
        Plate(list, at, Drawn(ButtonSize) * k, Plates.PanelRadius(ButtonSize.Y) * k, color, Shadow);
    }

    // The size a button's word fits its box at, by the window's measure (without one, its own size).
    private static float Fitted(string text)
    {
        var ink = Engine.UI.UILabel.MeasureWidth?.Invoke(text, CaptionSize, true) ?? 0f;
        return ink > CaptionBox.X ? MathF.Floor(CaptionSize * CaptionBox.X / ink * Engine.UI.SharedTextSize.FitShare) : CaptionSize;
    }

    /// <summary>The part of a card's or a button's box its plate fills, its shadow's room left round it.</summary>
    private static Vector2 Drawn(Vector2 box) => box * new Vector2(0.94f, 0.88f);

    private void Close(bool primary)
    {
        var answer = _answer;
        _answer = null;
        _pressed = 0;
        answer?.Invoke(primary);
    }

    private static bool Inside(Vector2 p, Vector2 at) =>
        MathF.Abs(p.X - at.X) <= ButtonSize.X / 2 && MathF.Abs(p.Y - at.Y) <= ButtonSize.Y / 2;
}
