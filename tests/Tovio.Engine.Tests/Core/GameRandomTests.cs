/*
 * Checks that the engine's seeded random source gives the same draws as System.Random for the same
 * seed, and that its state can be saved into an int array and restored. A restored generator must
 * go on with the draws the saved one gives next, and a refused state must leave the generator as
 * it was.
 */
using Tovio.Engine.Core;

namespace Tovio.Engine.Tests.Core;

public sealed class GameRandomTests
{
    /// <summary>Seeded runs must keep their fields: every kind of draw the game makes matches the system's seeded source.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void DrawsAsTheSystemsSeededSource(int seed)
    {
        var ours = new GameRandom(seed);
        var system = new Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            // The kinds of draw are mixed on one pair of generators, so a draw that used up a
            // different share of the sequence would upset the comparisons after it.
            switch (i % 6)
            {
                case 0:
                    Assert.Equal(system.NextDouble(), ours.NextDouble());
                    break;
                case 1:
                    Assert.Equal(system.Next(0, 10), ours.Next(0, 10));
                    break;
                case 2:
                    Assert.Equal(system.Next(), ours.Next());
                    break;
                case 3:
                    Assert.Equal(system.Next(37), ours.Next(37));
                    break;
                case 4:
                    Assert.Equal(system.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
                    break;
                default:
                    Assert.Equal(system.NextSingle(), ours.NextSingle());
                    break;
            }
        }
    }

    [Fact]
    public void ARestoredStateDrawsTheSameAgain()
    {
        var r = new GameRandom(5);
        for (var i = 0; i < 100; i++)
        {
            r.Next();
        }

        var state = new int[GameRandom.StateLength];
        r.SaveState(state);
        // ToArray takes the draws now; left lazy, they would be taken only at the comparison.
        var first = Enumerable.Range(0, 200).Select(_ => r.NextDouble()).ToArray();
        var other = new GameRandom(99);
        Assert.True(other.RestoreState(state));
        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => other.NextDouble()).ToArray());
    }

    [Fact]
    public void AStateItCannotHaveGivenIsRefused()
    {
        var r = new GameRandom(5);
        var good = new int[GameRandom.StateLength];
        r.SaveState(good);
        var before = r.Next();
        r = new GameRandom(5);

        // One state is too short; the others have the right length and differ from the good one
        // only in their last two entries or in their first.
        int[][] bad =
        [
            new int[GameRandom.StateLength - 1],
            [.. good[..^2], 56, 21],
            [.. good[..^2], 0, -1],
            [-1, .. good[1..]],
        ];
        foreach (var state in bad)
        {
            Assert.False(r.RestoreState(state));
        }

        // A refusal that had already copied part of a state would show here as a different draw.
        Assert.Equal(before, r.Next());
    }
}
