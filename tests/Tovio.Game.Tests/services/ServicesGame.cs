using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.GameServices;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.GameServices;

/// <summary>The real scene with the scriptable game services, a settable device clock, and a way to sign in.</summary>
internal sealed class ServicesGame : IDisposable
{
    public ServicesGame(bool signedIn = false, IPreferenceStore? store = null, Action? beforeBuild = null, bool fullLaunch = false, FakeGameServices? fake = null)
    {
        Fake = fake ?? new FakeGameServices { SavedGame = [], SignInAnswer = true };
        Game = new TestGame(store: store, fullLaunch: fullLaunch, beforeBuild: () =>
        {
            Services.GameServices = Fake;
            CORE.Clock = () => Now;
            beforeBuild?.Invoke();
        });
        Game.Frames(2);
        if (signedIn)
        {
            SignIn();
        }
    }

    public FakeGameServices Fake { get; }

    public TestGame Game { get; }

    /// <summary>The device clock the game reads.</summary>
    public DateTime Now { get; set; } = new(2026, 3, 10, 8, 0, 0, DateTimeKind.Local);

    public ArchievementManager Achievements => ArchievementManager.instance!;

    public LeaderboardManager Board => LeaderboardManager.instance!;

    public CloudSaveManager Cloud => CloudSaveManager.instance!;

    public Screen_Menu Options => Game.App.Scene.Menu;

    public CaptureLogSink Log => Game.Capture;

    /// <summary>Signs in through the manager and lets every answer (score load, cloud download, achievements) arrive.</summary>
    public void SignIn()
    {
        Board.LogIn();
        Game.Frames(8);
        Assert.True(Fake.IsSignedIn, "the sign-in did not take");
    }

    public ArchievementData Asset(ARCHIEVEMENT type) => Achievements.Find(type)!;

    public void Dispose()
    {
        Game.Dispose();
        CORE.Clock = static () => DateTime.Now;
    }
}
