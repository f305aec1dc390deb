using Tovio.Engine.Core;

using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>One slot of the ring field.</summary>
public sealed class CIRCLE_DATA
{
    public float ScaleValue;
    public float ColorAlpha;
    public int Layer;
    public bool BrightFiller;
    public bool ShouldDeleteAfter;

    /// <summary>Border style of a ring in this slot (a name from the scene's border table).</summary>
    public string Spr_Border = "ring.border";

    public Ring? RingObj;
}

/// <summary>One colour set of the rings.</summary>
public sealed class COLOR_DATA
{
    public Color Filler;
    public Color FillerBright;
    public Color Border;

    public COLOR_DATA(COLOR_DATA other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Filler = other.Filler;
        FillerBright = other.FillerBright;
        Border = other.Border;
    }

    /// <summary>A set made in the scene.</summary>
    public COLOR_DATA(Color filler, Color fillerBright, Color border)
    {
        Filler = filler;
        FillerBright = fillerBright;
        Border = border;
    }
}

/// <summary>
/// The field of concentric rings: built at the start of a run, moved one slot outward at every
/// crossing with a new ring at the centre, and cleared at the end.
/// </summary>
public sealed class RingManager : Behaviour
{
    public Template? Circle_Template;
    public float Scale_Ratio = 1f;
    public List<CIRCLE_DATA> Circle_Data = [];
    public List<COLOR_DATA> Color_Data = [];
    public COLOR_DATA? Current_ColorData;
    public COLOR_DATA? Default_ColorData;

    /// <summary>The sets used in their place while the player has the colour-safe choice on (drawn by the same index).</summary>
    public List<COLOR_DATA> SafeColor_Data = [];
    public int ScoreLeftToChangeColor;
    public BallMovement? ball;
    public static int LastRingCount;

    /// <summary>
    /// Kept so that enabling and disabling add and remove the same delegate on the static score
    /// callback.
    /// </summary>
    private readonly Action<int> _onScore;

    public RingManager()
    {
        _onScore = OnScoreUpdated;
    }

    protected override void OnEnable() => ScoreSystem.OnUpdateScore += _onScore;

    protected override void OnDisable() => ScoreSystem.OnUpdateScore -= _onScore;

    public void OnScoreUpdated(int score) => CheckAndSetColorData();

    public void GenerateCircles()
    {
        CheckAndSetColorData();
        for (var i = 0; i < 10; i++)
        {
            Circle_Data[i].ScaleValue = Scale_Ratio * ((i + 1) * (i + 1));
        }

        for (var j = 0; j < 9; j++)
        {
            var ring = CreateRing();
            ring.RingCount = 9 - j;
            ring.SetScaling(Circle_Data[j], FieldDefault(), ball!);
            Circle_Data[j].RingObj = ring;
        }

        LastRingCount = 9;
    }

    public void ScaleUpCircles()
    {
        // Works from the outside in, as going upward would overwrite each slot's ring before it
        // was moved.
        for (var k = 8; k >= 0; k--)
        {
            var ring = Circle_Data[k].RingObj;
            Circle_Data[k + 1].RingObj = ring;
            if (ring is not null && !ring.GameObject.IsDestroying)
            {
                ring.ScaleUp(Circle_Data[k + 1]);
            }
        }

        var fresh = CreateRing();
        LastRingCount += 1;
        fresh.RingCount = LastRingCount;
        fresh.SetScaling(Circle_Data[0], Current_ColorData!, ball!);
        Circle_Data[0].RingObj = fresh;
    }

    public void DestroyRings()
    {
        // Makes the next GenerateCircles pick a colour, because its check lowers 0 to -1.
        ScoreLeftToChangeColor = 0;
        foreach (var slot in Circle_Data)
        {
            var ring = slot.RingObj;
            if (ring is not null && !ring.GameObject.IsDestroying)
            {
                Destroy(ring.GameObject);
            }

            slot.RingObj = null;
        }
    }

    public void CheckAndSetColorData()
    {
        ScoreLeftToChangeColor -= 1;
        if (ScoreLeftToChangeColor > 0)
        {
            return;
        }

        var pick = World.Random.Next(0, Color_Data.Count);
        Current_ColorData = GameSettings.SafeColours && SafeColor_Data.Count > 0 ? SafeColor_Data[pick % SafeColor_Data.Count] : Color_Data[pick];
        ScoreLeftToChangeColor = World.Random.Next(10, 20);
    }

    private COLOR_DATA FieldDefault() => GameSettings.SafeColours && SafeColor_Data.Count > 0 ? SafeColor_Data[0] : Default_ColorData!;

    private Ring CreateRing()
    {
        if (!Circle_Template!.KeepsDestroyed)
        {
            // A ring gone past the edge or cleared at the end of a run is made again into a later one.
            Circle_Template.KeepDestroyed(Ring.RenewKept);
        }

        var o = World.Instantiate(Circle_Template);
        return o.GetComponent<Ring>() ?? throw new InvalidOperationException("The ring template has no Ring.");
    }

    /// <summary>Rings alive in the field now (for tests and the report).</summary>
    public int LiveRingCount
    {
        get
        {
            var n = 0;
            foreach (var s in Circle_Data)
            {
                if (s.RingObj is not null && !s.RingObj.GameObject.IsDestroying)
                {
                    n++;
                }
            }

            return n;
        }
    }
}
