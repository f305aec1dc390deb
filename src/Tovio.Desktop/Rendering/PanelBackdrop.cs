using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The frosted picture behind a panel: what lies under the panel is drawn small (one
/// <see cref="Divisor"/>th of the device screen each way, so it costs a sliver of a frame's
/// pixels), then softened by a separable blur in a few passes between two small targets. The
/// result is kept until <see cref="BackdropSchedule"/> says to make it again, and drawn scaled
/// up under the panel, tinted by the panel's colour.
/// </summary>
internal sealed class PanelBackdrop : IDisposable
{
    /// <summary>The small copy is this many times smaller than the device screen, each way.</summary>
    public const int Divisor = 8;

    /// <summary>Sample spacing of each horizontal-then-vertical pair: later pairs reach further.</summary>
    private static readonly float[] Spreads = [1f, 2f, 3f];

    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Nine weights of a binomial kernel, read as five bilinear samples.
    private const string Fragment =
        """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 stride;
        out vec4 finalColor;
        void main()
        {
            vec2 a = stride * 1.3846153846;
            vec2 b = stride * 3.2307692308;
            vec4 c = texture(texture0, uv) * 0.2270270270;
            c += (texture(texture0, uv + a) + texture(texture0, uv - a)) * 0.3162162162;
            c += (texture(texture0, uv + b) + texture(texture0, uv - b)) * 0.0702702703;
            finalColor = c;
        }
        """;

    private Shader _shader;
    private readonly int _stride;
    private RenderTexture2D _a;
    private RenderTexture2D _b;

    private PanelBackdrop(Shader shader, RenderTexture2D a, RenderTexture2D b)
    {
        _shader = shader;
        _stride = Raylib.GetShaderLocation(shader, "stride");
        _a = a;
        _b = b;
    }

    public static int Width => DeviceScreen.Width / Divisor;

    public static int Height => DeviceScreen.Height / Divisor;

    /// <summary>The view that draws the device screen into the small copy.</summary>
    public static DeviceView SmallView => new(Width / (float)DeviceScreen.Width, 0, 0);

    /// <summary>The blurred picture (bottom-up, as render targets are: v = device y / height).</summary>
    public Texture2D Picture => _a.Texture;

    /// <summary>The blur, or null when the graphics driver would not give the shader or the targets (panels then lie on a flat tint).</summary>
    public static PanelBackdrop? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || Raylib.GetShaderLocation(shader, "stride") < 0)
        {
            Log.Warning("Rendering: the blur shader did not build; panels lie on a flat tint");
            return null;
        }

        var a = Target();
        var b = Target();
        if (a.Id == 0 || b.Id == 0)
        {
            Log.Warning("Rendering: no render target for the blurred backdrop; panels lie on a flat tint");
            Raylib.UnloadRenderTexture(a);
            Raylib.UnloadRenderTexture(b);
            Raylib.UnloadShader(shader);
            return null;
        }

        return new PanelBackdrop(shader, a, b);
    }

    private static RenderTexture2D Target()
    {
        var t = Raylib.LoadRenderTexture(Width, Height);
        if (t.Id != 0)
        {
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        }

        return t;
    }

    /// <summary>Starts drawing what lies under the panel into the small copy (draw with <see cref="SmallView"/>).</summary>
    public void BeginCapture(Tovio.Engine.Core.Color background)
    {
        Raylib.BeginTextureMode(_a);
        Raylib.ClearBackground(DrawListRenderer.ToRaylib(background));
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>Ends the copy and blurs it in place (the passes go back and forth between the two targets).</summary>
    public void EndCaptureAndBlur()
    {
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        foreach (var spread in Spreads)
        {
            Pass(_a, _b, new Vector2(spread / Width, 0));
            Pass(_b, _a, new Vector2(0, spread / (float)Height));
        }
    }

    private void Pass(RenderTexture2D from, RenderTexture2D into, Vector2 stride)
    {
        Raylib.BeginTextureMode(into);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _stride, stride, ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(from.Texture.Id);
        Rlgl.Begin(0x0007); // quads

        // Window y runs down and v up: each texel lands where it was, no flip.
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, Height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(Width, Height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(Width, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            Raylib.UnloadRenderTexture(_a);
            Raylib.UnloadRenderTexture(_b);
            _shader = default;
        }
    }
}
