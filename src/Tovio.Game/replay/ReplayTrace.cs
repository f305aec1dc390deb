/*
 * Writes what a run looked like step by step, to one file per side, so that a recording and its
 * replay can be compared line by line. Before goes ahead of a step and, if a step to watch is set,
 * logs the stack of each random draw around it to a separate file; Step appends the state line.
 * Without the trace path both return at once. The buffers and the current side are static and
 * unlocked, so calls must not overlap.
 */
using System.Globalization;
using Tovio.Engine.Core;
using Tovio.Game.Scene;

namespace Tovio.Game.Replay;

/// <summary>Debugging aid: with TOVIO_REPLAY_TRACE=FILE, each recorded or replayed step appends one line of the run's state.</summary>
public static class ReplayTrace
{
    private static readonly string? Path = Environment.GetEnvironmentVariable("TOVIO_REPLAY_TRACE");
    private static readonly int[] State = new int[GameRandom.StateLength];

    /// <summary>
    /// -1, or any negative number, turns the draw log off.
    /// </summary>
    private static readonly int Watch = int.TryParse(Environment.GetEnvironmentVariable("TOVIO_REPLAY_TRACE_STEP"), out var w) ? w : -1;
    /// <summary>
    /// Kept for Drawn, which is called without arguments.
    /// </summary>
    private static string _who = "";
    private static readonly Dictionary<string, StreamWriter> Writers = [];

    /// <summary>One buffered file per side, flushed as the process ends (a trace must not slow the steps it follows).</summary>
    private static StreamWriter Writer(string who)
    {
        lock (Writers)
        {
            if (!Writers.TryGetValue(who, out var w))
            {
                // Appends, so a second process with the same path adds to the earlier trace.
                w = new StreamWriter(Path + "." + who, append: true) { AutoFlush = false };
                Writers[who] = w;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => w.Flush();
            }

            return w;
        }
    }

    /// <summary>Before the step <paramref name="step"/> runs.</summary>
    public static void Before(string who, int step)
    {
        if (Path is null || Watch < 0)
        {
            return;
        }

        _who = who;
        // With 120 watched, the hook is set at steps 119 and 120 and cleared at 121. Until the
        // next call it also catches draws made between steps.
        GameRandom.DebugDrawn = step >= Watch - 1 && step <= Watch ? Drawn : null;
        // Each step gets its heading, watched or not.
        File.AppendAllText(Path + "." + who + ".draws", $"== step {step}\n");
    }

    private static void Drawn() => File.AppendAllText(Path + "." + _who + ".draws", Environment.StackTrace + "\n--\n");

    private static readonly List<Tovio.Engine.UI.UIElement> Elements = [];

    /// <summary>The veils and panels that take a press at the pointer (what stands in front of the field or a button).</summary>
    private static string Blockers(World world)
    {
        Elements.Clear();
        world.FindAll(Elements);
        var names = new System.Text.StringBuilder();
        foreach (var e in Elements)
        {
            // An element in a group that is all but transparent, or that lets presses through, is
            // left out.
            if (e.BlocksTaps && e.IsActiveAndEnabled && e.Contains(world.Input.PointerPosition) && e.GroupAlpha(out _, out var blocks) > 0.001f && blocks)
            {
                names.Append(e.GameObject.Name).Append(',');
            }
        }

        return names.ToString();
    }

    public static void Step(string who, int step, World world, SceneRefs scene)
    {
        if (Path is null)
        {
            return;
        }

        // Folds the random state into one number that depends on order: 1, 2 gives 17 * 31 + 1 =
        // 528, then 528 * 31 + 2 = 16370. Another kind of random source leaves it at 17, printed
        // as 11 in hex.
        var h = 17L;
        if (world.Random is GameRandom r)
        {
            r.SaveState(State);
            foreach (var v in State)
            {
                h = (h * 31) + v;
            }
        }

        var b = scene.Ball;
        var rings = new System.Text.StringBuilder();
        foreach (var slot in scene.Rings.Circle_Data)
        {
            // Empty slots are skipped, so a ring's place in the line is not its slot number.
            if (slot.RingObj is { } ring)
            {
                var t = ring.Transform;
                rings.Append(CultureInfo.InvariantCulture, $"[{t.Position.X:F4},{t.Position.Y:F4} {t.Rotation.Z:F5} {t.LocalScale.X:F4}]");
            }
        }

        // R prints floats exactly, so the smallest drift in angle or radius shows, while the rings
        // are rounded.
        var line = string.Create(CultureInfo.InvariantCulture, $"{who} {step} rnd={h:x} a={b._angle:R} r={b.Radius:R} s={scene.Score.Score} dt={world.Time.DeltaTime:R} ts={world.Time.TimeScale:R} pos={b.Transform.Position} pd={world.Input.PointerDown} ph={world.Input.PointerHeld} pu={world.Input.PointerUp} bk={world.Input.BackKeyDown} esc={world.Input.GetKeyDown(Tovio.Engine.Input.Key.Escape)} scr={scene.Screens.CurrentScreen?.ScreenType} at={world.Input.PointerPosition} cm={b.CAN_MOVE} ai={b.acceptInput} ht={world.UI.HitTest(world.Input.PointerPosition)?.GameObject.Name} fg={Tovio.Game.State.CORE.IsFirstGame} bl={Blockers(world)} rings={rings}\n");
        Writer(who).Write(line);
    }
}
