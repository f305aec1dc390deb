/*
 * Drives the services overlay frame by frame with made-up input, without a window. A Show call
 * puts up a modal screen, Update then takes the frames by returning true, and closing the screen
 * runs the callback given to Show. Banners queued by Completed run on the same Update calls but
 * leave it returning false, so the game goes on. What is drawn is checked through the labels and
 * counts of a DrawList, and leaderboard dates through their formatter alone.
 */
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;

namespace Tovio.Desktop.Tests.LocalServices;

/// <summary>The window's services screens: modal while up, closed by their button or the back key, the name field, the banner's time.</summary>
public sealed class ServicesOverlayTests
{
    private static readonly LeaderboardRow[] Board =
    [
        new(1, "Mira", 2480, DateTimeOffset.UnixEpoch, false),
        new(2, "Me", 1200, DateTimeOffset.UnixEpoch, true),
    ];

    /// <summary>
    /// Each call makes a new snapshot, so no key or pointer state carries over and a press and its
    /// release have to be two frames. The input is set after BeginFrame so that starting the frame
    /// can't clear it.
    /// </summary>
    private static InputSnapshot Frame(Action<InputSnapshot>? set = null)
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        set?.Invoke(input);
        return input;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_leaderboard_takes_the_frames_until_its_close_button_or_the_back_key(bool back)
    {
        var overlay = new ServicesOverlay();
        var closed = 0;
        overlay.ShowLeaderboard(Board, () => closed++);
        Assert.True(overlay.Update(Frame(), 1 / 60f));
        Assert.Equal(2, overlay.Rows);
        var list = new DrawList();
        overlay.Build(list);
        Assert.True(list.Count > 10);

        if (back)
        {
            // The frame that closes the screen is still taken, so the game doesn't see the same
            // back key; only the next frame is let through, as checked at the end.
            Assert.True(overlay.Update(Frame(i => i.BackKeyDown = true), 1 / 60f));
        }
        else
        {
            // The button on the card's corner, not where the other screens have theirs.
            Assert.NotEqual(ServicesOverlay.CloseCenter, overlay.CloseAt);
            // A full press and release where the other screens have their button must leave the
            // leaderboard open, hence the zero below.
            overlay.Update(Frame(i => { i.PointerDown = true; i.PointerHeld = true; i.PointerPosition = ServicesOverlay.CloseCenter; }), 1 / 60f);
            overlay.Update(Frame(i => { i.PointerUp = true; i.PointerPosition = ServicesOverlay.CloseCenter; }), 1 / 60f);
            Assert.Equal(0, closed);
            overlay.Update(Frame(i => { i.PointerDown = true; i.PointerHeld = true; i.PointerPosition = overlay.CloseAt; }), 1 / 60f);
            overlay.Update(Frame(i => { i.PointerUp = true; i.PointerPosition = overlay.CloseAt; }), 1 / 60f);
        }

        // Once and not merely at least once: the callback must not run again for the release or
        // for a later frame.
        Assert.Equal(1, closed);
        Assert.False(overlay.IsPresenting);
        Assert.False(overlay.Update(Frame(), 1 / 60f));
    }

    [Fact]
    public void The_leaderboard_card_is_as_tall_as_its_rows_up_to_a_screenful_and_scrolls_the_rest()
    {
        LeaderboardRow Row(int i) => new(i, "P" + i, 1000 - i, DateTimeOffset.UnixEpoch, false);
        var overlay = new ServicesOverlay();
        var heights = new List<float>();
        // No rows, one, a few, exactly a screenful, and more than fit: the sizes at which the
        // card's height or its scrolling changes.
        foreach (var n in new[] { 0, 1, 7, ServicesOverlay.LeaderMaxRows, 50 })
        {
            overlay.ShowLeaderboard(Enumerable.Range(1, n).Select(Row).ToArray(), () => { });
            heights.Add(overlay.LeaderCardHeight);
            // The card's top is the larger coordinate, so top minus height is its lower edge; both
            // edges keep 40 units from the screen's.
            Assert.True(overlay.LeaderCardTop <= ServicesOverlay.H - 40 && overlay.LeaderCardTop - overlay.LeaderCardHeight >= 40, n + " rows: the card leaves the screen");
            // Holds Down for more frames than the longest list needs, so Scroll stands at its
            // limit when it is read.
            for (var i = 0; i < 100; i++)
            {
                overlay.Update(Frame(f => f.SetKeyDown(Key.Down)), 1 / 60f);
            }

            // Only the rows beyond a screenful can be scrolled; up to LeaderMaxRows the limit is
            // zero.
            Assert.Equal(MathF.Max(0, (n - ServicesOverlay.LeaderMaxRows) * ServicesOverlay.LeaderRowHeight), overlay.Scroll);
            overlay.Update(Frame(i => i.BackKeyDown = true), 1 / 60f);
        }

        // No scores and one score take a row's room; seven take seven; past a screenful, no taller.
        Assert.Equal(heights[0], heights[1]);
        Assert.True(heights[2] > heights[1] && heights[3] > heights[2]);
        Assert.Equal(heights[3], heights[4]);
    }

    /// <summary>
    /// Covers the differences in order, punctuation and month names. The tag "xx" stands for a
    /// language without a format of its own, which gets day, short month and year.
    /// </summary>
    [Theory]
    [InlineData("en", "Jan 4, 2027")]
    [InlineData("fr", "4 janv. 2027")]
    [InlineData("de", "4. Jan. 2027")]
    [InlineData("ru", "4 янв. 2027 г.")]
    [InlineData("pt-BR", "4 de jan. de 2027")]
    [InlineData("ja", "2027年1月4日")]
    [InlineData("zh-Hans", "2027年1月4日")]
    [InlineData("ko", "2027년 1월 4일")]
    [InlineData("ar", "4 يناير 2027")]
    [InlineData("la", "4 Ian. 2027")]
    [InlineData("xx", "4 Jan 2027")]
    public void A_score_s_date_is_written_as_its_language_writes_dates_with_the_digits_0_to_9(string tag, string expected)
    {
        // Noon, so the player's own time is the same day wherever the test runs.
        var noon = new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);
        Assert.Equal(expected, LeaderboardDates.Format(noon, tag));
    }

    [Fact]
    public void The_achievement_list_shows_all_forty_two_and_scrolls_within_its_length()
    {
        var overlay = new ServicesOverlay();
        overlay.ShowAchievements(new Dictionary<string, double> { ["tovio.guard"] = 100 }, () => { });
        // Only one achievement has progress here, so the count shows that the rows come from the
        // full list and not from the dictionary.
        Assert.Equal(42, overlay.Rows);
        for (var i = 0; i < 200; i++)
        {
            overlay.Update(Frame(f => f.SetKeyDown(Key.Down)), 1 / 60f);
        }

        var bottom = overlay.Scroll;
        Assert.True(bottom > 0);
        // One more frame of Down at the end must not move the list, while Up must still bring it
        // back.
        overlay.Update(Frame(f => f.SetKeyDown(Key.Down)), 1 / 60f);
        Assert.Equal(bottom, overlay.Scroll);
        overlay.Update(Frame(f => f.SetKeyDown(Key.Up)), 1 / 60f);
        Assert.True(overlay.Scroll < bottom);
    }

    [Fact]
    public void The_profile_card_takes_typing_and_erasing_and_saves_with_enter_while_the_back_key_leaves_the_name()
    {
        var typed = new Queue<int>();
        // The overlay asks for one character at a time and takes 0 to mean there are no more, so a
        // single Update can drain the whole queue.
        var overlay = new ServicesOverlay(() => typed.Count > 0 ? typed.Dequeue() : 0);
        // A starting value that is neither a name nor null, so that the null from the back key can
        // be told from a callback that never ran.
        string? saved = "unset";
        overlay.ShowProfile("Ann", n => saved = n);
        foreach (var c in "a<b>")
        {
            typed.Enqueue(c);
        }

        overlay.Update(Frame(), 1 / 60f);
        // All four characters are read in one frame, but the angle brackets are left out of the
        // name: "Ann" plus "a" and "b".
        Assert.Equal("Annab", overlay.EditedName);
        // Backspace as the window maps it: a press of the key, and so a back key too; it erases and the card stays.
        overlay.Update(Frame(i =>
        {
            i.SetKeyDown(Key.Backspace);
            i.BackKeyDown = true;
        }), 1 / 60f);
        Assert.Equal("Anna", overlay.EditedName);
        Assert.True(overlay.IsPresenting);
        overlay.Update(Frame(i => i.SetKeyDown(Key.Enter)), 1 / 60f);
        Assert.Equal("Anna", saved);

        overlay.ShowProfile("Ann", n => saved = n);
        overlay.Update(Frame(i => i.BackKeyDown = true), 1 / 60f);
        // Leaving by the back key still answers, with null in place of a name, so the caller knows
        // there is nothing to save.
        Assert.Null(saved);
    }

    [Fact]
    public void A_completion_banner_shows_for_its_time_without_holding_the_game_and_the_next_follows()
    {
        var overlay = new ServicesOverlay();
        overlay.Completed("tovio.guard", "Mira");
        overlay.Completed("tovio.time_lord", "Mira");
        Assert.True(overlay.ShowsBanner);
        Assert.False(overlay.Update(Frame(), 1 / 60f));
        // Slightly more than one banner's time at 60 frames a second. After the first run only the
        // second banner can be up; had both been timed together, it would be gone too.
        var frames = (int)(ServicesOverlay.BannerSeconds * 60) + 2;
        for (var i = 0; i < frames; i++)
        {
            overlay.Update(Frame(), 1 / 60f);
        }

        Assert.True(overlay.ShowsBanner);
        for (var i = 0; i < frames; i++)
        {
            overlay.Update(Frame(), 1 / 60f);
        }

        Assert.False(overlay.ShowsBanner);
    }

    [Fact]
    public void Players_names_go_into_the_rows_and_the_banner_isolated()
    {
        // The banner's sentence comes from the translation tables, which are static and may
        // already be loaded by another test.
        if (!Localization.HasTable(Localization.FallbackLanguage))
        {
            Localization.LoadDirectory(Tovio.Game.Scene.LanguageScene.TranslationsDirectory);
        }

        var overlay = new ServicesOverlay();
        // A name in right-to-left script that ends in a digit and brackets, which could change
        // places with the text beside it if it were not isolated.
        overlay.ShowLeaderboard([new(1, "نور(2)", 2480, DateTimeOffset.UnixEpoch, false)], () => { });
        overlay.Completed("tovio.guard", "[9]Ali");
        var list = new DrawList();
        overlay.Build(list);
        var labels = new List<string>();
        foreach (var d in list.Items)
        {
            if (d.Kind == DrawKind.Label)
            {
                labels.Add(d.Text!);
            }
        }

        // U+2068 and U+2069 open and close a Unicode isolate, so the name's direction can't
        // reorder the words and punctuation around it. The name inside must be unchanged, brackets
        // included.
        Assert.Contains("\u2068نور(2)\u2069", labels);
        Assert.Contains("Achievement unlocked, \u2068[9]Ali\u2069!", labels);
    }
}
