namespace Tovio.Game.Autoplay;

/// <summary>
/// Whether the built-in player watches a replay now: the run just lost from the game over, or the
/// map's best from the menu, now and then. It draws from a source of its own, so the player's other
/// choices for a seed stay as they were; a host that shows no replays never offers the buttons, and
/// then nothing changes at all. The source follows the watches so far in the process: the game built
/// again after a replay does not choose the same replay straight away.
/// </summary>
public static class WatchChoice
{
    private static int _watches;
    private static Random? _random;
    private static int _seed;

    /// <summary>Replays the built-in player asked to watch in this process.</summary>
    public static int Watches => _watches;

    /// <summary>Whether to watch this time (<paramref name="percent"/> of the times).</summary>
    public static bool Now(int seed, int percent)
    {
        if (_random is null || _seed != seed)
        {
            _seed = seed;
            _random = new Random(seed ^ 0x71C3 ^ (_watches * 7919));
        }

        return _random.Next(0, 100) < percent;
    }

    /// <summary>Starts the count again, as a new process would (for tests that play several sessions in one).</summary>
    public static void Forget()
    {
        _watches = 0;
        _random = null;
    }

    /// <summary>A watch was asked: the next choices come from a fresh source.</summary>
    public static void Watched()
    {
        _watches++;
        _random = null;
    }
}
