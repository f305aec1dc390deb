using System.Numerics;
using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;

namespace Tovio.Game.Tests.Support;

/// <summary>
/// The real scene (through <see cref="TestGame"/>) with what the field's tests listen to: a silent
/// audio device that records every clip started, a toast that keeps its texts, and a cloud save
/// that counts the uploads asked of it.
/// </summary>
internal sealed class FieldGame : IDisposable
{
    private readonly IAudioDevice _previousAudio;

    public FieldGame(int seed = 1, Action? beforeBuild = null)
    {
        _previousAudio = AudioOut.Device;
        AudioOut.Device = Audio;
        Game = new TestGame(seed, beforeBuild: () =>
        {
            Services.Toast = Toasts;
            beforeBuild?.Invoke();
        });

        // Takes over as the cloud save of the scene from its first frame.
        Cloud = World.CreateObject("CountingCloudSave").AddComponent<CountingCloudSave>();
        Assert.Same(Cloud, CloudSaveManager.instance);
    }

    public TestGame Game { get; }

    public SilentAudioDevice Audio { get; } = new();

    public RecordingToast Toasts { get; } = new();

    public CountingCloudSave Cloud { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public BallMovement Ball => Game.Ball;

    public RingManager Rings => Game.Rings;

    public Shield_UI ShieldUI => Game.App.Scene.Shield;

    public TimeOrb_UI TimeorbUI => Game.App.Scene.TimeOrb;

    public Booster_UI BoosterUI => Game.App.Scene.Booster;

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>A mark in the audio device's record; see <see cref="PlayedSince"/>.</summary>
    public long SoundMark => Audio.PlayCount;

    /// <summary>The clip ids started since <paramref name="mark"/>, oldest first.</summary>
    public List<string> PlayedSince(long mark)
    {
        var n = (int)(Audio.PlayCount - mark);
        return [.. Audio.Played.Skip(Audio.Played.Count - n)];
    }

    /// <summary>Where a control is on the device screen (the centre of its area).</summary>
    public static Vector2 ScreenPointOf(UIButton button)
    {
        var area = button.Area!;
        area.GetCorners(out var tl, out _, out var br, out _);
        return (tl + br) * 0.5f;
    }

    /// <summary>A player's press and release on the control, where it is on the screen.</summary>
    public void Press(UIButton button)
    {
        Host.TapAt(ScreenPointOf(button));
        Frames(2);
    }

    /// <summary>Steps the field (as crossings do, without the hero) until the ring made at the centre fits.</summary>
    public Ring FreshRingWhere(Func<Ring, bool> wanted, int tries = 200)
    {
        for (var i = 0; i < tries; i++)
        {
            Rings.ScaleUpCircles();
            Frames(7);
            var ring = Game.RingIn(0)!;
            if (wanted(ring))
            {
                return ring;
            }
        }

        Assert.Fail("no ring as wanted was made");
        return null!;
    }

    /// <summary>
    /// A real pickup from the ring's own template, made and placed on its inner or outer track as the
    /// ring places the ones it draws, and kept in the ring's field for that kind.
    /// </summary>
    public T Place<T>(Ring ring, bool inner)
        where T : PickupBase
    {
        var template = typeof(T) == typeof(Gems) ? ring.GemsTemplate
            : typeof(T) == typeof(Shield) ? ring.ShieldTemplate
            : typeof(T) == typeof(TimeOrb) ? ring.TimeorbTemplate
            : ring.BoosterTemplate;
        var o = World.Instantiate(template!, ring.Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        var p = o.GetComponent<T>()!;
        p.StartPowerUp(inner, inner ? ring.EnemyData.InnerRadius : ring.EnemyData.OuterRadius);
        switch (p)
        {
            case Gems g:
                ring.GemsObj = g;
                break;
            case Shield s:
                ring.ShieldObj = s;
                break;
            case TimeOrb t:
                ring.TimeorbObj = t;
                break;
            case Booster b:
                ring.BoosterObj = b;
                break;
        }

        return p;
    }

    /// <summary>A real pickup on the hero's ring, lying where the hero will be next frame.</summary>
    public T PickupOnHero<T>()
        where T : PickupBase
    {
        var p = Place<T>(Game.RingIn(4)!, inner: true);
        p.Transform.Position = Game.HeroNextPosition();
        return p;
    }

    /// <summary>Stands the enemy still on its track where the hero will be next frame.</summary>
    public void PutOnHero(Enemy enemy)
    {
        Assert.True(Matrix4x4.Invert(enemy.Transform.Parent!.WorldMatrix, out var inv));
        var local = Vector3.Transform(Game.HeroNextPosition(), inv);
        enemy.Radius = new Vector2(local.X, local.Y).Length();
        enemy._angle = MathF.Atan2(local.X, local.Y);
        enemy.RotateSpeed = 0;
        enemy.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    public void Dispose()
    {
        Game.Dispose();
        AudioOut.Device = _previousAudio;
    }
}

/// <summary>A toast that keeps every text it was asked to show.</summary>
internal sealed class RecordingToast : IToast
{
    public List<string> Shown { get; } = [];

    public void Show(string text) => Shown.Add(text);
}
