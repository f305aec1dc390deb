using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// A full-screen page or dialog. It lives in the scene from the start, is switched on to be shown
/// and off when its hide has finished. Shown, it slides in from <see cref="EntryDirection"/> to the
/// middle of the display; hidden, it slides out to <see cref="ExitDirection"/>. The loading overlay
/// fades in place instead (<see cref="ShowImmediate()"/>, <see cref="HideImmediate"/>).
/// </summary>
/// <remarks>
/// Screens are interface in device pixels: every screen object sits under the fixed screen root at
/// the display's centre (540, 960), and its local position slides between (0, 0) and one display
/// height or width away (<see cref="GetCordinatesByDirection"/>). The screen object carries the
/// canvas (its draw order) and <see cref="mCanvas"/>.
/// </remarks>
public class ISCREEN : Behaviour
{
    public SCREEN_TYPE ScreenType;
    public SCREEN_ANIM_DIRECTION EntryDirection;
    public SCREEN_ANIM_DIRECTION ExitDirection;
    public CanvasGroup? mCanvas;

    // Made once, on first use, so a show or hide allocates nothing but its tween.
    private Action<float>? _updateAlpha;
    private Action? _hideComplete;

    // The slide or fade now running; the next one replaces it, so a hide still on its way can no
    // longer switch off a screen that was shown again meanwhile.
    private Tween? _motion;

    /// <summary>True while the screen is up or on its way in (switched on and not hiding).</summary>
    public bool IsShown { get; private set; }

    /// <summary>True while a slide or fade of the screen is under way.</summary>
    public bool InMotion => _motion is { IsRunning: true };

    /// <summary>True while the screen is not yet at rest: its slide or fade, and what a screen adds (the run's display, its ball not yet started).</summary>
    public virtual bool Settling => InMotion;

    private Action<float> AlphaStep => _updateAlpha ??= UpdateAlpha;

    private Action HideDone => _hideComplete ??= HideComplete;

    /// <summary>The off-screen point on <paramref name="dir"/>'s side: one display height or width from the centre.</summary>
    public static Vector3 GetCordinatesByDirection(SCREEN_ANIM_DIRECTION dir) => dir switch
    {
        SCREEN_ANIM_DIRECTION.TOP => new Vector3(0, DeviceScreen.Height, 0),
        SCREEN_ANIM_DIRECTION.BOTTOM => new Vector3(0, -DeviceScreen.Height, 0),
        SCREEN_ANIM_DIRECTION.LEFT => new Vector3(-DeviceScreen.Width, 0, 0),
        SCREEN_ANIM_DIRECTION.RIGHT => new Vector3(DeviceScreen.Width, 0, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Slides in from the entry edge to the centre.</summary>
    public virtual void Show()
    {
        StopMotion();
        IsShown = true;
        GameObject.SetActive(true);
        if (mCanvas is not null)
        {
            mCanvas.BlocksTaps = true;
            mCanvas.Interactable = true;
            mCanvas.Alpha = 1f;
        }

        Transform.LocalPosition = GetCordinatesByDirection(EntryDirection);
        _motion = Tween.MoveLocal(GameObject, Vector3.Zero, CORE_DIALOG.Dialog_AnimTime).SetEase(CORE_DIALOG.Dialog_AnimType);
    }

    /// <summary>Slides out to the exit edge, then switches the screen off.</summary>
    public virtual void Hide()
    {
        StopMotion();
        IsShown = false;
        if (mCanvas is not null)
        {
            mCanvas.BlocksTaps = false;
            mCanvas.Interactable = false;
        }

        _motion = Tween.MoveLocal(GameObject, GetCordinatesByDirection(ExitDirection), CORE_DIALOG.Dialog_AnimTime)
            .SetEase(CORE_DIALOG.Dialog_AnimType)
            .OnComplete(HideDone);
    }

    /// <summary>Fades in where it is, from the current alpha.</summary>
    public virtual void ShowImmediate()
    {
        StopMotion();
        IsShown = true;
        GameObject.SetActive(true);
        var from = 1f;
        if (mCanvas is not null)
        {
            mCanvas.BlocksTaps = true;
            mCanvas.Interactable = true;
            from = mCanvas.Alpha;
        }

        _motion = Tween.Value(GameObject, from, 1f, FadeTime, AlphaStep);
    }

    /// <summary>As <see cref="ShowImmediate()"/>; the message is for screens that show one.</summary>
    public virtual void ShowImmediate(string msg) => ShowImmediate();

    /// <summary>Fades out where it is, from the current alpha, then switches the screen off.</summary>
    public virtual void HideImmediate()
    {
        StopMotion();
        IsShown = false;
        var from = 0f;
        if (mCanvas is not null)
        {
            mCanvas.BlocksTaps = false;
            mCanvas.Interactable = false;
            from = mCanvas.Alpha;
        }

        _motion = Tween.Value(GameObject, from, 0f, FadeTime, AlphaStep).OnComplete(HideDone);
    }

    /// <summary>Fade step: the canvas group's alpha.</summary>
    public void UpdateAlpha(float value)
    {
        if (mCanvas is not null)
        {
            mCanvas.Alpha = value;
        }
    }

    /// <summary>End of a hide: the screen is switched off.</summary>
    public void HideComplete() => GameObject.SetActive(false);

    /// <summary>Seconds of a fade: a quarter of a second shorter than a slide.</summary>
    public static float FadeTime => CORE_DIALOG.Dialog_AnimTime - 0.25f;

    private void StopMotion()
    {
        _motion?.Cancel();
        _motion = null;
    }
}
