/*
 * Holds a colour as four floats and converts it to and from 8-bit channels, where 255 maps to 1.
 * The floats are clamped only when packed, so blending and multiplying can leave 0..1.
 */
namespace Tovio.Engine.Core;

/// <summary>A straight-alpha colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromRgba(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.TrimStart('#');
        var v = Convert.ToUInt32(s, 16);
        // Eight digits put red in the top byte and alpha in the lowest: "#FF000080" gives alpha
        // 128/255. Otherwise red starts at bit 16 and alpha stays 1.
        return s.Length == 8
            ? FromRgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : FromRgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Packed 0xRRGGBBAA, handy as a cache key.</summary>
    public uint ToRgba32()
    {
        // Clamping stops an out-of-range channel from spilling into its neighbour's bits; 1.2
        // packs as 255.
        static uint C(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (C(R) << 24) | (C(G) << 16) | (C(B) << 8) | C(A);
    }
}
