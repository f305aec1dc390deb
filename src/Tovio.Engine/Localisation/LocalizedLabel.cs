using Tovio.Engine.Core;
using Tovio.Engine.UI;
namespace Tovio.Engine.Localisation;

/// <summary>Binds a label to a term: its text is the current language's translation, refreshed on change.</summary>
public sealed class LocalizedLabel : Behaviour
{
    public string Term { get; set; } = string.Empty;

    /// <summary>Right-to-left texts are reversed before they are shown, as the library does for term-bound labels.</summary>
    public bool ReverseRightToLeft { get; set; } = true;

    protected internal override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= Refresh;

    public void Refresh()
    {
        var label = GameObject.GetComponent<UILabel>();
        if (label is null || string.IsNullOrEmpty(Term))
        {
            return;
        }

        var text = Localization.Translate(Term);
        label.Text = ReverseRightToLeft && Localization.IsRightToLeft ? Localization.Reverse(text) : text;
    }
}
