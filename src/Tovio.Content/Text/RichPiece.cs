using SkiaSharp;

namespace Tovio.Content.Text;

/// <summary>A stretch of label text in one style, or an inline sprite.</summary>
internal readonly record struct RichPiece(string Text, bool Bold, SKColor? Color, string? Sprite)
{
    public bool IsSprite => Sprite is not null;
}
