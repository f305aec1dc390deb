/*
 * Runs the local game services against real folders under one temporary root, with each device
 * getting its own data folder and all of them sharing one cloud folder. Calls answer through
 * callbacks queued on MainThread, so the helpers start an operation and then pump that queue in
 * Until before looking at the result. The usual path is Device, then SignIn, then Open, whose
 * metadata Commit and Read need. One stepped clock serves all devices of a test, so save and score
 * dates are exact and move only when a test steps it. The last tests call the address, folder and
 * web page helpers directly, without a service.
 */
using System.Text;
using System.Text.Json;
using Tovio.Desktop.Ads;
using Tovio.Desktop.LocalServices;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Platform;
using Tovio.Game.Scene;

namespace Tovio.Desktop.Tests.LocalServices;

/// <summary>The local game services on real folders: versions per device and their choice, bad files, bad names, a folder that goes away, failures on purpose.</summary>
[Collection(Tovio.Desktop.Tests.Ads.MainThreadTurns.Name)]
public sealed class LocalGameServicesTests : IDisposable
{
    private readonly TempDir _root = new();
    /// <summary>
    /// Shared by the devices of a test, so which save or score is newer depends on Step and not on
    /// how fast the disk is.
    /// </summary>
    private readonly SteppedClock _clock = new();

    /// <summary>
    /// The queue is static and outlives a test, so it is emptied first; otherwise an answer left by
    /// an earlier test could run inside this one.
    /// </summary>
    public LocalGameServicesTests() => MainThread.Clear();

    public void Dispose()
    {
        // Queued answers are dropped before the folder they may refer to is deleted.
        MainThread.Clear();
        _root.Dispose();
    }

    /// <summary>
    /// The same path for each device of a test, which is what lets one device see what another
    /// wrote. Device creates only the data folder, not this one.
    /// </summary>
    private string Cloud => Path.Combine(_root.Path, "cloud");

    /// <summary>
    /// Makes a service whose data folder is named after the device; a different name gives a
    /// different device on the same cloud. The operations in fail are the ones that answer with a
    /// failure.
    /// </summary>
    private LocalGameServices Device(string name, ServiceOp fail = ServiceOp.None)
    {
        var data = Path.Combine(_root.Path, name);
        Directory.CreateDirectory(data);
        var answers = new AdAnswers();
        // The same AdAnswers goes to the presenter and to the service. The two ids are the full
        // list of known achievements, which is why later tests expect two entries and a refusal
        // for any other id.
        return new LocalGameServices(new ServiceSettings(Cloud, data, 0.1, fail), new QuietPresenter(answers), answers, ["tovio.a", "tovio.b"]) { Clock = _clock.Now };
    }

    /// <summary>A completion's banner greets the name the player gave, and never the system's user name.</summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("{\"name\":\"   \"}", "")]
    [InlineData("{\"name\":\"Mira\"}", "Mira")]
    public void A_completion_greets_the_name_the_player_gave_or_none(string? profile, string greeted)
    {
        var data = Path.Combine(_root.Path, "greet");
        Directory.CreateDirectory(data);
        // A null profile means no file at all, a different case from a file whose name is only
        // spaces; both must greet with an empty name.
        if (profile is not null)
        {
            File.WriteAllText(Path.Combine(data, LocalAccount.ProfileFileName), profile);
        }

        var answers = new AdAnswers();
        var presenter = new QuietPresenter(answers);
        var s = new LocalGameServices(new ServiceSettings(Cloud, data, 0.1, ServiceOp.None), presenter, answers, ["tovio.a", "tovio.b"]) { Clock = _clock.Now };
        SignIn(s);
        bool? ok = null;
        s.ReportAchievementProgress("tovio.a", 100, r => ok = r);
        Until(() => ok is not null);
        // Exactly one banner for one completion, checked together with the name so that a banner
        // that never came can't pass as an empty greeting.
        Assert.Equal((1, greeted), (presenter.Banners, presenter.LastGreeted));
    }

    /// <summary>Frames until <paramref name="done"/>; disk work runs on workers, so a generous bound.</summary>
    private static void Until(Func<bool> done)
    {
        // Each turn runs the queued callbacks and then sleeps a millisecond if the answer is still
        // missing, so a lost answer ends the wait after 20000 turns, at least some 20 seconds,
        // instead of hanging the run.
        for (var i = 0; i < 20000 && !done(); i++)
        {
            MainThread.RunPending();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        // Evaluated once more after the loop, so running out of turns fails the test here rather
        // than on a null further on.
        Assert.True(done(), "no answer came");
    }

    private static void SignIn(LocalGameServices s)
    {
        bool? ok = null;
        s.SignIn(false, r => ok = r);
        Until(() => ok is not null);
        Assert.True(ok);
    }

    /// <summary>
    /// The whole tuple is nullable, not just its parts: an open that fails with null metadata still
    /// sets it and ends the wait.
    /// </summary>
    private static (SavedGameStatus, SavedGameMetadata?) Open(LocalGameServices s, string name, ConflictStrategy strategy)
    {
        (SavedGameStatus, SavedGameMetadata?)? r = null;
        s.OpenSavedGame(name, strategy, (st, m) => r = (st, m));
        Until(() => r is not null);
        return r!.Value;
    }

    /// <summary>
    /// Needs metadata from an earlier Open. Only the status is kept; playedSeconds is the value
    /// that LongestPlaytime later compares.
    /// </summary>
    private static SavedGameStatus Commit(LocalGameServices s, SavedGameMetadata game, string text, double playedSeconds)
    {
        SavedGameStatus? r = null;
        s.CommitSavedGame(game, new SavedGameUpdate(TimeSpan.FromSeconds(playedSeconds)), Encoding.UTF8.GetBytes(text), (st, _) => r = st);
        Until(() => r is not null);
        return r!.Value;
    }

    /// <summary>
    /// Waits for the bytes to be non-null, so an empty save has to arrive as an empty array; a null
    /// would run Until to its limit.
    /// </summary>
    private static string Read(LocalGameServices s, SavedGameMetadata game)
    {
        byte[]? data = null;
        s.ReadSavedGame(game, (st, d) =>
        {
            Assert.Equal(SavedGameStatus.Success, st);
            data = d;
        });
        Until(() => data is not null);
        return Encoding.UTF8.GetString(data!);
    }

    /// <summary>
    /// Device a saves "long" with 900 seconds played, and b saves "new" a second later with 60. The
    /// later date picks "new", the larger play time picks "long", so the two strategies can't agree
    /// by chance.
    /// </summary>
    public static TheoryData<ConflictStrategy, string> Strategies => new()
    {
        { ConflictStrategy.MostRecentlySaved, "new" },
        { ConflictStrategy.LongestPlaytime, "long" },
    };

    [Theory]
    [MemberData(nameof(Strategies))]
    public void Each_device_writes_its_own_version_and_an_open_picks_the_one_its_strategy_names(ConflictStrategy strategy, string expected)
    {
        var a = Device("a");
        var b = Device("b");
        SignIn(a);
        SignIn(b);

        var (st, game) = Open(a, "record", ConflictStrategy.MostRecentlySaved);
        Assert.Equal(SavedGameStatus.Success, st);
        // Opening a name nobody has saved succeeds with a length of zero; it is not an error.
        Assert.Equal(0, game!.Length);
        Assert.Equal(string.Empty, Read(a, game));
        Assert.Equal(SavedGameStatus.Success, Commit(a, game, "long", 900));
        // Without this step both versions would carry the same date and the most recent one would
        // be undecided.
        _clock.Step(TimeSpan.FromSeconds(1));
        // At this open b can already see a's version, yet its commit must go to a file of its own
        // and leave a's in place, as the count of two below shows.
        Assert.Equal(SavedGameStatus.Success, Commit(b, Open(b, "record", strategy).Item2!, "new", 60));

        Assert.Equal(2, Directory.GetFiles(Path.Combine(Cloud, "saves", "record"), "*.json").Length);
        var stamped = new CloudFolder(Cloud).Versions("record").ToDictionary(v => v.Device, v => v.SavedAt);
        Assert.Equal(SteppedClock.Start, stamped[a.DeviceId]);
        Assert.Equal(SteppedClock.Start.AddSeconds(1), stamped[b.DeviceId]);
        // Device a opens again and may be handed b's version: under MostRecentlySaved it reads
        // "new", which it never wrote.
        var (_, picked) = Open(a, "record", strategy);
        Assert.Equal(expected, Read(a, picked!));
    }

    [Fact]
    public void Versions_that_do_not_read_or_come_from_a_newer_game_are_passed_over_and_kept()
    {
        var a = Device("a");
        SignIn(a);
        Commit(a, Open(a, "record", ConflictStrategy.LongestPlaytime).Item2!, "good", 10);
        var dir = Path.Combine(Cloud, "saves", "record");
        File.WriteAllText(Path.Combine(dir, "truncated.json"), "{\"format\":1,\"device\":\"trunc");
        // The unknown format is the only thing against this version: its 99999 seconds beat the 10
        // of the good one, so it would win under LongestPlaytime if the format were not checked.
        File.WriteAllText(Path.Combine(dir, "future.json"), "{\"format\":99,\"savedAt\":\"2030-01-01T00:00:00Z\",\"playedSeconds\":99999,\"data\":\"eA==\"}");
        File.WriteAllText(Path.Combine(dir, "empty.json"), string.Empty);
        File.WriteAllText(Path.Combine(dir, "list.json"), "[1,2]");

        var (st, game) = Open(a, "record", ConflictStrategy.LongestPlaytime);
        Assert.Equal(SavedGameStatus.Success, st);
        Assert.Equal("good", Read(a, game!));
        // The good version and the four bad ones are all still there; passing a file over must not
        // delete it.
        Assert.Equal(5, Directory.GetFiles(dir).Length);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("name with space")]
    public void A_name_that_is_not_a_plain_name_is_refused_and_touches_no_file(string name)
    {
        var a = Device("a");
        // Signed in first, so a missing sign-in can't be the cause of the refusal below.
        SignIn(a);
        var (st, game) = Open(a, name, ConflictStrategy.MostRecentlySaved);
        Assert.Equal(SavedGameStatus.BadInputError, st);
        Assert.Null(game);
        Assert.False(Directory.Exists(Path.Combine(_root.Path, "escape")));
    }

    [Fact]
    public void A_cloud_folder_that_goes_away_is_an_error_not_an_empty_cloud()
    {
        var a = Device("a");
        SignIn(a);
        Commit(a, Open(a, "record", ConflictStrategy.MostRecentlySaved).Item2!, "kept", 5);
        // Removed only after a commit has worked, so the service has already used the folder when
        // it disappears.
        Directory.Delete(Cloud, recursive: true);

        var (st, _) = Open(a, "record", ConflictStrategy.LongestPlaytime);
        // An empty cloud would answer Success with a length of zero, and a caller could take that
        // for a player without progress. The open must not create the folder again either.
        Assert.Equal(SavedGameStatus.InternalError, st);
        Assert.False(Directory.Exists(Cloud));
    }

    /// <summary>
    /// Each row pairs the operations with the text that should parse to them. The last one shows
    /// that names combine with a comma, that case doesn't matter and that the space after the comma
    /// is ignored.
    /// </summary>
    public static TheoryData<int, string> Failures => new()
    {
        { (int)ServiceOp.SignIn, "signin" },
        { (int)ServiceOp.Open, "open" },
        { (int)ServiceOp.Commit, "commit" },
        { (int)ServiceOp.Read, "read" },
        { (int)ServiceOp.Report, "report" },
        { (int)(ServiceOp.Load | ServiceOp.Show), "load, SHOW" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_on_purpose_answer_with_a_status_and_the_setting_reads_its_names(int failing, string setting)
    {
        var op = (ServiceOp)failing;
        Assert.Equal(op, ServiceSettings.ParseFail(setting));
        var s = Device("f", op);
        bool? signedIn = null;
        s.SignIn(false, ok => signedIn = ok);
        Until(() => signedIn is not null);
        Assert.Equal(op != ServiceOp.SignIn, signedIn);
        // With sign-in failing the player stays signed out, so the steps below are left out.
        if (op == ServiceOp.SignIn)
        {
            Assert.False(s.IsSignedIn);
            return;
        }

        var (st, game) = Open(s, "record", ConflictStrategy.MostRecentlySaved);
        Assert.Equal(op == ServiceOp.Open ? SavedGameStatus.InternalError : SavedGameStatus.Success, st);
        // A failed open may give no metadata, and then there is nothing to commit.
        if (game is not null)
        {
            Assert.Equal(op == ServiceOp.Commit ? SavedGameStatus.InternalError : SavedGameStatus.Success, Commit(s, game, "x", 1));
        }

        bool? reported = null;
        s.ReportAchievementProgress("tovio.a", 50, ok => reported = ok);
        Until(() => reported is not null);
        Assert.Equal(op != ServiceOp.Report, reported);

        IReadOnlyList<(string Id, bool Completed, double Progress)>? loaded = null;
        s.LoadAchievements(l => loaded = l);
        Until(() => loaded is not null);
        // A failed load answers with an empty list, not null. The mask is needed because Load
        // arrives combined with Show in one row; in the others both known achievements are listed.
        Assert.Equal((op & ServiceOp.Load) != 0 ? 0 : 2, loaded!.Count);
    }

    [Fact]
    public void Achievements_follow_the_player_across_devices_at_their_furthest_and_unknown_ones_are_refused()
    {
        var a = Device("a");
        var b = Device("b");
        SignIn(a);
        SignIn(b);
        bool? ok = null;
        a.ReportAchievementProgress("tovio.a", 100, r => ok = r);
        Until(() => ok is not null);
        // Reset before each report, or Until would return at once on the previous answer.
        ok = null;
        b.ReportAchievementProgress("tovio.a", 30, r => ok = r);
        Until(() => ok is not null);
        ok = null;
        b.ReportAchievementProgress("tovio.zzz", 30, r => ok = r);
        Until(() => ok is not null);
        Assert.False(ok);
        // Waits for the files as well as the answers, since c reads only what has reached the
        // cloud: one file from a and one from b.
        Until(() => a.Pending == 0 && b.Pending == 0 && Directory.Exists(Path.Combine(Cloud, "achievements")) && Directory.GetFiles(Path.Combine(Cloud, "achievements")).Length == 2);

        var c = Device("c");
        SignIn(c);
        IReadOnlyList<(string Id, bool Completed, double Progress)>? list = null;
        c.LoadAchievements(l => list = l);
        Until(() => list is not null);
        // c has reported nothing itself. For "tovio.a" it gets the larger of 100 and 30, so
        // completed, and "tovio.b" is listed at zero although no device reported it.
        Assert.Equal([("tovio.a", true, 100.0), ("tovio.b", false, 0.0)], list);
    }

    [Fact]
    public void The_leaderboard_keeps_each_devices_best_with_its_name_and_ranks_them()
    {
        var a = Device("a");
        var b = Device("b");
        SignIn(a);
        SignIn(b);
        // The last report, 200 after 300 from the same device, is answered with true but must not
        // lower a's best.
        foreach (var (s, score) in new[] { (a, 300L), (b, 500L), (a, 200L) })
        {
            bool? ok = null;
            s.ReportScore("board", score, r => ok = r);
            Until(() => ok is not null);
            Assert.True(ok);
        }

        (bool, long)? mine = null;
        a.LoadPlayerScore("board", (f, v) => mine = (f, v));
        Until(() => mine is not null);
        Assert.Equal((true, 300L), mine);

        var scores = new CloudFolder(Cloud).Scores("board");
        // The device id passed in decides which row is marked as the player's own; the rows come
        // highest score first, ranked from 1.
        var rows = LocalGameServices.Rows(scores, a.DeviceId);
        Assert.Equal([500L, 300L], rows.Select(r => r.Score));
        Assert.Equal([false, true], rows.Select(r => r.Mine));
        Assert.Equal([1, 2], rows.Select(r => r.Rank));
    }

    [Fact]
    public void A_score_is_dated_when_it_becomes_the_best_and_of_two_equal_bests_the_earlier_ranks_first()
    {
        var a = Device("a");
        var b = Device("b");
        SignIn(a);
        SignIn(b);
        var first = SteppedClock.Start;

        // B reaches 500 first, A a second later; then A's lower and higher scores come later still.
        Score(b, 500);
        _clock.Step(TimeSpan.FromSeconds(1));
        Score(a, 500);
        _clock.Step(TimeSpan.FromSeconds(1));
        Score(a, 100);
        var rows = LocalGameServices.Rows(new CloudFolder(Cloud).Scores("board"), a.DeviceId);
        // Both bests are 500, so the date decides: b at the start is first, a one second later is
        // second. The 100 that a scored at two seconds changed neither its best nor its date.
        Assert.Equal([(1, false, first), (2, true, first.AddSeconds(1))], rows.Select(r => (r.Rank, r.Mine, r.Date)));

        _clock.Step(TimeSpan.FromSeconds(1));
        Score(a, 900);
        rows = LocalGameServices.Rows(new CloudFolder(Cloud).Scores("board"), a.DeviceId);
        // The three steps add up to three seconds, so a's new best of 900 takes that date and
        // moves ahead, while b's row keeps its own.
        Assert.Equal([(900L, true, first.AddSeconds(3)), (500L, false, first)], rows.Select(r => (r.Score, r.Mine, r.Date)));
    }

    /// <summary>
    /// True means the report was accepted, not that it was a best: 100 after 500 passes here too.
    /// </summary>
    private static void Score(LocalGameServices s, long score)
    {
        bool? ok = null;
        s.ReportScore("board", score, r => ok = r);
        Until(() => ok is not null);
        Assert.True(ok);
    }

    [Fact]
    public void The_device_id_is_kept_and_a_bad_one_or_a_bad_profile_is_made_again()
    {
        var dir = Path.Combine(_root.Path, "id");
        Directory.CreateDirectory(dir);
        var first = LocalAccount.DeviceId(dir);
        Assert.Equal(first, LocalAccount.DeviceId(dir));
        // The stored text is not a valid plain name, so the next call must make a new id instead
        // of returning it.
        File.WriteAllText(Path.Combine(dir, LocalAccount.DeviceFileName), "../../etc");
        var second = LocalAccount.DeviceId(dir);
        Assert.NotEqual("../../etc", second);
        Assert.True(SafeName.IsValid(second));

        File.WriteAllText(Path.Combine(dir, LocalAccount.ProfileFileName), "{not json");
        // A profile that doesn't parse falls back to the system's user name, passed through the
        // same cleaning as a typed one.
        Assert.Equal(SafeName.PlayerName(Environment.UserName), LocalAccount.PlayerName(dir));
        // Outer spaces, angle brackets and the control character are removed, which leaves "Zoë
        // sprite=1".
        LocalAccount.SavePlayerName(dir, "  Zoë <sprite=1>\u0007 ");
        Assert.Equal("Zoë sprite=1", LocalAccount.PlayerName(dir));
        // Reads the file itself, to show that the name is cleaned before it is written and not
        // only when it is read back.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, LocalAccount.ProfileFileName)));
        Assert.Equal("Zoë sprite=1", doc.RootElement.GetProperty("name").GetString());
    }

    /// <summary>
    /// The scheme decides. A bare host such as "tovio.example" has none and is refused along with
    /// the other schemes.
    /// </summary>
    [Theory]
    [InlineData("https://tovio.example/", true)]
    [InlineData("http://tovio.example/tovio/privacypolicy.php", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("tovio.example", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened) =>
        Assert.Equal(opened, DesktopDevice.IsWebAddress(url));

    /// <summary>
    /// Home must match as a whole folder, with or without its trailing slash: "/home/anabel" begins
    /// with "/home/ana" but isn't under it. Home itself stays in full, and a home of "/" or an
    /// empty one shortens nothing.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.local/share/tovio", "/home/ana", "~/.local/share/tovio")]
    [InlineData("/home/ana/.local/share/tovio", "/home/ana/", "~/.local/share/tovio")]
    [InlineData("/home/anabel/tovio", "/home/ana", "/home/anabel/tovio")]
    [InlineData("/home/ana", "/home/ana", "/home/ana")]
    [InlineData("/var/games/tovio", "/", "/var/games/tovio")]
    [InlineData("/var/games/tovio", "", "/var/games/tovio")]
    public void The_privacy_page_writes_a_folder_under_home_from_the_tilde_and_any_other_as_it_is(string folder, string home, string shown) =>
        Assert.Equal(shown, DesktopServices.Shown(folder, home));

    [Fact]
    public void The_web_pages_are_empty_by_default_and_a_bad_address_leaves_them_empty()
    {
        DesktopServices.ApplyAddresses(static _ => null);
        Assert.Equal(string.Empty, OptionsScene.WebsiteUrl);
        Assert.Equal(string.Empty, OptionsScene.PrivacyUrl);

        // The lookup gives this text for whatever name it is asked, so both pages get an address
        // that isn't http or https, and both stay empty.
        DesktopServices.ApplyAddresses(static _ => "javascript:alert(1)");
        Assert.Equal(string.Empty, OptionsScene.WebsiteUrl);
        Assert.Equal(string.Empty, OptionsScene.PrivacyUrl);
    }
}
