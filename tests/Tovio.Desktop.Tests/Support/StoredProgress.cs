using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tovio.Engine.Storage;
using Tovio.Game.State;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Support;

/// <summary>What a data directory holds of the player's progress, read as the next start would read it.</summary>
internal sealed record StoredProgress(int Crossed, int Best, int Gems)
{
    /// <summary>The key that marks a player signed in on this device.</summary>
    private const string SignedInKey = "SGAM";

    /// <summary>
    /// The record in use at the next start: the stored cloud copy ("CLDATA") for a player who
    /// signed in and did not sign out ("SGAM"), else the local record ("LDATA").
    /// </summary>
    public static StoredProgress Read(string directory)
    {
        var store = new FilePreferenceStore(directory);
        var key = store.HasKey(SignedInKey) && store.HasKey(DataManager.CloudLocalKey) ? DataManager.CloudLocalKey : DataManager.LocalKey;
        if (!store.HasKey(key))
        {
            return new StoredProgress(0, 0, 0);
        }

        Assert.True(StoredRecords.TryDecode(store.GetString(key), strict: true, out var r, out var why), "the stored record (" + key + ") does not decode: " + why);
        return new StoredProgress(Encryption.DecryptedInt(r.TotalCrossedCircle), Encryption.DecryptedInt(r.BestScore), Encryption.DecryptedInt(r.Gems));
    }

    /// <summary>The crossings a run's report counted.</summary>
    public static int ReportedCrossings(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("crossings").GetInt32();
    }
}

internal static class Figures
{
    /// <summary>One figure line, on the console and in the test's output (which the test script prints from the results).</summary>
    public static void Print(ITestOutputHelper output, string line)
    {
        Console.WriteLine(line);
        output.WriteLine(line);
    }
}

internal static class Signals
{
    public static void Send(Process p, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(CultureInfo.InvariantCulture)]);
        kill!.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
