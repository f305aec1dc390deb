using Raylib_cs;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The plates (rounded rectangles, pills, discs and their outlines), drawn by their shape: each
/// quarter of a plate is a quad whose vertices carry, as their texture coordinate, where they lie
/// from the centre of that quarter's corner circle (grown by the radius beyond the straight
/// edges), so a pixel's distance to the plate's edge is a few operations and its colour the
/// share of it inside. The corners are circles of the same radius at any size and the edge is
/// a window pixel wide at any window. The vertex z says what is drawn: at or above 0 a filled
/// plate, in units of its edge's fade (the radius is z), below 0 an outline, in units of the
/// outline's width (the radius is -z - 1, so that a square outline's radius of 0 is told apart).
/// </summary>
internal sealed class PlateShader : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 corner;
        out float radius;
        out vec4 tint;
        void main()
        {
            corner = vertexTexCoord;
            radius = vertexPosition.z;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 corner;
        in float radius;
        in vec4 tint;
        out vec4 finalColor;
        void main()
        {
            float r = radius >= 0.0 ? radius : -radius - 1.0;
            vec2 q = corner;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float cover;
            if (radius >= 0.0)
            {
                cover = clamp(0.5 - d, 0.0, 1.0);
            }
            else
            {
                // An outline one unit wide: the unit's share of a window pixel from how fast the coordinate runs.
                float pixel = max(length(vec2(dFdx(q.x), dFdy(q.x))), 1e-4);
                cover = clamp(0.5 - (d / pixel), 0.0, 1.0) * clamp(0.5 + ((d + 1.0) / pixel), 0.0, 1.0);
            }

            finalColor = tint * cover;
        }
        """;

    private Shader _shader;

    private PlateShader(Shader shader) => _shader = shader;

    public Shader Shader => _shader;

    /// <summary>The shader, or null when the graphics driver would not build it (the plates then fall back to their pictures).</summary>
    public static PlateShader? TryLoad()
    {
        if (Environment.GetEnvironmentVariable("TOVIO_PLATE_SHADER") == "0")
        {
            return null;
        }

        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Tovio.Engine.Logging.Log.Warning("Rendering: the plate shader did not build; plates are drawn as polygons");
            return null;
        }

        return new PlateShader(shader);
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
