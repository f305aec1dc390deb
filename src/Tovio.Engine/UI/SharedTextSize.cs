using Tovio.Engine.Core;

namespace Tovio.Engine.UI;

/// <summary>
/// Keeps labels that stand side by side (a dialog's two answers) at one text size: a word too
/// wide for its box shrinks to fit it as every label does, and its neighbours shrink with it, so
/// the pair reads alike in every language. Worked out again only when a text or the player's text
/// size changes, with the host's <see cref="UILabel.MeasureWidth"/>; without it the labels keep
/// their sizes.
/// </summary>
public sealed class SharedTextSize : Behaviour
{
    /// <summary>The share of its box a shrunk text fills, as the host's shrink leaves it.</summary>
    public const float FitShare = 0.97f;

    private UILabel[] _labels = [];
    private float[] _fontSizes = [];
    private bool[] _follows = [];
    private string?[] _seen = [];
    private float _textScale = -1f;
    private Func<string, float, bool, float>? _measuredBy;

    /// <summary>The labels sharing a size, each with the font size it was given and whether it follows the player's text size.</summary>
    public UILabel[] Labels
    {
        get => _labels;
        set
        {
            _labels = value ?? [];
            _fontSizes = new float[_labels.Length];
            _follows = new bool[_labels.Length];
            _seen = new string?[_labels.Length];
            for (var i = 0; i < _labels.Length; i++)
            {
                _fontSizes[i] = _labels[i].FontSize;
                _follows[i] = _labels[i].FollowsTextSize;
            }

            _textScale = -1f;
        }
    }

    /// <summary>The size every label is drawn at now, before its scale (0 before the first measure).</summary>
    public float Shared { get; private set; }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Measures again if a text or the text size changed since the last time.</summary>
    public void Refresh()
    {
        var measure = UILabel.MeasureWidth;
        if (measure is null || _labels.Length == 0 || !Changed())
        {
            return;
        }

        var shared = float.MaxValue;
        for (var i = 0; i < _labels.Length; i++)
        {
            var label = _labels[i];
            label.FontSize = _fontSizes[i];
            label.FollowsTextSize = _follows[i];
            var scale = MathF.Abs(label.Transform.LossyScale.Y);
            var size = scale > 1e-4f ? label.DrawnFontSize / scale : label.FontSize;
            var fit = size;
            if (!string.IsNullOrWhiteSpace(label.Text) && label.Size.X > 1f)
            {
                var ink = measure(label.Text, size, label.Bold);
                if (ink > label.Size.X)
                {
                    fit = MathF.Floor(size * label.Size.X / ink * FitShare);
                }
            }

            shared = MathF.Min(shared, fit);
        }

        for (var i = 0; i < _labels.Length; i++)
        {
            var label = _labels[i];
            if (label.DrawnFontSize / MathF.Max(MathF.Abs(label.Transform.LossyScale.Y), 1e-4f) > shared)
            {
                label.FontSize = shared;
                label.FollowsTextSize = false;
            }
        }

        Shared = shared;
    }

    private bool Changed()
    {
        var changed = _textScale != UILabel.TextScale || !ReferenceEquals(_measuredBy, UILabel.MeasureWidth);
        _textScale = UILabel.TextScale;
        _measuredBy = UILabel.MeasureWidth;
        for (var i = 0; i < _labels.Length; i++)
        {
            if (!ReferenceEquals(_seen[i], _labels[i].Text))
            {
                _seen[i] = _labels[i].Text;
                changed = true;
            }
        }

        return changed;
    }
}
