using System.Diagnostics;
using System.Text;
using Tovio.Engine;
using Tovio.Game;

namespace Tovio.Desktop.Tests;

/// <summary>
/// The game killed outright (SIGKILL, no exit path) at random moments, twenty times over one data
/// directory: every time, the next start must find a complete preference file, set nothing aside,
/// and read sane values.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Kills = 20;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tovio-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Killing_the_game_at_any_moment_never_corrupts_the_preferences()
    {
        var game = GameAssembly();
        Assert.True(File.Exists(game), "the game is not built: " + game);
        Directory.CreateDirectory(_dataDir);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var everStored = false;

        for (var i = 0; i < Kills; i++)
        {
            var what = "kill " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " (seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            var output = new StringBuilder();
            using (var child = Start(game, output))
            {
                Thread.Sleep(random.Next(300, 2500));
                Assert.False(child.HasExited, what + ": the game ended by itself: " + output);
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var log = new CaptureLogSink();
            Log.AddSink(log);
            FilePreferenceStore store;
            try
            {
                store = new FilePreferenceStore(_dataDir);
            }
            finally
            {
                Log.RemoveSink(log);
            }

            var aside = Directory.GetFiles(_dataDir, "*.corrupt-*");
            Assert.True(aside.Length == 0, what + ": set aside " + string.Join(", ", aside) + "\n" + string.Join("\n", log.Lines.Select(l => l.Message)));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains(_dataDir, StringComparison.Ordinal)
                && (l.Level == LogLevel.Error || l.Message.Contains("does not parse", StringComparison.Ordinal) || l.Message.Contains("skipping", StringComparison.Ordinal)));
            everStored |= store.LoadedFrom != PreferenceSource.None;
            AssertSane(store, what);
        }

        Assert.True(everStored, "the game never wrote its preferences to " + _dataDir);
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

    private Process Start(string game, StringBuilder output)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { game, "--headless", "--autoplay", "--seconds", "100000", "--data-dir", _dataDir })
        {
            info.ArgumentList.Add(arg);
        }

        var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) => Append(output, e.Data);
        child.ErrorDataReceived += (_, e) => Append(output, e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    /// <summary>src/Tovio.Desktop/bin/&lt;configuration&gt;/net10.0/Tovio.dll, found from this assembly's folder.</summary>
    private static string GameAssembly()
    {
        // tests/Tovio.Desktop.Tests/bin/<configuration>/net10.0/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Tovio.Desktop", "bin", configuration, framework, "Tovio.dll");
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
