/*
 * Shows a gem reward as small gems flying from the pick-up point to a counter. Start fills a queue
 * with inactive objects; AnimateGems takes gems from it, launches each with its own random
 * duration and starts a routine per gem. That routine credits the gem's share on landing and puts
 * the object back in the queue, so the total rises gem by gem. A cloud save can be scheduled to
 * follow the flights.
 */
using System.Collections;
using System.Numerics;
using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Tweening;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.PowerUps;

/// <summary>A pool of small gems that fly to a counter, each landing with a sound and crediting its share.</summary>
public sealed class GemsManager : SingleInstance<GemsManager>
{
    public static GemsManager? Instance;

    /// <summary>
    /// Hands the base class the static field itself by ref, so it can both read and set it.
    /// </summary>
    protected override ref GemsManager? Registered => ref Instance;

    public Template? animatedGemsTemplate;
    public Transform? animatedGemsHolder;
    public int maxGems = 10;
    public Queue<SceneObject> gemsQueue = new();
    public float minAnimDuration = 0.6f;
    public float maxAnimDuration = 1.1f;
    public Ease easeType = Ease.EaseInOutQuad;
    public float spread = 1.2f;
    public float addAmount;

    private Action? _save;

    protected override void Awake()
    {
        base.Awake();
        // The save manager is looked up when the delayed call runs; if there is none then, nothing
        // is saved.
        _save = static () => CloudSaveManager.instance?.SaveToCloud();
    }

    protected override void Start() => PrepareGems();

    /// <summary>
    /// Meant to run once per pool: a second call would enqueue maxGems more, while Flying still
    /// counts against maxGems.
    /// </summary>
    public void PrepareGems()
    {
        if (animatedGemsTemplate is null)
        {
            return;
        }

        for (var i = 0; i < maxGems; i++)
        {
            var g = World.Instantiate(animatedGemsTemplate, animatedGemsHolder ?? Transform);
            g.SetActive(false);
            gemsQueue.Enqueue(g);
        }
    }

    public void AnimateGems(Vector3 collectedCoinPosition, Vector3 targetPosition, int amount, bool saveToCloud)
    {
        // Whole-number share per gem: 50 gems over a pool of 10 gives 5 each, so ten landings
        // credit 50. The check keeps an empty pool from dividing by zero.
        addAmount = maxGems > 0 ? amount / maxGems : 0;
        var rnd = World.Random;
        for (var i = 0; i < amount; i++)
        {
            if (gemsQueue.Count == 0)
            {
                // Gems come back only after a wait, never inside this loop, so once the pool is
                // dry the remaining passes do nothing.
                continue;
            }

            var gem = gemsQueue.Dequeue();
            gem.SetActive(true);
            // Scatters the start along x only, between -spread and +spread: a draw of 0.75 with
            // spread 1.2 gives 1.8 - 1.2 = 0.6.
            gem.Transform.Position = collectedCoinPosition + new Vector3((float)((rnd.NextDouble() * 2 * spread) - spread), 0, 0);
            var d = minAnimDuration + (float)(rnd.NextDouble() * (maxAnimDuration - minAnimDuration));
            Tween.Move(gem, targetPosition, d).SetEase(easeType).SetRecyclable();
            Tween.PunchScale(gem, RunValues.GemPunch, d).SetRecyclable();
            StartRoutine(OnComplete(gem, d));
        }

        if (saveToCloud)
        {
            // Waits for the longest flight a gem can draw, since the shares are credited on
            // landing and not here.
            TIMER.Schedule(this, maxAnimDuration, _save!);
        }
    }

    /// <summary>
    /// The two waits add up to the flight's duration; the sound plays between them, GemSoundLead
    /// before the landing.
    /// </summary>
    private IEnumerator OnComplete(SceneObject gem, float duration)
    {
        yield return new WaitForSeconds(duration - RunValues.GemSoundLead);
        if (SoundManager.instance?.Sound ?? false)
        {
            gem.GetComponent<AudioSource>()?.Play();
        }

        yield return new WaitForSeconds(RunValues.GemSoundLead);
        gemsQueue.Enqueue(gem);
        CORE.Total_GEMS += (int)addAmount;
        gem.SetActive(false);
    }

    /// <summary>Gems in flight now.</summary>
    public int Flying => maxGems - gemsQueue.Count;
}
