using Tovio.Game;

namespace Tovio.Load;

/// <summary>Real runs to post: an autoplayed session in the headless host, kept as replays.</summary>
internal static class Recorded
{
    public static List<byte[]> Runs(int seed, int seconds, out List<int> scores)
    {
        var kept = TovioApp.RecordAutoplayed(seed, seconds);
        scores = kept.ConvertAll(static r => r.Score);
        return kept.ConvertAll(static r => r.Encode());
    }
}
