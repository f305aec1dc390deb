using Raylib_cs;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The rings' soft edges, worked out per pixel. A band is drawn as a coarse polygon strip a
/// little larger than the band; each vertex carries its offset from the centre (texture
/// coordinate, window pixels) and the band's radii are set before it (inner, outer, and 1 when
/// the inner rim needs no fade). The offset interpolates exactly, so each pixel knows its
/// distance from the centre and covers itself by how much of its one-pixel width lies inside. Edges are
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
        out vec4 tint;
        void main()
        {
            offset = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 offset;
        in vec4 tint;
        uniform vec3 edges;
        out vec4 finalColor;
        void main()
        {
            float d = length(offset);
            float outer = clamp(edges.y - d + 0.5, 0.0, 1.0);
            float inner = edges.z > 0.5 ? 1.0 : clamp(d - edges.x + 0.5, 0.0, 1.0);
            finalColor = tint * (outer * inner);
        }
        """;

    private Shader _shader;
    private readonly int _edges;

    private RingShader(Shader shader)
    {
        _shader = shader;
        _edges = Raylib.GetShaderLocation(shader, "edges");
    }

    public Shader Shader => _shader;

    /// <summary>
    /// The next band's radii in window pixels (<paramref name="solidInside"/>: no fade at the
    /// inner rim). What is in the batch is drawn first, with the radii it was made for.
    /// </summary>
    public void SetBand(float inner, float outer, bool solidInside)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _edges, new System.Numerics.Vector3(inner, outer, solidInside ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>The shader, or null when the graphics driver would not build it (the rings then use their geometric edge).</summary>
    public static RingShader? TryLoad()
    {
        if (Environment.GetEnvironmentVariable("TOVIO_RING_SHADER") == "0")
        {
            return null;
        }

        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || Raylib.GetShaderLocation(shader, "edges") < 0)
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
