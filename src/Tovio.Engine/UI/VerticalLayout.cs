/*
 * Recomputes the children's local Y from zero on each late update, so changed sizes or active
 * states need no notification.
 */
using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.UI;

/// <summary>Stacks its active children top to bottom with <see cref="Spacing"/> pixels between them.</summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing { get; set; }

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (!c.Owner.ActiveSelf)
            {
                continue;
            }

            // A child without a UIElement has zero height but still adds Spacing.
            var h = c.Owner.GetComponent<UIElement>()?.Size.Y ?? 0;
            var p = c.LocalPosition;
            // Y is the child's centre: heights 40 and 20 with Spacing 10 give -20 and -60.
            c.LocalPosition = new Vector3(p.X, y - (h * 0.5f), p.Z);
            y -= h + Spacing;
        }
    }
}
