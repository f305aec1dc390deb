using Tovio.Engine.Core;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;

namespace Tovio.Game.Content;

/// <summary>
/// Sits on every character view (title, store, in-game look): while switched on, and when it has
/// an eye animator, it waits a random while, then blinks (six times in ten, with one of the two
/// blink sounds) or looks both ways, down, left or right (once in ten each), and starts over.
/// </summary>
public sealed class Character : Behaviour
{
    /// <summary>The eye animation, with the triggers "Blink", "Both", "Bottom", "Left" and "Right"; may be absent.</summary>
    public Animator? Character_Anim;

    /// <summary>Shortest wait between two eye moves, seconds.</summary>
    public float BlinkDelay_Min = CharacterValues.BlinkDelayMin;

    /// <summary>Longest wait between two eye moves, seconds.</summary>
    public float BlinkDelay_Max = CharacterValues.BlinkDelayMax;

    /// <summary>The character this view shows.</summary>
    public CharacterInfo? MyCharacterData;

    /// <summary>When false the view blinks without a sound (the small look on the ball during a run).</summary>
    public bool BlinkSounds = true;

    private readonly Action _eyeMove;
    private TimerHandle _next;

    public Character() => _eyeMove = EyeMove;

    /// <summary>Seconds until this hero's eyes move next.</summary>
    public double NextEyeMove => _next.Left;

    /// <summary>
    /// The heroes of <paramref name="world"/> whose eyes move now, in the order they were made:
    /// the same in every game built alike, whatever order they were shown in.
    /// </summary>
    public static void EyesMoving(World world, List<Character> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        world.FindAll(into);
        into.RemoveAll(static c => !c._next.IsPending);
    }

    /// <summary>The next eye move waits <paramref name="seconds"/> from now, started afresh (replays line their heroes up so).</summary>
    public void MoveEyesIn(double seconds)
    {
        _next.Cancel();
        _next = TIMER.Schedule(this, (float)seconds, _eyeMove);
        _next.Left = seconds;
    }

    /// <summary>The last trigger set, for tests and the gallery.</summary>
    public string LastTrigger { get; private set; } = string.Empty;

    protected override void OnEnable()
    {
        if (Character_Anim is not null)
        {
            ScheduleNext();
        }
    }

    protected override void OnDisable()
    {
        if (Character_Anim is not null)
        {
            StopAllRoutines();
        }
    }

    protected override void OnDestroy()
    {
        if (Character_Anim is not null)
        {
            StopAllRoutines();
        }
    }

    private void ScheduleNext()
    {
        var r = World.Random;
        var min = MathF.Min(BlinkDelay_Min, BlinkDelay_Max);
        var max = MathF.Max(BlinkDelay_Min, BlinkDelay_Max);
        var wait = min + ((float)r.NextDouble() * (max - min));
        _next = TIMER.Schedule(this, wait, _eyeMove);
    }

    /// <summary>One eye move: the draw from 0 to 9 picks the trigger; then the next wait starts.</summary>
    public void EyeMove()
    {
        var draw = World.Random.Next(0, 10);
        switch (draw)
        {
            case 3:
                SetTrigger("Both");
                break;
            case 4:
                SetTrigger("Bottom");
                break;
            case 8:
                SetTrigger("Left");
                break;
            case 9:
                SetTrigger("Right");
                break;
            default:
                SetTrigger("Blink");
                var sound = World.Random.Next(0, 2) == 0 ? SOUND_TYPE.BLINK_1 : SOUND_TYPE.BLINK_2;
                if (BlinkSounds)
                {
                    SoundManager.instance?.PlaySound(sound);
                }

                break;
        }

        ScheduleNext();
    }

    private void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        Character_Anim?.SetTrigger(trigger);
    }
}
