using System.Numerics;
using Tovio.Desktop.Cards;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>
/// The window's own screens mirror for a right-to-left reader as the game's do: a card's answers
/// swap (the primary one ends the reading order, on the left), the services' close button goes to
/// the top left, and each achievement row reads from the right, its bar filling from the right.
/// </summary>
[Collection(AloneInProcess.Name)]
public sealed class RightToLeftOverlayTests
{
    private static InputSnapshot Frame(Action<InputSnapshot> set)
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        set(input);
        return input;
    }

    private static void InLanguage(Language language, Action check)
    {
        var previous = Localization.CurrentLanguage;
        var (_, app) = RealScene.Build();
        try
        {
            LanguageManager.UpdateLanguage(language);
            check();
        }
        finally
        {
            Localization.CurrentLanguage = previous;
            app.Shutdown();
        }
    }

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void A_card_puts_its_primary_answer_last_in_the_reading_order(Language language, bool rtl) => InLanguage(language, () =>
    {
        Assert.Equal(rtl, CardOverlay.PrimaryAt.X < CardOverlay.SecondaryAt.X);
        var cards = new CardOverlay();
        bool? answer = null;
        cards.Show(DesktopReview.TitleTerm, DesktopReview.LineTerm, DesktopReview.RateTerm, DesktopReview.LaterTerm, "tovio.body", a => answer = a);

        // The primary button is drawn where it is pressed.
        var list = new DrawList();
        cards.Build(list);
        var buttons = list.Items.ToArray().Where(d => d.Kind == DrawKind.Plate && d.Softness == 0 && Vector2.Distance(d.TopLeft, d.BottomRight) < 500).ToArray();
        Assert.Equal(2, buttons.Length);
        var primary = buttons[1];
        Assert.Equal(CardOverlay.PrimaryAt.X, (primary.TopLeft.X + primary.TopRight.X) / 2, 1);

        cards.Update(Frame(i => { i.PointerDown = true; i.PointerHeld = true; i.PointerPosition = CardOverlay.PrimaryAt; }));
        cards.Update(Frame(i => { i.PointerUp = true; i.PointerPosition = CardOverlay.PrimaryAt; }));
        Assert.True(answer);
    });

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void The_achievements_rows_read_from_the_readers_side_and_close_from_its_corner(Language language, bool rtl) => InLanguage(language, () =>
    {
        var overlay = new ServicesOverlay();
        var closed = 0;
        var first = AchievementsScene.Build()[0];
        overlay.ShowAchievements(new Dictionary<string, double> { [first.AchievementID] = 100, ["tovio.shortterm_fun"] = 40 }, () => closed++);
        var list = new DrawList();
        overlay.Build(list);
        var items = list.Items.ToArray();
        const float middle = ServicesOverlay.W / 2;

        // The first row's badge is on the reader's starting side, its title aligned to it.
        var badge = items.First(d => d.Kind == DrawKind.Quad && d.Sprite == first.Icon);
        Assert.Equal(rtl, badge.TopLeft.X > middle);
        var title = items.First(d => d.Kind == DrawKind.Label && d.Text!.Length > 0 && d.Align != TextAlign.Center && d.TopLeft.Y < ServicesOverlay.H - 300);
        Assert.Equal(rtl ? TextAlign.Right : TextAlign.Left, title.Align);

        // A bar part filled grows from the same side: the part done, a pill inside its track, lies
        // at the track's reading end (the row 40 % done: the part done is the track's shortest pill).
        static float Middle(in DrawCommand d) => (d.TopLeft.X + d.TopRight.X + d.BottomLeft.X + d.BottomRight.X) / 4;
        static float Width(in DrawCommand d) => MathF.Abs(d.TopRight.X - d.TopLeft.X);
        var pills = items.Where(d => d.Kind == DrawKind.Plate && d.Softness == 0 && MathF.Abs(d.TopLeft.Y - d.BottomLeft.Y) < 40).ToList();
        var track = pills.MaxBy(d => Width(d));
        var fill = pills.Where(d => Width(d) < Width(track) * 0.5f && Width(d) > Width(track) * 0.3f).MinBy(d => Width(d));
        Assert.Equal(rtl, Middle(fill) > Middle(track));

        // The close button is where it is drawn and closes from there.
        Assert.Equal(rtl, ServicesOverlay.CloseCenter.X < middle);
        overlay.Update(Frame(i => { i.PointerDown = true; i.PointerHeld = true; i.PointerPosition = ServicesOverlay.CloseCenter; }), 1 / 60f);
        overlay.Update(Frame(i => { i.PointerUp = true; i.PointerPosition = ServicesOverlay.CloseCenter; }), 1 / 60f);
        Assert.Equal(1, closed);
    });

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void The_leaderboard_closes_from_its_card_s_corner_on_the_readers_side(Language language, bool rtl) => InLanguage(language, () =>
    {
        var overlay = new ServicesOverlay();
        var closed = 0;
        overlay.ShowLeaderboard([new(1, "Mina", 2480, DateTimeOffset.UnixEpoch, false), new(2, "نور", 1200, DateTimeOffset.UnixEpoch, true)], () => closed++);
        var list = new DrawList();
        overlay.Build(list);
        const float middle = ServicesOverlay.W / 2;

        // The cross is drawn where the button is pressed: the card's top right, or its top left
        // right to left, the same side as the other screens' close button.
        var cross = list.Items.ToArray().Single(d => d.Kind == DrawKind.Quad && d.Sprite == "ui.plus");
        var centre = (cross.TopLeft + cross.BottomRight) / 2;
        Assert.Equal(overlay.CloseAt.X, centre.X, 1);
        Assert.Equal(rtl, overlay.CloseAt.X < middle);
        Assert.Equal(ServicesOverlay.CloseCenter.X < middle, overlay.CloseAt.X < middle);

        overlay.Update(Frame(i => { i.PointerDown = true; i.PointerHeld = true; i.PointerPosition = overlay.CloseAt; }), 1 / 60f);
        overlay.Update(Frame(i => { i.PointerUp = true; i.PointerPosition = overlay.CloseAt; }), 1 / 60f);
        Assert.Equal(1, closed);
    });

    /// <summary>
    /// The profile's name field draws its caret at the name's visual end for the name's own
    /// direction, whatever the language around it: left of an Arabic name, right of a Latin one.
    /// </summary>
    [FontTheory(Fonts.Arabic)]
    [InlineData(Language.English, "ليلى", true)]
    [InlineData(Language.English, "Rex نور", false)]
    [InlineData(Language.English, "Rex", false)]
    [InlineData(Language.Arabic, "ليلى 2", true)]
    [InlineData(Language.Arabic, "Rex(2)", false)]
    public void The_name_field_s_caret_sits_at_the_visual_end_of_the_name(Language language, string name, bool caretLeft) => InLanguage(language, () =>
    {
        var overlay = new ServicesOverlay();
        overlay.ShowProfile(name, _ => { });
        var list = new DrawList();
        overlay.Build(list);
        var field = list.Items.ToArray().Single(d => d.Kind == DrawKind.Label && d.Text!.StartsWith(name, StringComparison.Ordinal));
        Assert.Equal(name + "|", field.Text);

        // Drawn as the window draws it: the name alone lines up with one end of the field's
        // picture; the caret is at the other.
        using var text = new Tovio.Content.Text.TextRasterizer();
        var withCaret = text.Render(field.Text!, field.FontSize, Tovio.Engine.Core.Color.White, field.Bold, field.Align);
        var alone = text.Render(name, field.FontSize, Tovio.Engine.Core.Color.White, field.Bold, field.Align);
        Assert.True(withCaret.Width > alone.Width, "the caret adds nothing to the picture");
        var shift = withCaret.Width - alone.Width;
        Assert.Equal(caretLeft, Mismatch(withCaret, alone, shift) < Mismatch(withCaret, alone, 0));
    });

    // How far a picture's columns, from an offset, differ from a narrower picture's (alpha summed).
    private static long Mismatch(Tovio.Content.RasterImage wide, Tovio.Content.RasterImage narrow, int offset)
    {
        long sum = 0;
        var h = Math.Min(wide.Height, narrow.Height);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < narrow.Width; x++)
            {
                sum += Math.Abs(wide.Pixels[(((y * wide.Width) + x + offset) * 4) + 3] - narrow.Pixels[(((y * narrow.Width) + x) * 4) + 3]);
            }
        }

        return sum;
    }

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void The_advertisement_closes_from_the_corner_where_the_reading_ends_and_tags_the_other(Language language, bool rtl) => InLanguage(language, () =>
    {
        var ad = new Tovio.Desktop.Ads.HouseAdOverlay(5);
        bool? watched = null;
        ad.Present(Tovio.Desktop.Ads.AdKind.RewardedVideo, w => watched = w);
        var list = new DrawList();
        ad.Build(list);
        var items = list.Items.ToArray();
        const float middle = ServicesOverlay.W / 2;

        // The cross is drawn where the close button is pressed, in the corner of the reading's end.
        var cross = items.Single(d => d.Kind == DrawKind.Quad && d.Sprite == "ui.plus");
        var centre = (cross.TopLeft + cross.BottomRight) / 2;
        Assert.Equal(Tovio.Desktop.Ads.HouseAdOverlay.CloseCenter.X, centre.X, 1);
        Assert.Equal(rtl, centre.X < middle);
        var tag = items.Single(d => d.Kind == DrawKind.Label && d.Text == Localization.Translate(Terms.AdTag));
        Assert.Equal(rtl, tag.TopLeft.X > middle);

        // The maps and the heroes are met from the reading's start: the first map's tile on the
        // right for a right-to-left reader.
        float TileX(string scenery) => items.Single(d => d.Sprite == scenery && d.BottomRight.X - d.TopLeft.X < 400).TopLeft.X;
        Assert.Equal(rtl, TileX("scenery.mountain") > TileX("scenery.pyramid"));
        float HeroX(string hero) => items.Single(d => d.Sprite == hero).TopLeft.X;
        Assert.Equal(rtl, HeroX("char.Orb") > HeroX("char.Santa"));

        // The reward's bar fills from the reading's start too.
        for (var f = 0; f < 60; f++)
        {
            ad.Update(Frame(static _ => { }), 1 / 60f);
        }

        list = new DrawList();
        ad.Build(list);
        var bars = list.Items.ToArray().Where(static d => d.Sprite == "ui.white" && MathF.Abs(d.BottomRight.Y - d.TopLeft.Y) < 20).ToArray();
        var fill = bars[^1];
        if (rtl)
        {
            Assert.Equal(ServicesOverlay.W, fill.BottomRight.X, 1);
            Assert.True(fill.TopLeft.X > middle, "the bar's filled part starts at the right");
        }
        else
        {
            Assert.Equal(FillMethod.Horizontal, fill.FillMethod);
            Assert.InRange(fill.FillAmount, 0.01f, 0.99f);
        }

        ad.Update(Frame(i => { i.PointerDown = true; i.PointerHeld = true; i.PointerPosition = Tovio.Desktop.Ads.HouseAdOverlay.CloseCenter; }), 1 / 60f);
        ad.Update(Frame(i => { i.PointerUp = true; i.PointerPosition = Tovio.Desktop.Ads.HouseAdOverlay.CloseCenter; }), 1 / 60f);
        Assert.False(ad.IsPresenting);
        Assert.False(watched);
    });
}
