using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;

namespace Tovio.Game.Screens;

/// <summary>
/// Moves a strip's content and the thumb of its track with the scrollbar's value (0: the first
/// item in the middle, 1: the last). In a right-to-left language the strip runs the other way,
/// its items standing leftwards of the first (their own mirrors put them there) and the thumb
/// setting out from the track's right end.
/// </summary>
public sealed class StripScroller : Behaviour
{
    public Transform? Content;
    public Transform? Thumb;
    public Scrollbar? Bar;
    public float Spacing = 400f;
    public int Count = 1;
    public float TrackHalfWidth = 250f;

    private readonly Action<float> _onValue;
    private readonly Action _onLanguage;
    /// <summary>
    /// The bar subscribed to, so OnDisable detaches from it even if Bar was reassigned.
    /// </summary>
    private Scrollbar? _listening;

    public StripScroller()
    {
        _onValue = Apply;
        _onLanguage = Reapply;
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += _onLanguage;
        if (Bar is not null)
        {
            Bar.ValueChanged += _onValue;
            _listening = Bar;
            Apply(Bar.Value);
        }
    }

    protected override void OnDisable()
    {
        Localization.LanguageChanged -= _onLanguage;
        if (_listening is not null)
        {
            _listening.ValueChanged -= _onValue;
            _listening = null;
        }
    }

    public void Apply(float value)
    {
        var along = Localization.IsRightToLeft ? -1f : 1f;
        if (Content is not null)
        {
            Content.LocalPosition = new Vector3(-along * value * (Count - 1) * Spacing, 0, 0);
        }

        if (Thumb is not null)
        {
            Thumb.LocalPosition = new Vector3(along * ((value * 2f) - 1f) * TrackHalfWidth, 0, 0);
        }
    }

    private void Reapply()
    {
        if (Bar is not null)
        {
            Apply(Bar.Value);
        }
    }
}
