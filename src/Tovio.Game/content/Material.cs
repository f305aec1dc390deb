using Tovio.Engine.Core;
using Tovio.Engine.UI;

namespace Tovio.Game.Content;

/// <summary>
/// A shared tint of several pictures by named colour properties ("_Color", "_MultiplyColor"):
/// setting a colour recolours every picture that uses the material at once.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    public string Name { get; }

    /// <summary>The pictures tinted by the material's main property.</summary>
    public List<UIImage> Images { get; } = [];

    /// <summary>The property whose colour goes to <see cref="Images"/>.</summary>
    public string MainProperty { get; init; } = "_Color";

    public void SetColor(string property, Color color)
    {
        _colors[property] = color;
        if (string.Equals(property, MainProperty, StringComparison.Ordinal))
        {
            foreach (var image in Images)
            {
                image.Color = color;
            }
        }
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;
}
