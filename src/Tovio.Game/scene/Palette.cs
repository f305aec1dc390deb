using Tovio.Engine.Core;
using Tovio.Game.Playfield;

namespace Tovio.Game.Scene;

/// <summary>
/// Every colour of the scene: the navies of the background and the cards, the accents of the
/// screens and controls, the particles, and the ring colour sets. Colours that looked alike are
/// kept apart wherever one in place of the other would change what the player sees.
/// </summary>
public static class Palette
{
    // Navies, darkest first ----------------------------------------------------------------------

    /// <summary>The screens' deepest panels.</summary>
    public static readonly Color NavyDeep = Color.FromHex("#16203A");

    /// <summary>The camera's background behind the rings, and the screens' base.</summary>
    public static readonly Color Navy = Color.FromHex("#1E2A44");

    /// <summary>Cards of the run's screens, the timer's disc, and the price tags and advert tags.</summary>
    public static readonly Color Card = Color.FromHex("#22304D");

    /// <summary>The used-up part of the continue timer's dial.</summary>
    public static readonly Color Spent = Color.FromHex("#33415F");

    /// <summary>The lighter card: the home button and the game-over screen's rewards.</summary>
    public static readonly Color CardLight = Color.FromHex("#34466B");

    /// <summary>Dark text on light cards, and a map's default background.</summary>
    public static readonly Color Ink = Color.FromHex("#2B3A55");

    public static readonly Color InkSoft = Color.FromHex("#5A6A88");

    /// <summary>The veil over the run behind the continue offer, the game-over screen and the dialog.</summary>
    public static readonly Color Veil = new(0.06f, 0.09f, 0.16f, 0.78f);

    public static readonly Color Shadow = new(0.04f, 0.06f, 0.12f, 0.32f);

    /// <summary>The soft shadow under the title screen's hero.</summary>
    public static readonly Color HeroShadow = new(0f, 0f, 0f, 0.35f);

    // Light --------------------------------------------------------------------------------------

    public static readonly Color Caption = Color.FromHex("#9FB3D9");
    public static readonly Color Paper = Color.FromHex("#F4F7FC");
    public static readonly Color PaperDim = Color.FromHex("#E1E7F1");

    /// <summary>A tutorial step mark not yet reached.</summary>
    public static readonly Color StepOff = Color.FromHex("#C9D2E3");

    // Accents ------------------------------------------------------------------------------------

    /// <summary>The screens' warm accent: the loading dot, the lit tutorial step mark.</summary>
    public static readonly Color Coral = Color.FromHex("#FF8757");

    /// <summary>The best score, the timer's track, the gem continue and the booster gauge.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC940");

    /// <summary>The keyboard and gamepad focus ring around the selected control.</summary>
    public static readonly Color Focus = Color.FromHex("#FFC233");

    /// <summary>The continue and restart buttons.</summary>
    public static readonly Color Go = Color.FromHex("#4CD07D");

    /// <summary>A price the gems do not reach, and the gem count's flash when such a price is pressed.</summary>
    public static readonly Color ShortOfGems = Color.FromHex("#FF7A7A");

    /// <summary>The controls' count badges, the skin-store button and the dialog's yes.</summary>
    public static readonly Color Pink = Color.FromHex("#FF5D73");

    public static readonly Color ShieldGauge = Color.FromHex("#5CD6FF");
    public static readonly Color TimeorbGauge = Color.FromHex("#C77DFF");

    /// <summary>The faint disc behind a control's gauge.</summary>
    public static readonly Color GaugeBack = new(1f, 1f, 1f, 0.16f);

    /// <summary>The filler of the ring where the previous run ended.</summary>
    public static readonly Color DeathRed = Color.FromHex("9D0000");

    /// <summary>
    /// The turning markers on the tracks (faded with their ring): pale, since they do the hero no
    /// harm, so they are not taken for the dark-inked monsters.
    /// </summary>
    public static readonly Color Marker = new(1f, 1f, 1f, 0.7f);

    // Particles ----------------------------------------------------------------------------------

    public static readonly Color TrailStart = new(1f, 0.92f, 0.8f, 0.55f);
    public static readonly Color TrailEnd = new(1f, 0.8f, 0.6f, 0f);
    public static readonly Color DeathBurstStart = new(1f, 0.55f, 0.4f, 1f);
    public static readonly Color DeathBurstEnd = new(1f, 0.85f, 0.5f, 0f);
    public static readonly Color ShieldBurstStart = new(0.6f, 0.9f, 1f, 1f);
    public static readonly Color ShieldBurstEnd = new(0.6f, 0.9f, 1f, 0f);

    // Ring colour sets ----------------------------------------------------------------------------

    /// <summary>Harmonious ring colour sets: filler, bright filler, border.</summary>
    public static readonly COLOR_DATA[] RingSets =
    [
        Set("#3FA7D6", "#6CC3EA", "#1F6F99"), // sky
        Set("#2EC4B6", "#63DDD1", "#17847A"), // lagoon
        Set("#FF8A65", "#FFAB91", "#C2563A"), // coral (warmer and lighter than the screens' coral)
        Set("#9C89D9", "#BBAEEA", "#5E4DA0"), // violet
        Set("#F4C04E", "#FFD97A", "#B88A22"), // sunflower
        Set("#6BCB77", "#95DFA0", "#3B8D48"), // meadow
        Set("#E56B9D", "#F298BD", "#A63D6A"), // rose
        Set("#5C7AEA", "#8BA0F2", "#3349A8"), // indigo
        Set("#F29E4C", "#F7BE80", "#B3651F"), // amber
    ];

    /// <summary>The loading overlay's four step colours: the fillers of the sky, lagoon, sunflower and rose sets.</summary>
    public static readonly Color[] LoadingSteps = [RingSets[0].Filler, RingSets[1].Filler, RingSets[4].Filler, RingSets[6].Filler];

    public static COLOR_DATA DefaultRingSet => RingSets[0];

    private static COLOR_DATA Set(string filler, string bright, string border) =>
        new(Color.FromHex(filler), Color.FromHex(bright), Color.FromHex(border));
}
