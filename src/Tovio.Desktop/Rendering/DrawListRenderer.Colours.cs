using EngineColor = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Rendering;

// Colours as the window blends them: premultiplied bytes, raylib's own colours, the letterbox's.
internal sealed partial class DrawListRenderer
{
    /// <summary>The letterbox colour for a field colour.</summary>
    public static EngineColor Letterbox(EngineColor background) => Darken(background, 0.8f);

    internal readonly record struct Rgba(byte R, byte G, byte B, byte A);

    internal static Rgba Premultiplied(EngineColor c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Rgba(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static EngineColor Darken(EngineColor c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>An opaque colour for Raylib's own calls (premultiplied, so fine with the blend mode).</summary>
    internal static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var p = Premultiplied(c with { A = 1f }, 1f);
        return new Raylib_cs.Color(p.R, p.G, p.B, p.A);
    }
}
