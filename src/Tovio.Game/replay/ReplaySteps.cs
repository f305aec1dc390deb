/*
 * Turns a replay's step bytes into a flat list of records, in file order. Each pass of the loop
 * reads a gap and a tag, adds the gap to a running step number, and lets the tag choose what is
 * read next. The first record that fails ends the reading with a message, and null means that all
 * of them read. RunReplay.Decode calls this as its last check and throws the list away. After a
 * failure the list still holds what was read so far, so it counts only with a null result.
 */
using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Game.GameServices;

namespace Tovio.Game.Replay;

/// <summary>Reads a replay's step records, checking each: a known tag, its bytes all there, its step inside the run.</summary>
public static class ReplaySteps
{
    /// <summary>The most touches a step records (the input snapshot's own limit).</summary>
    public const int MaxTouches = 10;

    /// <summary>The records in order, or null and what was wrong.</summary>
    public static string? Read(RunReplay replay, out List<ReplayRecord> records)
    {
        ArgumentNullException.ThrowIfNull(replay);
        records = [];
        var r = new ReplayReader(replay.Steps);
        long step = 0;
        while (!r.AtEnd)
        {
            if (!r.Varint(out var gap) || !r.Byte(out var tagByte))
            {
                return "a step record is cut short";
            }

            // Gaps add up, so steps never go backwards and a gap of 0 stays in the same step: gaps
            // 0, 3, 0 give steps 0, 3, 3. The sum is a long, so a large gap cannot wrap round the
            // check below, which also makes the cast to int fit.
            step += gap;
            if (step >= replay.StepCount)
            {
                return "a step record lies past the run's end";
            }

            var at = (int)step;
            var tag = (ReplayTag)tagByte;
            bool ok;
            switch (tag)
            {
                case ReplayTag.DeltaTicks:
                    ok = r.Varint(out var ticks) && ticks <= ReplayFormat.MaxTicks;
                    // Stored as a Delta in seconds, so readers of the list meet one kind of step
                    // length. A bad record is added too; the check after the switch then rejects
                    // the whole replay.
                    records.Add(new ReplayRecord(at, ReplayTag.Delta, 0, new Vector3(ticks / (float)ReplayFormat.TicksPerSecond, 0, 0)));
                    break;
                case ReplayTag.Delta:
                    ok = r.Bits(out var dt) && float.IsFinite(dt) && dt is >= 0f and <= 1f;
                    records.Add(new ReplayRecord(at, tag, 0, new Vector3(dt, 0, 0)));
                    break;
                case ReplayTag.PointerAt:
                    // The single & reads both values even if the first fails, so x and y are
                    // assigned for the record below; && would not compile here.
                    ok = r.Bits(out var x) & r.Bits(out var y);
                    records.Add(new ReplayRecord(at, tag, 0, new Vector3(x, y, 0)));
                    break;
                case ReplayTag.Acceleration:
                    ok = r.Bits(out var ax) & r.Bits(out var ay) & r.Bits(out var az);
                    records.Add(new ReplayRecord(at, tag, 0, new Vector3(ax, ay, az)));
                    break;
                case ReplayTag.Presses:
                    // Seven flags, 1 to 64, add up to 127 at most.
                    ok = r.Byte(out var flags) && flags < 128;
                    records.Add(new ReplayRecord(at, tag, flags, default));
                    break;
                case ReplayTag.Keys:
                    // One bit a key: three keys would allow values below 8. This holds only for
                    // fewer than 32 keys, as a uint's shift count wraps at 32.
                    ok = r.Varint(out var keys) && keys < 1u << Enum.GetValues<Key>().Length;
                    records.Add(new ReplayRecord(at, tag, keys, default));
                    break;
                case ReplayTag.AdReady:
                    ok = r.Byte(out var ready) && ready <= 1;
                    records.Add(new ReplayRecord(at, tag, ready, default));
                    break;
                case ReplayTag.AdAnswer:
                    ok = r.Byte(out var outcome) & r.Byte(out var timing) && outcome <= 1 && timing <= 2;
                    records.Add(new ReplayRecord(at, tag, outcome, default, Timing: timing));
                    break;
                case ReplayTag.Payment:
                    ok = r.Varint(out var paid) && Enum.IsDefined((ARCHIEVEMENT)paid);
                    records.Add(new ReplayRecord(at, tag, paid, default));
                    break;
                case ReplayTag.Loading:
                    ok = r.Byte(out var shown) && shown <= 1;
                    records.Add(new ReplayRecord(at, tag, shown, default));
                    break;
                case ReplayTag.Refresh:
                    ok = true;
                    records.Add(new ReplayRecord(at, tag, 0, default));
                    break;
                case ReplayTag.Touches:
                    // One record carries the count, then each touch adds its own with its index
                    // and Timing 1: two touches make three records.
                    ok = r.Byte(out var count) && count <= MaxTouches;
                    records.Add(new ReplayRecord(at, tag, count, default));
                    for (var i = 0; i < count && ok; i++)
                    {
                        ok = r.Zigzag(out var id) & r.Byte(out var phase) & r.Bits(out var tx) & r.Bits(out var ty)
                            && Enum.IsDefined((TouchPhase)phase);
                        records.Add(new ReplayRecord(at, tag, (uint)i, default, new Touch(id, (TouchPhase)phase, new Vector2(tx, ty)), Timing: 1));
                    }

                    break;
                default:
                    // Reading cannot go on, since an unknown tag does not tell how many bytes to
                    // skip.
                    return $"unknown step record {tagByte}";
            }

            if (!ok)
            {
                return $"a {tag} record at step {at} does not read";
            }
        }

        return null;
    }
}
