using Tovio.Content;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>Where the window gets its pictures: sprites by name, and text rendered into images.</summary>
internal interface IPictureSource
{
    IReadOnlyList<string> SpriteNames { get; }

    /// <summary>Width / height of the sprite's natural box.</summary>
    float Aspect(string sprite);

    RasterImage DrawSprite(string sprite, int heightPx);

    RasterImage RenderText(string text, float pixelSize, Color color, bool bold, TextAlign align);

    /// <summary>Transparent border the text images carry on every side, in pixels.</summary>
    int TextPadding(float pixelSize);
}
