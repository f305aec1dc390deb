using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;

namespace Tovio.Game.Screens;

/// <summary>
/// Keeps a control on its side of the screen as the reader sees it: <see cref="Side"/> −1 is the
/// side a line starts on (left, or right in a right-to-left language), 1 the side it ends on.
/// </summary>
public sealed class MirroredSide : Behaviour
{
    private readonly Action _onLanguage;
    private float _distance = float.NaN;

    public MirroredSide() => _onLanguage = Place;

    public int Side { get; set; } = 1;

    protected override void OnEnable()
    {
        Localization.LanguageChanged += _onLanguage;
        Place();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= _onLanguage;

    private void Place()
    {
        var p = Transform.LocalPosition;
        if (float.IsNaN(_distance))
        {
            _distance = MathF.Abs(p.X);
        }

        var x = _distance * Side * (Localization.IsRightToLeft ? -1 : 1);
        if (x != p.X)
        {
            Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}
