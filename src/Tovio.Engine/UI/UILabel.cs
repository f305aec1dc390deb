using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
namespace Tovio.Engine.UI;

/// <summary>A text label. Rich-text icons such as &lt;sprite=1&gt; are drawn inline by the host.</summary>
public sealed class UILabel : UIElement
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>The player's text size: labels are drawn this many times their font size, up to <see cref="TextScaleCap"/> (a text too wide for its box still shrinks into it).</summary>
    public static float TextScale { get; set; } = 1f;

    /// <summary>False for a label whose plate is cut to its text (a price tag, a pill): it keeps its size under the player's larger text.</summary>
    public bool FollowsTextSize { get; set; } = true;

    /// <summary>The player's larger text lifts a label no further than this font size: the small print grows, headings are large already.</summary>
    public const float TextScaleCap = 60f;

    /// <summary>
    /// The host's measure of a text: the width its ink takes at a font size (device pixels), bold
    /// or not, as the host draws it. Unset without fonts (the headless host): labels keep the
    /// sizes they were given.
    /// </summary>
    public static Func<string, float, bool, float>? MeasureWidth { get; set; }

    /// <summary>The font size the label is drawn at, in device pixels: its own, under its scale and the player's text size.</summary>
    public float DrawnFontSize => (FollowsTextSize ? MathF.Max(FontSize, MathF.Min(FontSize * TextScale, TextScaleCap)) : FontSize) * MathF.Abs(Transform.LossyScale.Y);

    internal override void Emit(DrawList list, Camera? camera)
    {
        var a = GroupAlpha(out _, out _) * Color.A;
        if (a <= 0.001f || string.IsNullOrEmpty(Text))
        {
            return;
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Label;
        d.Text = Text;
        d.FontSize = DrawnFontSize;
        d.Color = Color.WithAlpha(a);
        d.Align = Align;
        d.Bold = Bold;
        GetCorners(out d.TopLeft, out d.TopRight, out d.BottomRight, out d.BottomLeft);
        d.Order = UiOrder();
    }
}
