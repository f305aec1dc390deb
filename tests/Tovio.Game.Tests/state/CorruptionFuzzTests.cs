/*
 * Opens deliberately damaged save directories and judges whether progress survives. Fuzz derives
 * the damage kind and backup state from the case number and takes the details from one seeded
 * Random. Damage writes the harmed file, and Run opens the store, loads DataManager, compares the
 * record read with the two known ones, saves twice and inspects both files. Prefs.Store,
 * DataManager, the services and the log are process-wide, so Fuzz installs fakes first, Run sets
 * its store before loading, and Dispose undoes the setup.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.GameServices;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;
using Xunit.Abstractions;

namespace Tovio.Game.Tests.State;

/// <summary>
/// Damaged data directories by the thousand, opened as the game opens them at start (the store with
/// its record check, then the record store), then played on for two writes. Each case: the start
/// must not throw or hang; when a good backup exists, the progress read is the newest file's or the
/// backup's, never a fresh record, and the files after the writes still hold it; every damage the
/// game can see is logged. Damage that still forms a sound store (a digit flipped into another
/// digit) cannot be told from a save; it is counted apart.
/// </summary>
public sealed class CorruptionFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The two records differ in each number, so the encoded text shows which file was read. Other
    /// code relies on these values: Run uses best 1690 as its floor, and Damage looks for Newer's
    /// gems, 45, as "NDU=".
    /// </summary>
    private static readonly PlayerData Older = StoreFiles.Record(best: 1690, gems: 40, crossed: 300);
    private static readonly PlayerData Newer = StoreFiles.Record(best: 1700, gems: 45, crossed: 310);
    /// <summary>
    /// These names are also the switch labels in Damage. The last one is handled by the default
    /// branch, so a name added here without its own case would silently produce odd file kinds.
    /// </summary>
    private static readonly string[] Classes = ["random bytes", "truncation", "flipped bytes", "wrong types", "bad record", "odd file kind"];

    private readonly CaptureLogSink _log = new();

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // An in-memory store replaces the last case's file store, which Run has already disposed.
        Prefs.Store = new MemoryPreferenceStore();
        CloudSaveManager.instance = null;
    }

    /// <summary>
    /// Kinds and backup states repeat every 24 cases, so 180 cases give seven full rounds and a
    /// half. The fixed seed repeats the same random draws on each run.
    /// </summary>
    [Fact]
    public void A_few_hundred_damaged_directories_all_start_with_their_progress() => Fuzz(cases: 180, seed: 12);

    /// <summary>
    /// The seed changes between runs and is part of each failure's name. To replay a case, run from
    /// case 0 with that seed, since the cases draw from one shared Random.
    /// </summary>
    [LongFact]
    public void A_thousand_damaged_directories_all_start_with_their_progress() => Fuzz(cases: 1200, seed: Environment.TickCount);

    private void Fuzz(int cases, int seed)
    {
        Services.Reset();
        Services.GameServices = new FakeGameServices();
        CloudSaveManager.instance = new CountingCloudSave();
        Log.AddSink(_log);

        var older = StoreFiles.FileWith(Older);
        var newer = StoreFiles.FileWith(Newer);
        var random = new Random(seed);
        var failures = new List<string>();
        // These three counts only feed the summary line; the test passes or fails on the failures
        // list alone.
        int setAside = 0, validEdits = 0, fromBackup = 0;
        var clock = Stopwatch.StartNew();

        for (var i = 0; i < cases; i++)
        {
            // The remainder picks the kind and the quotient the backup state, so each kind meets
            // each state. Case 20 gives 20 % 6 = 2, flipped bytes, and 20 / 6 = 3, no backup. In
            // 24 cases 12 backups are good, 6 damaged and 6 missing.
            var kind = Classes[i % Classes.Length];

            // Most cases have a good backup; some have none, some a damaged one too.
            var backup = (i / Classes.Length % 4) switch { 3 => "none", 2 => "damaged", _ => "good" };
            using var files = new StoreFiles();
            Damage(files.Main, kind, newer, random, out var what);
            if (backup == "good")
            {
                File.WriteAllBytes(files.Backup, older);
            }
            else if (backup == "damaged")
            {
                Damage(files.Backup, kind, older, random, out _);
            }

            var name = $"case {i} (seed {seed.ToString(CultureInfo.InvariantCulture)}): {kind}, {what}, backup {backup}";
            // Run treats any line above as evidence that damage was reported, so lines from the
            // previous case must be gone first.
            _log.Clear();
            var outcome = Run(files, backup == "good");
            if (outcome.Failure is not null)
            {
                failures.Add(name + ": " + outcome.Failure + "\n    " + string.Join("\n    ", _log.Lines.Select(l => l.Message)));
            }

            setAside += files.Aside().Length > 0 ? 1 : 0;
            validEdits += outcome.ValidEdit ? 1 : 0;
            fromBackup += outcome.FromBackup ? 1 : 0;
        }

        var line = $"fault: corruption fuzz: {cases} damaged data directories ({string.Join(", ", Classes)}): "
            + $"{failures.Count} failed (no start, hang, progress lost with a good backup, or damage without a log line); "
            + $"{setAside} set aside, {fromBackup} read from the backup, {validEdits} still a sound store; {clock.Elapsed.TotalSeconds:0.0} s";
        Console.WriteLine(line);
        output.WriteLine(line);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
    }

    /// <summary>
    /// A null Failure means the case passed. The two flags are filled in only then, so failed cases
    /// do not enter those counts.
    /// </summary>
    private (string? Failure, bool ValidEdit, bool FromBackup) Run(StoreFiles files, bool goodBackup)
    {
        FilePreferenceStore store;
        try
        {
            // Opening runs on its own task because a pipe without a writer or an endless device
            // could block it; after a minute that becomes a failed case instead of a stuck test
            // run.
            var open = Task.Run(() =>
            {
                var s = new FilePreferenceStore(files.Path, StoredRecords.Check);
                // Load takes no store argument, so the new store has to be in Prefs.Store before
                // it is called.
                Prefs.Store = s;
                DataManager.Load();
                return s;
            });
            if (!open.Wait(TimeSpan.FromMinutes(1)))
            {
                return ("the start hung", false, false);
            }

            store = open.Result;
        }
        catch (AggregateException ex)
        {
            // Wait wraps an exception from the task in an AggregateException; the inner one is
            // what the start really threw.
            return ("the start threw " + ex.InnerException, false, false);
        }

        try
        {
            var read = DataManager.Encode(DataManager.LocalData);
            var fromFile = store.LoadedFrom == PreferenceSource.File;
            var warned = _log.Lines.Any(l => l.Level != LogLevel.Info);
            // A valid edit came from the main file, differs from Newer and raised no line other
            // than Info. Damage that left the record itself alone reads equal to Newer and is not
            // counted.
            var validEdit = fromFile && read != DataManager.Encode(Newer) && !warned;
            // Once the main file is passed over, a good backup must be read exactly: a fresh or
            // partly recovered record fails here.
            if (goodBackup && !fromFile && read != DataManager.Encode(Older))
            {
                return ("a good backup, and yet the progress read is " + Plain(read), false, false);
            }

            if (!fromFile && !warned)
            {
                return ("the newest file was not used, and no line says why", false, false);
            }

            // A silent edit is accepted only if the strict decoder also takes it; otherwise a
            // broken record slipped through without a log line.
            if (validEdit && !StoredRecords.TryDecode(read, strict: true, out _, out var why))
            {
                return ("a damaged record read without a log line: " + why, false, false);
            }

            // Two writes rotate both files: the progress must survive them (unless the damage itself
            // wrote a smaller number that is still a sound record: the game cannot tell that from a save).
            CORE.Total_GEMS = CORE.Total_GEMS + 1;
            // Waiting after each change makes them two separate saves, so both the main file and
            // the backup get replaced before they are inspected.
            store.FlushAndWait();
            CORE.Total_GEMS = CORE.Total_GEMS + 1;
            store.FlushAndWait();
            if (goodBackup && !validEdit)
            {
                foreach (var file in new[] { files.Main, files.Backup })
                {
                    var kept = StoreFiles.RecordIn(file);
                    // 1690 is Older's best score and the lower of the two, so either record passes
                    // while a fresh one fails. Gems would not serve, as the writes above change
                    // them.
                    if (kept is null || Encryption.DecryptedInt(kept.BestScore) < 1690)
                    {
                        return (file + " lost the progress after two writes", false, false);
                    }
                }
            }

            return (null, validEdit, store.LoadedFrom == PreferenceSource.Backup);
        }
        finally
        {
            // Runs on each return path, so the store is closed before the caller disposes the
            // directory it works in.
            store.Dispose();
        }
    }

    private static string Plain(string b64) => Encoding.UTF8.GetString(Convert.FromBase64String(b64));

    /// <summary>Puts one damaged form of <paramref name="good"/> at <paramref name="path"/>.</summary>
    private static void Damage(string path, string kind, byte[] good, Random random, out string what)
    {
        switch (kind)
        {
            case "random bytes":
                // The upper bound is exclusive: 0 to 1499 bytes, so an empty file can occur.
                var bytes = new byte[random.Next(0, 1500)];
                random.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                what = bytes.Length + " random bytes";
                break;
            case "truncation":
                // The length stays below the full size, so at least one byte is always cut off,
                // and 0 leaves an empty file.
                var n = random.Next(0, good.Length);
                File.WriteAllBytes(path, good[..n]);
                what = "cut to " + n + " of " + good.Length + " bytes";
                break;
            case "flipped bytes":
                var flipped = (byte[])good.Clone();
                var count = random.Next(1, 4);
                var at = new List<string>();
                for (var k = 0; k < count; k++)
                {
                    var p = random.Next(flipped.Length);
                    var b = (byte)random.Next(256);
                    // If the drawn byte equals the present one, XOR with 0x20 forces a change,
                    // such as 0x41 to 0x61. Positions may repeat, so fewer than count bytes can
                    // differ in the end.
                    flipped[p] = b == flipped[p] ? (byte)(b ^ 0x20) : b;
                    at.Add(p + "=0x" + flipped[p].ToString("X2", CultureInfo.InvariantCulture));
                }

                File.WriteAllBytes(path, flipped);
                what = "bytes " + string.Join(" ", at);
                break;
            case "wrong types":
                var obj = JsonNode.Parse(good)!.AsObject();
                var keys = obj.Select(kv => kv.Key).ToArray();
                var key = keys[random.Next(keys.Length)];
                // The plain null entry is stored as a JSON null, and -3,000,000,000 is a whole
                // number that does not fit in 32 bits.
                JsonNode?[] values = [JsonValue.Create(5), JsonValue.Create(1.5), JsonValue.Create(true), null, new JsonArray(1, 2), new JsonObject { ["a"] = 1 }, JsonValue.Create("x"), JsonValue.Create(-3_000_000_000L)];
                var v = values[random.Next(values.Length)];
                obj[key] = v?.DeepClone();
                File.WriteAllText(path, obj.ToJsonString());
                what = key + " = " + (v?.ToJsonString() ?? "null");
                break;
            case "bad record":
                var record = RecordJson.Serialize(random.Next(2) == 0 ? Newer : Older);
                // The texts fail at different depths: JSON of the wrong shape, a field that is no
                // Base64, JSON cut in half, the byte 0xFF, which never occurs in UTF-8, and broken
                // outer Base64. Dropping three characters leaves a length that is no multiple of
                // four.
                string[] texts =
                [
                    B64("{}"), B64("[]"), B64("null"), B64("\"x\""), B64("{\"Gems\":5}"), B64("{\"mapDataSets\":{}}"), B64("{\"mapDataSets\":[1]}"),
                    B64("{\"Gems\":\"!!\"}"), B64(record.Replace("\"NDU=\"", "\"N!U=\"", StringComparison.Ordinal)), B64(record[..(record.Length / 2)]),
                    Convert.ToBase64String([.. "{\"Gems\":\""u8, 0xFF, .. "\"}"u8]), "!" + B64(record)[1..], B64(record)[..^3], "", "%%%",
                ];
                var text = texts[random.Next(texts.Length)];
                var doc = JsonNode.Parse(good)!.AsObject();
                // Only the record is replaced, so the file around it is still well-formed JSON and
                // the damage has to be noticed in the record itself.
                doc[DataManager.LocalKey] = text;
                File.WriteAllText(path, doc.ToJsonString());
                what = "LDATA = " + (text.Length > 40 ? text[..40] + "..." : text);
                break;
            default:
                // The same number selects the description and the action below, so the two
                // switches must keep the same order, and a new kind needs a larger bound.
                var odd = random.Next(7);
                what = odd switch
                {
                    0 => "a directory",
                    1 => "a pipe",
                    2 => "a link to a device",
                    3 => "an empty file",
                    4 => "a link to nowhere",
                    5 => "a link to itself",
                    _ => "a file too big to be one",
                };
                switch (odd)
                {
                    case 0:
                        Directory.CreateDirectory(path);
                        break;
                    case 1:
                        // Needs the Unix mkfifo command. Waiting for it to exit makes sure the
                        // pipe exists before the store is opened.
                        using (var mk = Process.Start("mkfifo", [path]))
                        {
                            mk.WaitForExit();
                        }

                        break;
                    case 2:
                        // This device never reports an end, so a reader that reads until the end
                        // of the file would not finish.
                        File.CreateSymbolicLink(path, "/dev/zero");
                        break;
                    case 3:
                        File.WriteAllBytes(path, []);
                        break;
                    case 4:
                        File.CreateSymbolicLink(path, path + ".nowhere");
                        break;
                    case 5:
                        File.CreateSymbolicLink(path, path);
                        break;
                    default:
                        using (var big = new FileStream(path, FileMode.CreateNew))
                        {
                            // One byte over the limit is the smallest size that must be refused.
                            // SetLength extends the file without writing the content out.
                            big.SetLength(FilePreferenceStore.MaxFileBytes + 1);
                        }

                        break;
                }

                break;
        }
    }

    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
}
