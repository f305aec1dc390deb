using System.Globalization;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Game.State;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests;

/// <summary>
/// The game killed outright (SIGKILL, no exit path) over and over on one data directory: at random
/// moments, and aimed at each step of a write (the temporary file begun, the old file moved to the
/// backup, the new one renamed into place). Every time, the next start must find a complete
/// preference file, set nothing aside, read sane values, and have lost nothing beyond the last
/// write: the crossings stored never go back. A moment is a number of write steps the game has
/// made, so the kills land at random points of the write cycle however fast or busy the machine
/// is. The quick run kills a few times; the long one (under CI, or with TOVIO_LONG_TESTS=1) a
/// hundred times, later into the play.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private static readonly WriteStep[] Steps = [WriteStep.Renamed, WriteStep.TempCreated, WriteStep.MovedToBackup];

    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Killing_the_game_a_few_times_never_corrupts_the_preferences() => KillRepeatedly(kills: 6, maxWrites: 40);

    [LongFact]
    public void Killing_the_game_at_any_moment_never_corrupts_the_preferences() => KillRepeatedly(kills: 100, maxWrites: 200);

    /// <summary>
    /// Each round starts the game, waits for a random number of preference writes (none: it dies
    /// while starting), kills it, and opens the store as the next start would.
    /// </summary>
    private void KillRepeatedly(int kills, int maxWrites)
    {
        var seed = Environment.TickCount;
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
            var what = $"kill {i + 1} at {step} number {writes} (seed {seed.ToString(CultureInfo.InvariantCulture)})";
            KillAt(writes, step, what);

            var log = new CaptureLogSink();
            Log.AddSink(log);
            FilePreferenceStore store;
            try
            {
                store = new FilePreferenceStore(_data.Path);
            }
            finally
            {
                Log.RemoveSink(log);
            }

            var aside = Directory.GetFiles(_data.Path, "*.corrupt-*");
            Assert.True(aside.Length == 0, what + ": set aside " + string.Join(", ", aside) + "\n" + string.Join("\n", log.Lines.Select(l => l.Message)));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains(_data.Path, StringComparison.Ordinal)
                && (l.Level == LogLevel.Error || l.Message.Contains("does not parse", StringComparison.Ordinal) || l.Message.Contains("skipping", StringComparison.Ordinal)));
            everStored |= store.LoadedFrom != PreferenceSource.None;
            AssertSane(store, what);

            var now = StoredProgress.Read(_data.Path).Crossed;
            Assert.True(now >= crossed, what + ": the crossings stored went back from " + crossed + " to " + now);
            crossed = now;
        }

        var line = $"fault: kills: {kills} ({kills - aimed} after a complete write at random moments, {aimed} aimed at a write's first steps): 0 unreadable stores, 0 set aside, the crossings stored never went back ({crossed} at the end)";
        Console.WriteLine(line);
        output.WriteLine(line);
        Assert.True(everStored, "the game never wrote its preferences to " + _data.Path);
    }

    /// <summary>Starts the game and kills it as soon as it has made <paramref name="writes"/> of the given step of a write.</summary>
    private void KillAt(int writes, WriteStep step, string what)
    {
        using var written = new PreferenceWrites(_data.Path, writes, step);
        using var child = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", _data.Path]);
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
