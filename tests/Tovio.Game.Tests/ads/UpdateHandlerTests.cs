/*
 * Checks that the menu requests an update check and that UpdateHandler reacts to the service's
 * events. FakeUpdates replaces the real service, counting the calls it receives and letting a test
 * raise either event by hand. The first test uses MetaGame, which runs on until the menu is
 * usable, and follows the whole exchange; the second uses TestGame directly so that it can look at
 * single frames of the launch.
 */
using Tovio.Engine.Platform;
using Tovio.Game.Ads;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Ads;

/// <summary>The update prompt: the menu asks for the check once, and the handler answers the service's two events.</summary>
public sealed class UpdateHandlerTests
{
    [Fact]
    public void The_menu_asks_once_and_available_starts_the_update_and_downloaded_completes_it_with_their_log_lines()
    {
        var service = new FakeUpdates();
        // The constructor returns only once the menu is up and taking presses, so the check has
        // already been made by the next line.
        using var g = new MetaGame(() => Services.Updates = service);
        Assert.Equal(1, service.Checks);
        Assert.Equal(0, service.Starts + service.Completes);

        service.RaiseAvailable();
        Assert.Equal(1, service.Starts);
        Assert.Equal(1, g.Game.Capture.Count("Status: App Update Avilable"));
        service.RaiseDownloaded();
        Assert.Equal(1, service.Completes);
        Assert.Equal(1, g.Game.Capture.Count("Status: Update downloaded"));

        // Shown again, the menu does not ask again; switched off, the handler hears nothing more.
        g.Menu.Hide();
        g.Seconds(0.6f);
        g.Menu.Show();
        Assert.Equal(1, service.Checks);
        // Disabling the component must remove its handlers from both events: the raise that
        // follows leaves Starts at 1, and Listeners falls to 0.
        g.Game.App.Scene.Managers.GetComponent<UpdateHandler>()!.Enabled = false;
        service.RaiseAvailable();
        Assert.Equal(1, service.Starts);
        Assert.Equal(0, service.Listeners);
    }

    [Fact]
    public void The_menu_asks_for_the_update_check_by_the_end_of_the_first_frame()
    {
        var service = new FakeUpdates();
        // MetaGame would run past the moment being tested. With fullLaunch, TestGame returns
        // before any frame has run, so the count can be read at zero and again after one frame.
        using var game = new TestGame(fullLaunch: true, beforeBuild: () => Services.Updates = service);
        Assert.Equal(0, service.Checks);
        game.Frames(1);
        Assert.Equal(1, service.Checks);
        // The menu is still hidden here, so the check does not wait for it to be shown.
        Assert.False(game.App.Scene.Menu.IsShown);
    }

    private sealed class FakeUpdates : IUpdateService
    {
        private Action? _available;
        private Action? _downloaded;

        public event Action? UpdateAvailable
        {
            add => _available += value;
            remove => _available -= value;
        }

        public event Action? UpdateDownloaded
        {
            add => _downloaded += value;
            remove => _downloaded -= value;
        }

        public int Checks { get; private set; }

        public int Starts { get; private set; }

        public int Completes { get; private set; }

        /// <summary>
        /// Adds up the subscriptions on both events. A delegate with no subscribers is null and
        /// counts as 0, so one handler on each event gives 2.
        /// </summary>
        public int Listeners => (_available?.GetInvocationList().Length ?? 0) + (_downloaded?.GetInvocationList().Length ?? 0);

        public void CheckForUpdate() => Checks++;

        public void StartUpdate() => Starts++;

        public void CompleteUpdate() => Completes++;

        public void RaiseAvailable() => _available?.Invoke();

        public void RaiseDownloaded() => _downloaded?.Invoke();
    }
}
