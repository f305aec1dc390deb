using Tovio.Engine.Core;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The sea the ring field grows in: a full-screen wash in the colour of a new field's outer ring,
/// behind the world. A new field's rings grow from the centre, so without it the slide into a run
/// shows the field as a disc on the menu's dark sky with the score and gems floating over it; with
/// it the screen turns to the field's colour as the field grows, and back as the run's display
/// leaves. It follows the in-game display's state every frame, so no path in or out of a run can
/// leave it behind.
/// </summary>
public sealed class FieldBackdrop : Behaviour
{
    public UIImage? Image;
    public Screen_Game? game;
    public RingManager? rings;

    /// <summary>Seconds of the wash coming in (quicker than the slide, so the field never shows as a disc) and going out.</summary>
    public static float InTime => CORE_DIALOG.Dialog_AnimTime * 0.4f;

    public static float OutTime => CORE_DIALOG.Dialog_AnimTime;

    /// <summary>How far the wash is in, 0 to 1.</summary>
    public float Amount { get; private set; }

    protected override void Update()
    {
        var target = game is { IsShown: true } ? 1f : 0f;
        if (Amount != target)
        {
            var step = Time.UnscaledDeltaTime / (target > Amount ? InTime : OutTime);
            Amount = target > Amount ? MathF.Min(target, Amount + step) : MathF.Max(target, Amount - step);
            if (MathF.Abs(target - Amount) < 0.001f)
            {
                Amount = target;
            }
        }

        if (Image is null)
        {
            return;
        }

        var on = Amount > 0f;
        if (Image.Enabled != on)
        {
            Image.Enabled = on;
        }

        if (on)
        {
            var colour = rings?.Default_ColorData?.Filler ?? Palette.DefaultRingSet.Filler;
            var eased = colour.WithAlpha(colour.A * Amount * Amount * (3f - (2f * Amount)));
            if (Image.Color != eased)
            {
                Image.Color = eased;
            }
        }
    }
}
