using Tovio.Engine.Core;
using Tovio.Engine.UI;

namespace Tovio.Game.Screens;

/// <summary>Keeps a second label (a shadow) reading what its source reads; looks only when the text changed.</summary>
public sealed class LabelEcho : Behaviour
{
    public UILabel? Source;
    public UILabel? Target;

    protected override void LateUpdate()
    {
        if (Source is not null && Target is not null && !ReferenceEquals(Source.Text, Target.Text))
        {
            Target.Text = Source.Text;
        }
    }
}
