using System.Globalization;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Game.State;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// The game killed outright (SIGKILL, no exit path) over and over on one data directory: at random
/// moments, and aimed at each step of a write (the temporary file begun, the old file moved to the
/// backup, the new one renamed into place). Every time, the next start must find a complete
/// preference file, set nothing aside, read sane values, and have lost nothing beyond the last
/// write: the crossings stored never go back. A moment is a number of write steps the game has
/// made, so the kills land at random points of the write cycle however fast or busy the machine
/// is. The quick run kills a few times; the long one (under CI, or with TOVIO_LONG_TESTS=1) a
/// hundred times, later into the play, spread over four data directories killed side by side (each
/// its own game and its own sequence of kills), so the hundred take a quarter of the time.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private static readonly WriteStep[] Steps = [WriteStep.Renamed, WriteStep.TempCreated, WriteStep.MovedToBackup];

    [Fact]
    public void Killing_the_game_a_few_times_never_corrupts_the_preferences() => KillRepeatedly(kills: 6, maxWrites: 40, lanes: 1);

    [LongFact]
    public void Killing_the_game_at_any_moment_never_corrupts_the_preferences() => KillRepeatedly(kills: 100, maxWrites: 200, lanes: 4);

    /// <summary>The kills, shared out over <paramref name="lanes"/> data directories that are killed side by side.</summary>
    private void KillRepeatedly(int kills, int maxWrites, int lanes)
    {
        var seed = Environment.TickCount;
        var results = new (int Kills, int Aimed, int Crossed)[lanes];
        var failures = new Exception?[lanes];
        var threads = new Thread[lanes];
        for (var lane = 0; lane < lanes; lane++)
        {
            var l = lane;
            var share = (kills / lanes) + (l < kills % lanes ? 1 : 0);
            threads[l] = new Thread(() =>
            {
                try
                {
                    using var data = new TempDir();
                    results[l] = Lane(data.Path, share, maxWrites, seed + l);
                }
#pragma warning disable CA1031 // handed to the test's thread, which fails with it
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    failures[l] = ex;
                }
            });
            threads[l].Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        if (failures.FirstOrDefault(static f => f is not null) is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        }

        var total = results.Sum(static r => r.Kills);
        var aimed = results.Sum(static r => r.Aimed);
        var crossed = string.Join(", ", results.Select(static r => r.Crossed.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(kills, total);
        var line = $"fault: kills: {total} ({total - aimed} after a complete write at random moments, {aimed} aimed at a write's first steps, over {lanes} data director{(lanes == 1 ? "y" : "ies side by side")}): 0 unreadable stores, 0 set aside, the crossings stored never went back ({crossed} at the end)";
        Console.WriteLine(line);
        output.WriteLine(line);
    }

    /// <summary>
    /// One data directory: each round starts the game, waits for a random number of preference
    /// writes (none: it dies while starting), kills it, and opens the store as the next start would.
    /// </summary>
    private static (int Kills, int Aimed, int Crossed) Lane(string dir, int kills, int maxWrites, int seed)
    {
        var random = new Random(seed);
        var everStored = false;
        var crossed = 0;
        var aimed = 0;

        for (var i = 0; i < kills; i++)
        {
            // The first round always gets as far as a write, so the directory holds something to check.
            var writes = i == 0 ? 1 : random.Next(0, maxWrites + 1);
            var step = i == 0 ? WriteStep.Renamed : Steps[i % Steps.Length];
            aimed += step == WriteStep.Renamed ? 0 : 1;
            var what = $"kill {i + 1} at {step} number {writes} in {dir} (seed {seed.ToString(CultureInfo.InvariantCulture)})";
            KillAt(dir, writes, step, what);

            var log = new CaptureLogSink();
            Log.AddSink(log);
            FilePreferenceStore store;
            try
            {
                store = new FilePreferenceStore(dir);
            }
            finally
            {
                Log.RemoveSink(log);
            }

            var mine = log.Lines.Where(l => l.Message.Contains(dir, StringComparison.Ordinal)).ToList();
            var aside = Directory.GetFiles(dir, "*.corrupt-*");
            Assert.True(aside.Length == 0, what + ": set aside " + string.Join(", ", aside) + "\n" + string.Join("\n", mine.Select(l => l.Message)));
            Assert.DoesNotContain(mine, l => l.Level == LogLevel.Error || l.Message.Contains("does not parse", StringComparison.Ordinal) || l.Message.Contains("skipping", StringComparison.Ordinal));
            everStored |= store.LoadedFrom != PreferenceSource.None;
            AssertSane(store, what);

            var now = StoredProgress.Read(dir).Crossed;
            Assert.True(now >= crossed, what + ": the crossings stored went back from " + crossed + " to " + now);
            crossed = now;
        }

        Assert.True(everStored, "the game never wrote its preferences to " + dir);
        return (kills, aimed, crossed);
    }

    /// <summary>Starts the game and kills it as soon as it has made <paramref name="writes"/> of the given step of a write.</summary>
    private static void KillAt(string dir, int writes, WriteStep step, string what)
    {
        using var written = new PreferenceWrites(dir, writes, step);
        using var child = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", dir]);
        written.AtGoal = () =>
        {
            try
            {
                child.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        };
        child.EnableRaisingEvents = true;
        child.Exited += (_, _) => written.Stop();

        // The wait is for the writes (or the game's end); the bound only keeps a hung game from hanging the suite.
        var reached = written.Wait(TimeSpan.FromMinutes(2));
        if (!child.HasExited)
        {
            child.Kill(entireProcessTree: true);
        }

        var run = GameProcess.Wait(child, TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode != 0, what + ": the game ended by itself: " + run);
        Assert.True(reached, what + ": the game made " + written.Count + " writes in two minutes");
    }

    private static void AssertSane(FilePreferenceStore store, string what)
    {
        Assert.InRange(store.GetInt("SelectedMap", 0), 0, 2);
        Assert.True(store.GetInt("DCC", -1) >= -1, what + ": DCC");
        foreach (var key in new[] { "LDATA", "CLDATA" })
        {
            if (!store.HasKey(key))
            {
                continue;
            }

            var record = RecordJson.Deserialize<PlayerData>(Encryption.DecryptedString(store.GetString(key)));
            Assert.NotNull(record);
            Assert.Equal(3, record.mapDataSets.Count);
            Assert.True(string.IsNullOrEmpty(record.Gems) || Encryption.DecryptedInt(record.Gems) >= 0, what + ": gems");
        }
    }
}
