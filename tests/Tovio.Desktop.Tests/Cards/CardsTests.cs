using System.Numerics;
using Tovio.Desktop.Cards;
using Tovio.Desktop.Input;
using Tovio.Engine.Input;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.Cards;

/// <summary>The desktop's update service, rating card and tilt: what they read, what they open, and when.</summary>
[Collection(Tovio.Desktop.Tests.Ads.MainThreadTurns.Name)]
public sealed class CardsTests : IDisposable
{
    private readonly UrlDevice _device = new();
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body puts the fake
    /// device in place; reading it any later would save the fake.
    /// </summary>
    private readonly IDeviceServices _previous = Services.Device;

    public CardsTests()
    {
        Services.Device = _device;
        // Work still queued by an earlier test would otherwise run in this test's RunPending and
        // could disturb its counts.
        MainThread.Clear();
    }

    public void Dispose()
    {
        Services.Device = _previous;
        MainThread.Clear();
    }

    [Theory]
    [InlineData("{\"version\":\"1.4.0\",\"page\":\"https://example.org/tovio\"}", true, "1.4.0")]
    [InlineData("{\"version\":\"2.0\",\"page\":\"http://example.org/get\"}", true, "2.0")]
    [InlineData("{\"version\":\"2.0\",\"page\":\"file:///etc/passwd\"}", false, null)]
    [InlineData("{\"version\":\"2.0\",\"page\":\"javascript:alert(1)\"}", false, null)]
    [InlineData("{\"version\":\"2.0\",\"page\":\"/relative\"}", false, null)]
    [InlineData("{\"version\":\"soon\",\"page\":\"https://example.org\"}", false, null)]
    [InlineData("{\"page\":\"https://example.org\"}", false, null)]
    [InlineData("[1,2]", false, null)]
    [InlineData("not json", false, null)]
    [InlineData("{\"version\":\"1.0\",\"page\":\"https://example.org\",\"version\":\"99.0\"}", false, null)]
    public void A_feed_needs_a_version_and_a_web_page(string text, bool ok, string? version)
    {
        // A relative page, a file or script scheme, a version that is not numeric and a missing
        // version each make Parse return false, and so does text that is not a JSON object. None
        // of them may throw.
        Assert.Equal(ok, DesktopUpdates.Parse(text, out var v, out var page));
        if (ok)
        {
            Assert.Equal(Version.Parse(version!), v);
            Assert.True(page.Scheme is "http" or "https");
        }
    }

    [Theory]
    [InlineData("1.4.0", true)]
    [InlineData("1.3.1", true)]
    [InlineData("1.3.0", false)]
    [InlineData("1.2.9", false)]
    public void Only_a_newer_version_is_available_and_starting_it_opens_the_page_after_the_card_says_yes(string feedVersion, bool newer)
    {
        var cards = new CardOverlay();
        var updates = new DesktopUpdates(null, new Version(1, 3, 0), cards);
        var raised = 0;
        updates.UpdateAvailable += () => raised++;
        updates.Answer("{\"version\":\"" + feedVersion + "\",\"page\":\"https://example.org/tovio/download\"}");
        // Answer raises the event before it returns, so no frame has to run here. An equal
        // version, 1.3.0 against 1.3.0, counts as not newer.
        Assert.Equal(newer ? 1 : 0, raised);
        if (!newer)
        {
            return;
        }

        updates.StartUpdate();
        Assert.True(cards.IsUp);
        // Starting the update only raises the card; no address may open until the player agrees.
        Assert.Null(_device.LastUrl);

        // The card takes the frame; its download button opens the page.
        var input = new InputSnapshot();
        input.PointerDown = true;
        input.PointerPosition = CardOverlay.PrimaryAt;
        Assert.True(cards.Update(input));
        // Press and release are fed as two separate frames, and the page is expected once the
        // release over the same button has been handled.
        input.BeginFrame();
        input.PointerUp = true;
        input.PointerPosition = CardOverlay.PrimaryAt;
        Assert.True(cards.Update(input));
        Assert.False(cards.IsUp);
        Assert.Equal("https://example.org/tovio/download", _device.LastUrl);
        updates.CompleteUpdate();
    }

    [Fact]
    public void A_feed_file_is_read_off_the_main_thread_and_answers_in_a_later_frame_and_no_feed_never_answers()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"version\":\"99.0\",\"page\":\"https://example.org\"}");
            var updates = new DesktopUpdates(file, new Version(1, 0), null);
            var raised = 0;
            updates.UpdateAvailable += () => raised++;
            updates.CheckForUpdate();
            Assert.Equal(0, raised);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (raised == 0 && DateTime.UtcNow < deadline)
            {
                MainThread.RunPending();
                Thread.Sleep(5);
            }

            Assert.Equal(1, raised);
            Assert.Equal(new Version(99, 0), updates.Newer);

            var none = new DesktopUpdates(null, new Version(1, 0), null);
            none.UpdateAvailable += () => raised++;
            none.CheckForUpdate();

            // No feed starts no read (a check sets Checking before its read goes off the main
            // thread), so nothing is on its way and no later frame can bring an answer.
            Assert.False(none.Checking);
            Assert.Equal(0, MainThread.PendingCount);
            for (var frame = 0; frame < 10; frame++)
            {
                MainThread.RunPending();
            }

            Assert.Equal(1, raised);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("https://example.org/tovio", true)]
    [InlineData("http://example.org", true)]
    [InlineData("ftp://example.org", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_rating_card_rates_on_the_web_page_only_and_otherwise_just_closes(string? page, bool opens)
    {
        var cards = new CardOverlay();
        new DesktopReview(cards, page).RequestReview();
        Assert.True(cards.IsUp);
        // The same point hits button 1 when there is a web page and button 0 when there is none.
        Assert.Equal(opens ? 1 : 0, cards.Hit(CardOverlay.PrimaryAt));
        var input = new InputSnapshot();
        input.SetKeyDown(Key.Enter);
        cards.Update(input);
        // Enter closes the card only when there is a page to open; without one the card stays up
        // until the back key below.
        Assert.Equal(opens, !cards.IsUp);
        Assert.Equal(opens ? new Uri(page!).AbsoluteUri : null, _device.LastUrl);

        // The back key closes it without opening anything more.
        input.BeginFrame();
        input.BackKeyDown = true;
        cards.Update(input);
        Assert.False(cards.IsUp);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.6f, -0.5f)]
    [InlineData(-1f, 0f, -0.894f, -0.447f)]
    [InlineData(0f, 0.8f, 0f, 0.8f)]
    [InlineData(1f, 1f, 0.707f, 0.707f)]
    public void The_stick_tilts_by_up_to_one_g_and_at_rest_is_no_reading(float sx, float sy, float x, float y)
    {
        var a = TiltInput.Reading(new Vector2(sx, sy));
        Assert.Equal(x, a.X, 2);
        Assert.Equal(y, a.Y, 2);
        Assert.True(a.Length() <= 1.0001f);
    }
}

/// <summary>A device that keeps the last address it was asked to open.</summary>
internal sealed class UrlDevice : IDeviceServices
{
    /// <summary>
    /// Stays null until an address is opened, which is how the tests tell that nothing was.
    /// </summary>
    public string? LastUrl { get; private set; }

    public bool QuitRequested => false;

    public void OpenUrl(string url) => LastUrl = url;

    public void Quit()
    {
    }

    public void Vibrate()
    {
    }
}
