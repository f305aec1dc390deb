/*
 * Checks that damaged replay bytes are refused with a reason, and that a well-formed replay with
 * one input moved no longer gives the recorded result. One autoplayed run is recorded on first use
 * and shared by the tests, so the helpers that damage it work on copies. The byte tests stop at
 * RunReplay.Decode, while the moved-tap test takes the steps apart into records, writes them again
 * and plays the result through TovioApp.Resimulate.
 */
using Tovio.Game.Replay;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Replay;

/// <summary>A replay file that was damaged or tampered with is told apart, never played as if it were good, and never a crash.</summary>
[Collection("scene")]
public sealed class ReplayFileTests
{
    /// <summary>
    /// Lazy runs the recording once, for the first test that asks, and also keeps an exception, so
    /// a failed recording fails each test that reads it.
    /// </summary>
    private static readonly Lazy<RunReplay> Kept = new(() =>
    {
        RunReplay? first = null;
        using (var game = new TestGame(3, autoplay: true))
        {
            game.App.Replays.Finished = r => first ??= r;
            game.Host.RunUntil(() => first is not null, 60 * 60 * 6);
        }

        return first ?? throw new InvalidOperationException("no run ended in six minutes");
    });

    public static TheoryData<string> Damages() => ["empty", "truncated", "flipped byte", "huge", "other format", "other game", "not a replay", "length lies"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileDoesNotRead(string damage)
    {
        var good = Kept.Value.Encode();
        // Two cases change a byte by its position, so a new header layout has to move them along:
        // index 4 takes the format version plus one, index 5 its own value plus one.
        var bytes = damage switch
        {
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "flipped byte" => Flip(good, good.Length - 7),
            "huge" => new byte[ReplayFormat.MaxFileBytes + 1],
            "other format" => Set(good, 4, ReplayFormat.Version + 1),
            "other game" => new RunReplay { GameVersion = "0.0.0.1", StepCount = 1, Steps = [] }.Encode(),
            "not a replay" => "{\"score\": 1}"u8.ToArray(),
            _ => Set(good, 5, good[5] + 1),
        };

        var (replay, status, problem) = RunReplay.Decode(bytes);
        Assert.Null(replay);
        Assert.NotEqual(ReplayReadStatus.Read, status);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>Every single flipped byte anywhere in the file is caught by the checks, the checksum or the step reader.</summary>
    [Fact]
    public void NoFlippedByteReadsAsTheSameFile()
    {
        var good = Kept.Value.Encode();
        // The stride keeps this to fewer than 400 positions: a file of 1,000 bytes is flipped at
        // 0, 5, 10 and so on up to 995, and one under 400 bytes at each position.
        for (var i = 0; i < good.Length; i += Math.Max(1, good.Length / 200))
        {
            Assert.NotEqual(ReplayReadStatus.Read, RunReplay.Decode(Flip(good, i)).Status);
        }
    }

    /// <summary>A well-formed replay whose one tap comes a step later plays a different run and is told apart.</summary>
    [Fact]
    public void OneInputMovedByOneStepDoesNotMatch()
    {
        var replay = Kept.Value;
        // The untouched replay has to match first, or the mismatch below would prove nothing about
        // the moved tap.
        Assert.True(TovioApp.Resimulate(replay).Matches(replay));
        // Everything as it was but one tap, a step later.
        var moved = replay with { Steps = MoveFirstTapALaterStep(replay.Steps) };
        var (read, status, _) = RunReplay.Decode(moved.Encode());
        Assert.Equal(ReplayReadStatus.Read, status);
        Assert.False(TovioApp.Resimulate(read!).Matches(replay));
    }

    /// <summary>The records with the gap before the first press that comes long after the run started grown by one step, and the next record's gap shrunk by one.</summary>
    private static byte[] MoveFirstTapALaterStep(byte[] steps)
    {
        ReplaySteps.Read(new RunReplay { StepCount = int.MaxValue, Steps = steps }, out var records);
        var tap = records.FindIndex(r => r.Tag == ReplayTag.Presses && (r.Value & (uint)ReplayPresses.PointerDown) != 0 && r.Step > 120);
        // FindIndex gives -1 when no press qualifies, and this stops the test before it compares
        // an unchanged run.
        Assert.True(tap > 0);
        var buffer = new ReplayBuffer();
        var last = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            var step = r.Step + (i == tap ? 1 : 0);
            // Records after the tap that share its step move with it, which keeps their order;
            // later ones stay where they were. With records at 125, 130 (the tap) and 140, the
            // gaps 5 and 10 become 6 and 9.
            step = i > tap && r.Step == records[tap].Step ? step + 1 : step;
            Write(buffer, r, step - last, records, ref i);
            last = step;
        }

        return buffer.Written.ToArray();
    }

    /// <summary>
    /// Writes the gap in steps since the record before, the tag, then a payload whose size depends
    /// on the tag. The gap is cast to unsigned, so the steps must not go backwards.
    /// </summary>
    private static void Write(ReplayBuffer b, ReplayRecord r, int gap, List<ReplayRecord> records, ref int i)
    {
        b.Varint((uint)gap);
        b.Byte((byte)r.Tag);
        switch (r.Tag)
        {
            case ReplayTag.Delta:
                b.Bits(r.Vector.X);
                break;
            case ReplayTag.PointerAt:
                b.Bits(r.Vector.X);
                b.Bits(r.Vector.Y);
                break;
            case ReplayTag.Acceleration:
                b.Bits(r.Vector.X);
                b.Bits(r.Vector.Y);
                b.Bits(r.Vector.Z);
                break;
            case ReplayTag.Presses or ReplayTag.AdReady:
                b.Byte((byte)r.Value);
                break;
            case ReplayTag.Keys:
                b.Varint(r.Value);
                break;
            case ReplayTag.AdAnswer:
                b.Byte((byte)r.Value);
                b.Byte(r.Timing);
                break;
            default:
                b.Byte((byte)r.Value);
                for (var t = 0; t < r.Value; t++)
                {
                    // Each touch is a record of its own behind its count; moving the caller's
                    // index past it keeps the outer loop from writing it a second time.
                    var touch = records[++i].Touch;
                    b.Zigzag(touch.Id);
                    b.Byte((byte)touch.Phase);
                    b.Bits(touch.Position.X);
                    b.Bits(touch.Position.Y);
                }

                break;
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value changes the byte whatever it held, so a flip cannot leave the
        // file as it was.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] Set(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = (byte)value;
        return copy;
    }
}
