/*
 * Builds three groups of UI objects under the canvas and wires their parts into the components
 * that run them. Build makes a root for each control, hands the ball to its component, and fills
 * that component's fields with what the Gauge, Disc, Badge and PriceTag helpers return. Part
 * positions are relative to the root, so moving a root carries its whole control. Sorting orders
 * stack each control: ring back 0, filler 1, disc 2, badge or tag plate 3, text 4.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;

namespace Tovio.Game.Scene;

/// <summary>
/// The power-up controls along the bottom of the in-game display (device pixels from the screen
/// centre): the shield at the start of the row, the booster in the middle, the time orb at its
/// end. Right to left the row reads the other way, each control's badge at its other top corner;
/// the controls themselves, their counts and prices are drawn as they are.
/// </summary>
public static class ControlsLayout
{
    /// <summary>
    /// Height of the control centres; the price tags hang lower, down to -800 - 128 - 35 = -963.
    /// </summary>
    public const float Row = -800f;
    /// <summary>
    /// Distance of the outer controls from the middle one; with rings 206 wide it leaves 330 - 206
    /// = 124 pixels between neighbouring rings.
    /// </summary>
    public const float Side = 330f;
    public const float DiscSize = 170f;
    /// <summary>
    /// Must stay larger than DiscSize, since the disc is drawn over the ring: (206 - 170) / 2 = 18
    /// pixels of gauge show all round.
    /// </summary>
    public const float GaugeSize = 206f;

    /// <summary>
    /// Each call creates a fresh set of objects; the caller gets the components, not their roots.
    /// </summary>
    public static (Shield_UI Shield, TimeOrb_UI TimeOrb, Booster_UI Booster) Build(World world, SceneObject canvas, BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);

        var shieldRoot = world.CreateObject("Shield_UI", canvas.Transform);
        shieldRoot.Transform.LocalPosition = new Vector3(-Side, Row, 0);
        shieldRoot.AddComponent<RightToLeftMirror>();
        var shield = shieldRoot.AddComponent<Shield_UI>();
        shield.ball = ball;
        shield.Img_ShieldFiller = Gauge(world, shieldRoot, Palette.ShieldGauge);
        shield.Btn_ShieldAdd = Disc(world, shieldRoot, "ui.control.shield");
        shield.Txt_ShieldCount = Badge(world, shieldRoot);
        shield.Txt_ShieldCost = PriceTag(world, shieldRoot);

        var orbRoot = world.CreateObject("TimeOrb_UI", canvas.Transform);
        orbRoot.Transform.LocalPosition = new Vector3(Side, Row, 0);
        orbRoot.AddComponent<RightToLeftMirror>();
        var orb = orbRoot.AddComponent<TimeOrb_UI>();
        orb.ball = ball;
        orb.Img_TimeorbFiller = Gauge(world, orbRoot, Palette.TimeorbGauge);
        orb.Btn_TimeorbAdd = Disc(world, orbRoot, "ui.control.timeorb");
        orb.Txt_TimeorbCount = Badge(world, orbRoot);
        orb.Txt_TimeorbCost = PriceTag(world, orbRoot);

        // No mirror here: at x = 0 the control has no other side to go to.
        var boosterRoot = world.CreateObject("Booster_UI", canvas.Transform);
        boosterRoot.Transform.LocalPosition = new Vector3(0, Row, 0);
        var booster = boosterRoot.AddComponent<Booster_UI>();
        booster.ball = ball;
        // The visible parts hang under a child, so they can be hidden while the root holding
        // Booster_UI stays active.
        var content = world.CreateObject("Booster_UI_Content", boosterRoot.Transform);
        booster.Booster_UI_Content = content;
        booster.Img_BoosterFiller = Gauge(world, content, Palette.Gold);
        var disc = world.CreateObject("Disc", content.Transform).AddComponent<UIImage>();
        disc.Sprite = "ui.control.booster";
        disc.Size = new Vector2(DiscSize, DiscSize);
        disc.SortingOrder = 2;
        var x2 = world.CreateObject("Double", content.Transform).AddComponent<UILabel>();
        x2.Text = "x2";
        x2.Bold = true;
        x2.FontSize = 44;
        x2.Color = Palette.Gold;
        x2.Size = new Vector2(160, 60);
        x2.Transform.LocalPosition = new Vector3(0, -128, 0);
        x2.SortingOrder = 4;
        // Hidden only once all parts are in place; the booster starts out unseen.
        content.SetActive(false);

        return (shield, orb, booster);
    }

    /// <summary>
    /// Two rings of one sprite and size lie exactly over each other; only the coloured upper one is
    /// returned, and it starts empty at fill 0.
    /// </summary>
    private static UIImage Gauge(World world, SceneObject parent, Color color)
    {
        var back = world.CreateObject("GaugeBack", parent.Transform).AddComponent<UIImage>();
        back.Sprite = "ui.control.ring";
        back.Size = new Vector2(GaugeSize, GaugeSize);
        back.Color = Palette.GaugeBack;
        back.SortingOrder = 0;

        var fill = world.CreateObject("Filler", parent.Transform).AddComponent<UIImage>();
        fill.Sprite = "ui.control.ring";
        fill.Size = new Vector2(GaugeSize, GaugeSize);
        fill.Color = color;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillClockwise = true;
        fill.FillAmount = 0;
        fill.SortingOrder = 1;
        return fill;
    }

    private static UIButton Disc(World world, SceneObject parent, string sprite)
    {
        var o = world.CreateObject("Add", parent.Transform);
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Size = new Vector2(DiscSize, DiscSize);
        // Half the side, 85, rounds the square into a circle.
        img.CornerRadius = DiscSize / 2f;
        img.SortingOrder = 2;
        return o.AddComponent<UIButton>();
    }

    /// <summary>
    /// Returns the text, not the plate; the plate is the label's parent object.
    /// </summary>
    private static UILabel Badge(World world, SceneObject parent)
    {
        var o = world.CreateObject("Badge", parent.Transform);
        // The plate spans 26 to 102 on both axes, just inside the ring's radius of 103.
        o.Transform.LocalPosition = new Vector3(64, 64, 0);
        o.AddComponent<RightToLeftMirror>();
        var img = o.AddComponent<UIImage>();
        img.Sprite = "ui.badge";
        img.Color = Palette.Pink;
        img.Size = new Vector2(76, 76);
        img.SortingOrder = 3;
        var label = world.CreateObject("Count", o.Transform).AddComponent<UILabel>();
        label.Text = "+";
        label.Bold = true;
        label.FontSize = 44;
        label.Size = new Vector2(76, 76);
        label.SortingOrder = 4;
        return label;
    }

    /// <summary>
    /// Returns the tag's root, so switching it takes plate and price together. The price text is
    /// written once, here.
    /// </summary>
    private static SceneObject PriceTag(World world, SceneObject parent)
    {
        var o = world.CreateObject("Cost", parent.Transform);
        o.Transform.LocalPosition = new Vector3(0, -128, 0);
        var img = o.AddComponent<UIImage>();
        img.Sprite = "ui.pricetag";
        img.Color = Palette.Card.WithAlpha(0.9f);
        img.Size = new Vector2(154, 70);
        img.SortingOrder = 3;
        var label = world.CreateObject("Price", o.Transform).AddComponent<UILabel>();
        label.Text = "<sprite=1>" + PowerUpPurchase.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.FontSize = 34;
        label.Bold = true;
        label.Size = new Vector2(154, 70);
        label.FollowsTextSize = false; // the tag is cut to the price

        // The pill's drawn middle lies a little above its rectangle's.
        label.Transform.LocalPosition = new Vector3(0, 2, 0);
        label.SortingOrder = 4;
        return o;
    }
}
