namespace Tovio.Desktop.Hosting;

/// <summary>What a session counted while it ran.</summary>
internal sealed class SessionCounters
{
    public SessionCounters(int sampleCapacity)
    {
        Allocations = new FrameSamples(sampleCapacity);
        UpdateMicros = new FrameSamples(sampleCapacity);
    }

    public long Frames { get; set; }

    /// <summary>Seconds of (unscaled) game time stepped.</summary>
    public double Seconds { get; set; }

    public int Exceptions { get; set; }

    public int LiveObjects { get; set; }

    public int MaxLiveObjects { get; set; }

    /// <summary>Saved-game versions the game services wrote.</summary>
    public int CloudSaves { get; set; }

    /// <summary>Runs, crossings, deaths, purchases and map changes of the games ended to show a replay (the game is built again after one).</summary>
    public int EarlierRuns { get; set; }

    public int EarlierCrossings { get; set; }

    public int EarlierDeaths { get; set; }

    public int EarlierPurchases { get; set; }

    public int EarlierMapChanges { get; set; }

    /// <summary>Bytes the simulation allocated in each frame's step.</summary>
    public FrameSamples Allocations { get; }

    public FrameSamples UpdateMicros { get; }
}
