using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;

namespace Tovio.Game.Screens;

/// <summary>
/// Lays a page's rows out from the right in a right-to-left language: every part of each row
/// (the children of the rows' parent's children) changes sides, and its label's alignment with
/// it. The parts' places as built are kept, so the page goes back in a left-to-right language.
/// </summary>
public sealed class RowMirror
{
    private readonly Dictionary<Transform, (float X, TextAlign Align)> _asBuilt = [];

    public void Apply(SceneObject? rows)
    {
        if (rows is null)
        {
            return;
        }

        var rtl = Localization.IsRightToLeft;
        for (var i = 0; i < rows.Transform.ChildCount; i++)
        {
            var row = rows.Transform.GetChild(i);
            for (var j = 0; j < row.ChildCount; j++)
            {
                Mirror(row.GetChild(j), rtl);
            }
        }
    }

    private void Mirror(Transform part, bool rtl)
    {
        var label = part.Owner.GetComponent<UILabel>();
        if (!_asBuilt.TryGetValue(part, out var built))
        {
            built = (part.LocalPosition.X, label?.Align ?? TextAlign.Center);
            _asBuilt[part] = built;
        }

        part.LocalPosition = part.LocalPosition with { X = rtl ? -built.X : built.X };
        if (label is not null)
        {
            label.Align = !rtl ? built.Align : built.Align switch
            {
                TextAlign.Left => TextAlign.Right,
                TextAlign.Right => TextAlign.Left,
                _ => TextAlign.Center,
            };
        }
    }
}
