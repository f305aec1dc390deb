using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>
/// The moment of a death: the whole field blinks white for an instant, a bright flash swells
/// where the hero was and a ring bursts outward and fades, with the particle burst of the hero's
/// own emitter. Real time, so it plays out while the game pauses for the continue offer. Under
/// reduced motion the field does not blink and the flash is a soft glow (<see cref="SoftFlashAlpha"/>).
/// </summary>
public sealed class DeathFlash : Behaviour
{
    public const float Seconds = 0.5f;

    /// <summary>How long the field's blink and the flash's full white last.</summary>
    public const float BlinkSeconds = 0.12f;
    public const float HoldSeconds = 0.06f;

    /// <summary>The blink over the whole field: a white sheet at this opacity, fading out.</summary>
    public const float BlinkAlpha = 0.45f;

    /// <summary>The flash's brightest under reduced motion: a glow, never a full white.</summary>
    public const float SoftFlashAlpha = 0.35f;

    public SpriteRenderer? Screen;

    public SpriteRenderer? Flash;

    public SpriteRenderer? Ring;

    private readonly Action _play;
    private float _t = -1f;
    private bool _soft;

    public DeathFlash() => _play = Play;

    protected override void OnEnable()
    {
        BallMovement.OnDeath += _play;
        Show(false);
    }

    protected override void OnDisable() => BallMovement.OnDeath -= _play;

    public void Play()
    {
        _t = 0f;
        _soft = GameSettings.ReducedMotion;
        Show(true);
        Step();
    }

    /// <summary>True while the flash plays.</summary>
    public bool Playing => _t >= 0f;

    protected override void Update()
    {
        if (_t < 0f)
        {
            return;
        }

        _t += Time.UnscaledDeltaTime;
        Step();
    }

    private void Step()
    {
        var k = Math.Clamp(_t / Seconds, 0f, 1f);
        var fade = (1f - k) * (1f - k);
        if (Screen is not null)
        {
            var b = Math.Clamp(_t / BlinkSeconds, 0f, 1f);
            Screen.Color = Screen.Color.WithAlpha(BlinkAlpha * (1f - b));
            Screen.Enabled = b < 1f && !_soft;
        }

        if (Flash is not null)
        {
            // Full white for a moment, swelling fast, then fading as it grows on.
            var held = Math.Clamp((_t - HoldSeconds) / (Seconds - HoldSeconds), 0f, 1f);
            var swell = 1f - ((1f - k) * (1f - k) * (1f - k));
            Flash.Color = Flash.Color.WithAlpha((1f - held) * (1f - held) * (_soft ? SoftFlashAlpha : 1f));
            Flash.Transform.LocalScale = new Vector3(0.7f + swell, 0.7f + swell, 1f);
        }

        if (Ring is not null)
        {
            var s = 0.6f + (3.4f * (1f - ((1f - k) * (1f - k))));
            Ring.Color = Ring.Color.WithAlpha(fade);
            Ring.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (k >= 1f)
        {
            _t = -1f;
            Show(false);
        }
    }

    private void Show(bool on)
    {
        if (Screen is not null)
        {
            Screen.Enabled = on && !_soft;
        }

        if (Flash is not null)
        {
            Flash.Enabled = on;
        }

        if (Ring is not null)
        {
            Ring.Enabled = on;
        }
    }
}
