using System.Numerics;
using Tovio.Desktop.Ads;
using Tovio.Engine.Input;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.Ads;

/// <summary>The main-thread queue is shared by the whole process: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MainThreadTurns
{
    public const string Name = "Main thread";
}

/// <summary>
/// The window's advertisement service on a clock the test turns, with the real overlay. A frame
/// is what the window does: the overlay takes the input first, then (unless it took the frame)
/// the platform answers run, as they do at the start of the game's step.
/// </summary>
internal sealed class AdsHarness : IDisposable
{
    private double _now;

    public AdsHarness(AdSettings? settings = null, int seed = 7)
    {
        MainThread.Clear();
        Settings = settings ?? new AdSettings { FillRate = 1, LoadDelayMin = 0.5, LoadDelayMax = 0.5, RewardedSeconds = 5 };
        Overlay = new HouseAdOverlay(Settings.RewardedSeconds);
        Ads = new LocalAds(Settings, seed, Overlay, new AdAnswers(() => _now));
        Ads.RewardedVideoCompleted += (_, _) => Completed++;
        Ads.RewardedVideoSkipped += (_, _) => Skipped++;
    }

    public AdSettings Settings { get; }

    public HouseAdOverlay Overlay { get; }

    public LocalAds Ads { get; }

    public InputSnapshot Input { get; } = new();

    public int Completed { get; private set; }

    public int Skipped { get; private set; }

    /// <summary>Frames the game was stepped in (the overlay did not take them).</summary>
    public int GameFrames { get; private set; }

    public void Frame(float dt = 1f / 60f, Action<InputSnapshot>? input = null)
    {
        _now += dt;
        Input.BeginFrame();
        input?.Invoke(Input);
        if (!Overlay.Update(Input, dt))
        {
            GameFrames++;
            MainThread.RunPending();
        }
    }

    public void Seconds(double s)
    {
        for (var t = 0.0; t < s - 1e-9; t += 1.0 / 60)
        {
            Frame();
        }
    }

    /// <summary>The service is up and the videos it caches at start have arrived.</summary>
    public void Ready()
    {
        Ads.Initialize(null);
        Seconds(Settings.InitDelay + Settings.LoadDelayMax + 0.1);
        Assert.True(Ads.IsInitialized);
    }

    public void PressAt(Vector2 p)
    {
        Frame(input: i =>
        {
            i.PointerDown = true;
            i.PointerHeld = true;
            i.PointerPosition = p;
        });
    }

    public void ReleaseAt(Vector2 p)
    {
        Frame(input: i =>
        {
            i.PointerUp = true;
            i.PointerHeld = false;
            i.PointerPosition = p;
        });
    }

    public void TapClose()
    {
        PressAt(HouseAdOverlay.CloseCenter);
        ReleaseAt(HouseAdOverlay.CloseCenter);
    }

    public void Back() => Frame(input: static i => i.BackKeyDown = true);

    public void Dispose() => MainThread.Clear();
}
