/*
 * Drives the in-run power-up controls and the gems that fly to the counter. The controls read
 * their stock from CORE and ask BallMovement whether a power-up is running; a press goes through
 * the shared checks and payment in ControlPlace before the hero is told to activate. The Activate
 * and DeActivate methods only change what a control shows, not the power-up itself. GemsManager
 * lends gems from a pool, and each one credits CORE and returns to the pool when its flight
 * routine ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovio.Engine;
using Tovio.Engine.Platform;

namespace Tovio.Game;

/// <summary>Where a control's picture is, in the world (pickups fly there): its screen point through the camera.</summary>
internal static class ControlPlace
{
    /// <summary>
    /// Treats the element's position as a screen point and converts it through the main camera.
    /// Without a camera the point is returned unconverted, and without an element the fallback's
    /// world position is used.
    /// </summary>
    public static Vector3 WorldOf(UIElement? element, Transform fallback)
    {
        if (element is null)
        {
            return fallback.Position;
        }

        var p = element.Transform.Position;
        var cam = element.World.MainCamera;
        return cam is null ? p : cam.ScreenToWorld(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Gems taken for one power-up, the same for shields and time orbs.
    /// </summary>
    public const int Price = 200;

    /// <summary>
    /// An empty stock shows as a plus sign, the others as plain digits whatever the device's
    /// language.
    /// </summary>
    public static string CountText(int count) => count == 0 ? "+" : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the run is on screen for the add buttons: the hero shows. While it is hidden (paused,
    /// dead before the continue offer comes up, between runs) a press must not spend gems on a
    /// power-up the run may never use. The screens over the run also hold presses back with their
    /// veils; this covers the moments no screen is up yet.
    /// </summary>
    public static bool RunShown(BallMovement ball) => ball.CharacterParent is null || ball.CharacterParent.Owner.ActiveInHierarchy;

    /// <summary>
    /// Pays for one power-up: with too few gems, the button sound and the toast and false; else the
    /// power-up's own sound, the price taken, and true.
    /// </summary>
    public static bool TryBuy(SOUND_TYPE bought)
    {
        // Having exactly the price is enough: 200 gems buy and leave 0, while 199 are refused.
        if (CORE.Total_GEMS - Price < 0)
        {
            SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
            Services.Toast.Show(Localization.Translate("You don't have enough gems"));
            return false;
        }

        SoundManager.instance?.PlaySound(bought);
        CORE.Total_GEMS -= Price;
        return true;
    }
}

/// <summary>The shield control: stored count, a fill while a shield is on, and a buy button.</summary>
public sealed class Shield_UI : Behaviour
{
    public UIImage? Img_ShieldFiller;
    public UIButton? Btn_ShieldAdd;
    public UILabel? Txt_ShieldCount;
    public SceneObject? Txt_ShieldCost;
    public BallMovement? ball;
    public Template? ShieldTemplate;

    /// <summary>
    /// Made once in Awake and reused by both fill tweens, so Awake must have run before a shield is
    /// shown or hidden.
    /// </summary>
    private Action<float>? _fillStep;

    public Vector3 Get_ShieldPosition => ControlPlace.WorldOf(Img_ShieldFiller, Transform);

    protected override void Awake() => _fillStep = ShieldFillUpdate;

    protected override void OnEnable()
    {
        UpdateShieldCount();
        ShieldFillUpdate(0);
    }

    protected override void Start() => Btn_ShieldAdd?.AddListener(OnClick_ShieldAdd);

    public void UpdateShieldCount()
    {
        if (Txt_ShieldCount is not null)
        {
            Txt_ShieldCount.Text = ControlPlace.CountText(CORE.Total_Shield);
        }
    }

    /// <summary>
    /// The tween starts from the present fill, so a shield that comes up while the gauge is still
    /// emptying continues from there without a jump. The cost is hidden because a shield cannot be
    /// bought while one is on.
    /// </summary>
    public void ActivateShield()
    {
        UpdateShieldCount();
        Txt_ShieldCost?.SetActive(false);
        Tween.Value(GameObject, Img_ShieldFiller?.FillAmount ?? 0, 1f, 0.5f, _fillStep!).SetEase(Ease.EaseOutQuad);
    }

    public void DeActivateShield()
    {
        UpdateShieldCount();
        Txt_ShieldCost?.SetActive(true);
        Tween.Value(GameObject, Img_ShieldFiller?.FillAmount ?? 0, 0f, 0.5f, _fillStep!).SetEase(Ease.EaseOutQuad);
    }

    /// <summary>
    /// Refreshes the count even when there is no template; only the shatter effect depends on it.
    /// The effect is placed in the world at the given point with no rotation, independent of this
    /// control.
    /// </summary>
    public void Break_Shield_animation(Vector3 ballPosition)
    {
        UpdateShieldCount();
        if (ShieldTemplate is null)
        {
            return;
        }

        var fx = World.Instantiate(ShieldTemplate);
        fx.Transform.Position = ballPosition;
        fx.Transform.Rotation = Quaternion.Identity;
        fx.GetComponent<Shield>()?.BreakShield();
    }

    public void ShieldFillUpdate(float value)
    {
        if (Img_ShieldFiller is not null)
        {
            Img_ShieldFiller.FillAmount = value;
        }
    }

    public void OnClick_ShieldAdd()
    {
        // These checks come before payment, so a press that cannot start a shield costs nothing.
        if (ball is null || ball.IsShieldActivated() || !ControlPlace.RunShown(ball))
        {
            return;
        }

        if (!ControlPlace.TryBuy(SOUND_TYPE.SHIELD))
        {
            return;
        }

        // The bought shield enters the stock before the hero activates it, and the cloud save
        // comes last so that it follows both the payment and the activation.
        CORE.Total_Shield += 1;
        ball.Activate_Shield();
        CloudSaveManager.instance?.SaveToCloud();
    }
}

/// <summary>The time-orb control: stored count, a fill that drains while an orb runs, start or buy.</summary>
public sealed class TimeOrb_UI : Behaviour
{
    public UIImage? Img_TimeorbFiller;
    public UIButton? Btn_TimeorbAdd;
    public UILabel? Txt_TimeorbCount;
    public SceneObject? Txt_TimeorbCost;
    public BallMovement? ball;

    public Vector3 Get_TimeorbPosition => ControlPlace.WorldOf(Img_TimeorbFiller, Transform);

    protected override void OnEnable()
    {
        UpdateTimeorbCount();
        SetFill(0);
    }

    protected override void Start() => Btn_TimeorbAdd?.AddListener(OnClick_TimeorbAdd);

    protected override void Update()
    {
        if (ball is not null && ball.IsTimeorbActivated())
        {
            // The gauge is full at 10 s: 5 s left gives 0.5.
            SetFill(ball.Get_Timeorb_RemainingTime() / 10f);
        }
    }

    private void SetFill(float v)
    {
        if (Img_TimeorbFiller is not null)
        {
            Img_TimeorbFiller.FillAmount = v;
        }
    }

    public void UpdateTimeorbCount()
    {
        var stock = CORE.Total_TimeOrb;
        if (Txt_TimeorbCount is not null)
        {
            Txt_TimeorbCount.Text = ControlPlace.CountText(stock);
        }

        // The price shows only with an empty stock, since a press with an orb in stock starts that
        // one without taking gems.
        Txt_TimeorbCost?.SetActive(stock <= 0);
    }

    public void ActivateTimeorb()
    {
        UpdateTimeorbCount();
        // Must follow the count update, which shows the price again when the stock is empty.
        Txt_TimeorbCost?.SetActive(false);
    }

    /// <summary>
    /// The count update also decides whether the price comes back, so nothing else needs restoring.
    /// </summary>
    public void DeActivateTimeorb() => UpdateTimeorbCount();

    public void OnClick_TimeorbAdd()
    {
        if (ball is null || ball.IsTimeorbActivated() || !ControlPlace.RunShown(ball))
        {
            return;
        }

        // A stored orb is used first, without payment or a cloud save here; buying is reached only
        // with no orb left.
        if (CORE.Total_TimeOrb >= 1)
        {
            ball.Activate_Timeorb();
            SoundManager.instance?.PlaySound(SOUND_TYPE.TIMEORB_COLLECT);
            return;
        }

        if (!ControlPlace.TryBuy(SOUND_TYPE.TIMEORB_COLLECT))
        {
            return;
        }

        // Puts the bought orb in stock first, so activation starts with 1 where the stock was 0.
        CORE.Total_TimeOrb += 1;
        ball.Activate_Timeorb();
        CloudSaveManager.instance?.SaveToCloud();
    }
}

/// <summary>The booster gauge: shown only while a booster runs, draining over a fixed 15 s.</summary>
public sealed class Booster_UI : Behaviour
{
    public SceneObject? Booster_UI_Content;
    public UIImage? Img_BoosterFiller;
    public BallMovement? ball;

    public Vector3 Get_BoosterPosition => ControlPlace.WorldOf(Img_BoosterFiller, Transform);

    protected override void OnEnable()
    {
        if (Img_BoosterFiller is not null)
        {
            Img_BoosterFiller.FillAmount = 0;
        }
    }

    protected override void Update()
    {
        if (ball is not null && ball.IsBoosterActivated() && Img_BoosterFiller is not null)
        {
            // Clamped so that an overrun reads as empty; 7.5 s left gives 0.5.
            Img_BoosterFiller.FillAmount = MathF.Max(ball.Get_Booster_RemainingTime(), 0) / 15f;
        }
    }

    public void ActivateBooster() => Booster_UI_Content?.SetActive(true);

    public void DeActivateBooster() => Booster_UI_Content?.SetActive(false);
}

/// <summary>A pool of small gems that fly to a counter, each landing with a sound and crediting its share.</summary>
public sealed class GemsManager : Behaviour
{
    public static GemsManager? Instance;

    public Template? animatedGemsTemplate;
    public Transform? animatedGemsHolder;
    public int maxGems = 10;
    /// <summary>
    /// Holds only idle gems: a flying gem is out of the queue until its OnComplete puts it back.
    /// </summary>
    public Queue<SceneObject> gemsQueue = new();
    public float minAnimDuration = 0.6f;
    public float maxAnimDuration = 1.1f;
    public Ease easeType = Ease.EaseInOutQuad;
    public float spread = 1.2f;
    public float addAmount;

    private Action? _save;

    protected override void Awake()
    {
        Instance = this;
        _save = static () => CloudSaveManager.instance?.SaveToCloud();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is this one, so destroying an older manager leaves a
        // newer one registered.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void Start() => PrepareGems();

    /// <summary>
    /// Meant to run once per manager: each call adds another maxGems gems, while Flying assumes
    /// that the pool holds maxGems in all.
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
        // Each gem's share, read when it lands. With 10 gems idle, an amount of 20 gives a share
        // of 2; ten gems fly, and the other ten passes find the pool empty.
        addAmount = maxGems > 0 ? amount / maxGems : 0;
        var rnd = World.Random;
        for (var i = 0; i < amount; i++)
        {
            if (gemsQueue.Count == 0)
            {
                continue;
            }

            var gem = gemsQueue.Dequeue();
            gem.SetActive(true);
            // Scatters the start sideways only, by up to spread either way: -1.2 to 1.2 by
            // default.
            gem.Transform.Position = collectedCoinPosition + new Vector3((float)((rnd.NextDouble() * 2 * spread) - spread), 0, 0);
            // A random flight time, 0.6 to 1.1 s by default, so the gems land one after another.
            // The same value times the move, the punch and the credit.
            var d = minAnimDuration + (float)(rnd.NextDouble() * (maxAnimDuration - minAnimDuration));
            Tween.Move(gem, targetPosition, d).SetEase(easeType);
            Tween.PunchScale(gem, new Vector3(1.5f, 1.5f, 1.5f), d);
            StartRoutine(OnComplete(gem, d));
        }

        if (saveToCloud)
        {
            // Gems are credited on landing, so the save waits out the longest flight time instead
            // of running at once.
            TIMER.Schedule(this, maxAnimDuration, _save!);
        }
    }

    private IEnumerator OnComplete(SceneObject gem, float duration)
    {
        // Splits the wait so that the sound starts 0.25 s before landing: a 0.6 s flight plays it
        // at 0.35 s. Flight times should therefore stay above 0.25 s.
        yield return new WaitForSeconds(duration - 0.25f);
        if (SoundManager.instance?.Sound ?? false)
        {
            gem.GetComponent<AudioSource>()?.Play();
        }

        yield return new WaitForSeconds(0.25f);
        // The return to the pool and the credit happen only here, so both depend on this routine
        // running to its end.
        gemsQueue.Enqueue(gem);
        CORE.Total_GEMS += (int)addAmount;
        gem.SetActive(false);
    }

    /// <summary>Gems in flight now.</summary>
    public int Flying => maxGems - gemsQueue.Count;
}
