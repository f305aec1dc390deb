using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.Replay;

/// <summary>
/// Plays a replay's run again in a fresh game: the stored counts the run started with in a store
/// of its own, the menu brought up without input, the run started from it in the step the
/// replay starts with, the random source put back where the run's draws began, then every step
/// with the recorded length, input and outside answers. No window, no sound, no disk.
/// </summary>
public static class ReplaySimulator
{
    /// <summary>Steps the menu may take to come up before the run.</summary>
    internal const int MenuSteps = 60 * 30;

    /// <summary>Puts the stored values and the services a re-simulation needs in place; call before the game is built.</summary>
    /// <summary>A fresh store in memory for a session whose runs are recorded (not the tutorial's), no services, no posted answers, no log.</summary>
    public static void PrepareRecording()
    {
        Prefs.Store = new MemoryPreferenceStore();
        DataManager.Load();
        CORE.IsFirstGame = false;
        Services.Reset();
        MainThread.Clear();
        Log.ClearSinks();
    }

    public static ReplayedAds Prepare(RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Prefs.Store = new MemoryPreferenceStore();
        DataManager.Load();
        Services.Reset();
        Services.GameServices = new ReplayedServices();
        MainThread.Clear();
        if (!replay.FirstGame)
        {
            CORE.IsFirstGame = false;
        }

        if (Enum.IsDefined((CHARACTER_TYPE)replay.Character))
        {
            CORE.Current_Selected_Character = (CHARACTER_TYPE)replay.Character;
        }

        if (Enum.IsDefined((MapType)replay.Map))
        {
            CORE.SelectedMap = (MapType)replay.Map;
        }

        CORE.Total_GEMS = replay.Gems;
        CORE.Total_Shield = replay.Shields;
        CORE.Total_TimeOrb = replay.TimeOrbs;
        DailyField.Leave();
        var ads = new ReplayedAds();
        Services.Ads = ads;
        return ads;
    }

    /// <summary>Runs the replay in the game built after <see cref="Prepare"/>.</summary>
    public static ReplayOutcome Run(World world, SceneRefs scene, ReplayedAds ads, RunReplay replay)
    {
        using var playback = new ReplayPlayback(world, scene, ads, replay);
        if (playback.Begin())
        {
            while (playback.Step())
            {
            }
        }

        return playback.Outcome;
    }

    /// <summary>Draws a run's first step may take after the field's own, however it was started.</summary>
    private const int SettleDraws = 4096;

    /// <summary>Lines the first step's end up with the replay's (see the recorder's), or says why it cannot be.</summary>
    internal static string? Settle(World world, SceneRefs scene, RunReplay replay)
    {
        if (world.Random is not GameRandom random)
        {
            return "the random source's state does not hold";
        }

        // The settled state must lie a few draws on from the run's start: a replay cannot choose its draws.
        var probe = new GameRandom(0);
        if (!probe.RestoreState(replay.RandomState))
        {
            return "the random source's state does not hold";
        }

        var reached = false;
        for (var i = 0; i <= SettleDraws && !(reached = probe.StateEquals(replay.SettledRandomState)); i++)
        {
            probe.Next();
        }

        if (!reached || !random.RestoreState(replay.SettledRandomState))
        {
            return "the first step's draws do not follow from the run's start";
        }

        var p = replay.HeroPosition;
        scene.Ball.Transform.Position = new Vector3(p[0], p[1], p[2]);
        var heroes = new List<Character>();
        Character.EyesMoving(world, heroes);
        if (heroes.Count != replay.EyeMoves.Length)
        {
            return $"the run starts with {replay.EyeMoves.Length} heroes on screen, this game with {heroes.Count}";
        }

        for (var i = 0; i < heroes.Count; i++)
        {
            heroes[i].MoveEyesIn(replay.EyeMoves[i]);
        }

        var emitters = new List<ParticleEmitter>();
        PlayingEmitters(world, emitters);
        if (emitters.Count != replay.EmitDebts.Length)
        {
            return $"the run starts with {replay.EmitDebts.Length} particle emitters playing, this game with {emitters.Count}";
        }

        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].EmitDebt = replay.EmitDebts[i];
        }

        return null;
    }

    /// <summary>The particle emitters that emit on their own clock (playing now or later), in the order they were made.</summary>
    internal static void PlayingEmitters(World world, List<ParticleEmitter> into)
    {
        world.FindAll(into);
        into.RemoveAll(static e => e.EmissionRate <= 0);
    }

    internal static bool Apply(InputSnapshot input, ReplayPresses flags)
    {
        input.PointerDown = (flags & ReplayPresses.PointerDown) != 0;
        input.PointerUp = (flags & ReplayPresses.PointerUp) != 0;
        input.BackKeyDown = (flags & ReplayPresses.BackKey) != 0;
        input.PointerMoved = (flags & ReplayPresses.PointerMoved) != 0;
        input.ShiftHeld = (flags & ReplayPresses.ShiftHeld) != 0; // stays until the next record, as the snapshot keeps it
        input.FocusLost = (flags & ReplayPresses.FocusLost) != 0;
        return (flags & ReplayPresses.PointerHeld) != 0;
    }

    internal static void ApplyKeys(InputSnapshot input, uint keys)
    {
        for (var k = 1; k < 32; k++)
        {
            if ((keys & (1u << k)) != 0)
            {
                input.SetKeyDown((Key)k);
            }
        }
    }
}
