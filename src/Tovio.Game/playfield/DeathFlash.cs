using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// The moment of a death: a bright flash where the hero was and a ring that bursts outward and
/// fades, with the particle burst of the hero's own emitter. Real time, so it plays out while the
/// game pauses for the continue offer.
/// </summary>
public sealed class DeathFlash : Behaviour
{
    public const float Seconds = 0.5f;

    public SpriteRenderer? Flash;

    public SpriteRenderer? Ring;

    private readonly Action _play;
    private float _t = -1f;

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
        if (Flash is not null)
        {
            Flash.Color = Flash.Color.WithAlpha(0.9f * fade);
            Flash.Transform.LocalScale = new Vector3(1f + k, 1f + k, 1f);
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
