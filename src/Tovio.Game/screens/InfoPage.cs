using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;

namespace Tovio.Game.Screens;

/// <summary>
/// A page of reading opened from the options panel (the credits, the privacy text): it fades in
/// over the panel, which stays open under it, and closes with its close button or the back key,
/// back to the panel. Its rows read from the right in a right-to-left language.
/// </summary>
public sealed class InfoPage : Behaviour
{
    /// <summary>Seconds of the page's fade in and out.</summary>
    public const float FadeTime = 0.25f;

    public CanvasGroup? Group;
    public UIButton? Btn_Close;

    /// <summary>The labels that change sides for a right-to-left reader (headings and centred lines stay).</summary>
    public readonly List<UILabel> Sided = [];

    public bool IsOpen { get; private set; }

    private readonly Action _close;
    private readonly Action<float> _alpha;
    private readonly Action _faded;
    private readonly Dictionary<UILabel, (float X, TextAlign Align)> _asBuilt = [];
    private long _openedFrame = -1;
    private long _closedFrame = -1;

    public InfoPage()
    {
        _close = Close;
        _alpha = SetAlpha;
        _faded = Faded;
    }

    /// <summary>This frame's back key is the page's: it is open (and was before this frame), or it closed in this frame.</summary>
    public bool TakesBackKey => IsOpen || _closedFrame == Time.FrameCount;

    protected override void Start() => Btn_Close?.AddListener(_close);

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        _openedFrame = Time.FrameCount;
        GameObject.SetActive(true);
        Mirror(Localization.IsRightToLeft);
        if (Group is not null)
        {
            Group.Interactable = true;
            Group.BlocksTaps = true;
            Tween.CancelAll(GameObject);
            Tween.Value(GameObject, Group.Alpha, 1f, FadeTime, _alpha).SetEase(Ease.EaseOutQuad);
        }
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _closedFrame = Time.FrameCount;
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        if (Group is null)
        {
            GameObject.SetActive(false);
            return;
        }

        Group.Interactable = false;
        Group.BlocksTaps = false;
        Tween.CancelAll(GameObject);
        Tween.Value(GameObject, Group.Alpha, 0f, FadeTime, _alpha).SetEase(Ease.EaseOutQuad).OnComplete(_faded);
    }

    protected override void Update()
    {
        // The press that opened the page (a gamepad's B cannot, but a key may come with it) does not close it.
        if (IsOpen && Input.BackKeyDown && Time.FrameCount != _openedFrame)
        {
            Close();
        }
    }

    private void SetAlpha(float value)
    {
        if (Group is not null)
        {
            Group.Alpha = value;
        }
    }

    private void Faded() => GameObject.SetActive(false);

    /// <summary>Every sided label goes to the other side, its alignment turned, for a right-to-left reader.</summary>
    private void Mirror(bool rtl)
    {
        foreach (var label in Sided)
        {
            if (!_asBuilt.TryGetValue(label, out var built))
            {
                built = (label.Transform.LocalPosition.X, label.Align);
                _asBuilt[label] = built;
            }

            label.Transform.LocalPosition = label.Transform.LocalPosition with { X = rtl ? -built.X : built.X };
            label.Align = !rtl ? built.Align : built.Align switch
            {
                TextAlign.Left => TextAlign.Right,
                TextAlign.Right => TextAlign.Left,
                _ => TextAlign.Center,
            };
        }
    }
}
