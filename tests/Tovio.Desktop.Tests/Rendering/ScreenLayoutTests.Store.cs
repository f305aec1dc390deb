using Tovio.Content.Text;
using Tovio.Engine.Drawing;
using Tovio.Engine.UI;
using Tovio.Game.Screens;

namespace Tovio.Desktop.Tests.Rendering;

// The skin store's own rules, on top of every screen's: it stands on a stage of its own (nothing
// of the screens behind it blurred through), its arrows keep off the heroes of the strip, the
// bonus card's lines sit in the card's middle with room above and below, and the title keeps off
// the gem count.
public sealed partial class ScreenLayoutTests
{
    /// <summary>
    /// How far a bonus line's ink may sit from the card's middle, the room the lines keep from the
    /// card's top and bottom, and how far those two rooms may differ (the ink of the first and
    /// the last line differ a little).
    /// </summary>
    public const float CardCentring = 6f;
    public const float CardRoom = 4 * Margin;
    public const float CardEvenness = 2 * Margin;

    private static void CheckStore(Screen_SkinStore store, TextRasterizer text, List<string> faults)
    {
        var images = new List<UIImage>();
        store.GameObject.GetComponentsInChildren(images);
        foreach (var image in images)
        {
            if (image.Sprite == Backdrop.Sprite && Drawn(image, image.Color.A))
            {
                faults.Add($"\"{Name(image)}\" blurs the screens behind the store into it");
            }
        }

        var stage = store.Stage;
        var covers = stage is not null && Rect.Of(stage) is var s && s.Min.X <= 0 && s.Min.Y <= 0 && s.Max.X >= DeviceScreen.Width && s.Max.Y >= DeviceScreen.Height;
        if (stage is null || !Drawn(stage, stage.Color.A) || stage.Color.A < 1f || !covers)
        {
            faults.Add("the store has no opaque stage over the whole screen");
        }

        // The arrows keep off every hero of the strip: its body, its stand, whatever it wears.
        foreach (var arrow in new[] { store.Btn_Left, store.Btn_Right })
        {
            if (arrow is null || !arrow.IsActiveAndEnabled || arrow.Area is not { } area)
            {
                continue;
            }

            var hit = Rect.Of(area);
            foreach (var item in store.ScrollViewObjs)
            {
                var pieces = new List<UIImage>();
                item.GetComponentsInChildren(pieces);
                foreach (var piece in pieces)
                {
                    if (Drawn(piece, piece.Color.A) && !string.IsNullOrEmpty(piece.Sprite) && Rect.Of(piece).Meets(hit))
                    {
                        faults.Add($"the arrow \"{Name(area)}\" lies over \"{Name(piece)}\" of {item.Name} by {Rect.Of(piece).Overlap(hit)}");
                    }
                }
            }
        }

        // The bonus card: each shown line's ink in the card's middle, and room above the first and below the last.
        var card = images.Single(i => i.GameObject.Name == "Card");
        var cardRect = Rect.Of(card);
        var (_, _, y0, _, y1, _) = Plates[card.Sprite];
        var drawnTop = cardRect.Max.Y - (y0 / 100f * cardRect.Size.Y);
        var drawnBottom = cardRect.Max.Y - (y1 / 100f * cardRect.Size.Y);
        var middle = (cardRect.Min.X + cardRect.Max.X) / 2;
        var all = new List<UILabel>();
        store.Bonus_Column!.Owner.GetComponentsInChildren(all);
        var lines = all.Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToArray();
        var top = float.MinValue;
        var bottom = float.MaxValue;
        foreach (var line in lines)
        {
            var ink = InkBox(text, line);
            var off = ((ink.Min.X + ink.Max.X) / 2) - middle;
            if (MathF.Abs(off) > CardCentring)
            {
                faults.Add($"the bonus line ({line.Text}) sits {off:0} px from the card's middle");
            }

            top = MathF.Max(top, ink.Max.Y);
            bottom = MathF.Min(bottom, ink.Min.Y);
        }

        var above = drawnTop - top;
        var below = bottom - drawnBottom;
        if (lines.Length > 0 && (above < CardRoom || below < CardRoom || MathF.Abs(above - below) > CardEvenness))
        {
            faults.Add($"the bonus lines keep {above:0} px from the card's top and {below:0} px from its bottom (at least {CardRoom:0} each, within {CardEvenness:0} of each other)");
        }

        // The title between the back button and the gem count, touching neither.
        var labels = new List<UILabel>();
        store.GameObject.GetComponentsInChildren(labels);
        var title = labels.Single(l => l.GameObject.Name == "Title");
        var titleInk = InkBox(text, title);
        if (store.Gems_Pill is { } pill && titleInk.Meets(Rect.Of(pill)))
        {
            faults.Add($"the title ({title.Text}) runs under the gem count by {titleInk.Overlap(Rect.Of(pill))}");
        }
    }
}
