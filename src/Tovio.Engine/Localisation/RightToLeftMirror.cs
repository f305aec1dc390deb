using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.UI;
namespace Tovio.Engine.Localisation;

/// <summary>
/// Puts its object on the other side of its parent while the language is written right to left,
/// where a reader of such a language looks for it: its x from the parent's middle changes sign,
/// a left- or right-aligned label on it reads from the other edge, and with <see cref="Turn"/> it
/// is also turned half round (an arrow that points along the line). The place it was built in is
/// taken as the left-to-right one; it follows the language as it changes.
/// </summary>
public sealed class RightToLeftMirror : Behaviour
{
    private readonly Action _apply;
    private bool _kept;
    private float _x;
    private Quaternion _rotation;
    private TextAlign _align;

    public RightToLeftMirror() => _apply = Apply;

    /// <summary>Also turn the object half round about the screen's normal when mirrored.</summary>
    public bool Turn { get; set; }

    /// <summary>True while the object stands mirrored.</summary>
    public bool Mirrored { get; private set; }

    protected internal override void OnEnable()
    {
        Localization.LanguageChanged += _apply;
        Apply();
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= _apply;

    /// <summary>Stands the object for the current language (done on its own when it comes on and when the language changes).</summary>
    public void Apply()
    {
        var label = GameObject.GetComponent<UILabel>();
        if (!_kept)
        {
            _kept = true;
            _x = Transform.LocalPosition.X;
            _rotation = Transform.LocalRotation;
            _align = label?.Align ?? TextAlign.Center;
        }

        var rtl = Localization.IsRightToLeft;
        Mirrored = rtl;
        Transform.LocalPosition = Transform.LocalPosition with { X = rtl ? -_x : _x };
        Transform.LocalRotation = rtl && Turn ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * _rotation : _rotation;
        if (label is not null)
        {
            label.Align = !rtl ? _align : _align switch
            {
                TextAlign.Left => TextAlign.Right,
                TextAlign.Right => TextAlign.Left,
                _ => TextAlign.Center,
            };
        }
    }
}
