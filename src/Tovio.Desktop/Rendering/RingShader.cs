using Raylib_cs;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The rings' soft edges, worked out per pixel. A band is drawn as a coarse polygon strip a
/// little larger than the band; each vertex carries its offset from the centre (texture
/// coordinate, in outer radii) and the inner radius in the same unit (its z, -1 when the inner
/// rim needs no fade), so every ring of a frame goes in one batch, one draw for them all. The
/// offset interpolates exactly, so each pixel knows its distance from the centre; how far one
/// pixel reaches in that unit comes from the distance's screen gradient, and a pixel covers
/// itself by how much of its one-pixel width lies inside. Edges are
/// as smooth as the multisampled ones and cost no more than the pixels of the band itself; the
/// polygon can be coarse because it only bounds the band.
/// </summary>
internal sealed class RingShader : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 offset;
        out float inner;
        out vec4 tint;
        void main()
        {
            offset = vertexTexCoord;
            inner = vertexPosition.z;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 offset;
        in float inner;
        in vec4 tint;
        out vec4 finalColor;
        void main()
        {
            float d = length(offset);
            float px = max(length(vec2(dFdx(d), dFdy(d))), 1e-6);
            float outerCover = clamp((1.0 - d) / px + 0.5, 0.0, 1.0);
            float innerCover = inner < 0.0 ? 1.0 : clamp((d - inner) / px + 0.5, 0.0, 1.0);
            finalColor = tint * (outerCover * innerCover);
        }
        """;

    private Shader _shader;

    private RingShader(Shader shader) => _shader = shader;

    public Shader Shader => _shader;

    /// <summary>The shader, or null when the graphics driver would not build it (the rings then use their geometric edge).</summary>
    public static RingShader? TryLoad()
    {
        if (Environment.GetEnvironmentVariable("TOVIO_RING_SHADER") == "0")
        {
            return null;
        }

        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Tovio.Engine.Log.Warning("Rendering: the ring shader did not build; rings use geometric soft edges");
            return null;
        }

        return new RingShader(shader);
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }
}
