namespace Tovio.Game.Autoplay;

/// <summary>
/// Whether the built-in player watches a replay now: the run just lost from the game over, or the
/// map's best from the menu, now and then. It draws from a source of its own, so the player's other
/// choices for a seed stay as they were; a host that shows no replays never offers the buttons, and
/// then nothing changes at all. The source lives as long as the process: the game built again after
/// a replay goes on with it rather than making the same choice again.
/// </summary>
public static class WatchChoice
{
    private static Random? _random;
    private static int _seed;

    /// <summary>Replays the built-in player asked to watch in this process.</summary>
    public static int Watches { get; private set; }

    /// <summary>Whether to watch this time (<paramref name="percent"/> of the times).</summary>
    public static bool Now(int seed, int percent)
    {
        if (_random is null || _seed != seed)
        {
            _seed = seed;
            _random = new Random(seed ^ 0x71C3);
        }

        return _random.Next(0, 100) < percent;
    }

    /// <summary>A watch was asked.</summary>
    public static void Watched() => Watches++;

    /// <summary>Starts again, as a new process would (for tests that play several sessions in one).</summary>
    public static void Forget()
    {
        Watches = 0;
        _random = null;
    }
}
