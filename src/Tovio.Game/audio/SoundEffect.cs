using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Game.Playfield;

namespace Tovio.Game.Audio;

/// <summary>One playing effect: plays its row's clip and removes its object when the clip is over.</summary>
public sealed class SoundEffect : Behaviour
{
    public AudioSource? AS;

    public SOUND? SoundData;

    private readonly Action _destroySelf;

    public SoundEffect() => _destroySelf = DestroySelf;

    public void SetSound(SOUND data, bool loopPlay)
    {
        ArgumentNullException.ThrowIfNull(data);
        SoundData = data;
        if (AS is null || data.Clip is null)
        {
            Destroy(GameObject);
            return;
        }

        AS.Loop = loopPlay;
        AS.Clip = data.Clip;
        AS.Play();
        TIMER.Schedule(this, data.Clip.Length, _destroySelf);
    }

    private void DestroySelf() => Destroy(GameObject);

    /// <summary>Back to the state the template builds (a kept sound object made again).</summary>
    internal void Renew() => SoundData = null;
}
