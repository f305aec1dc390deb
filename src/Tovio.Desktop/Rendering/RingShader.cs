using Raylib_cs;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The rings, drawn from their profiles (<see cref="RingProfiles"/>): a stack of rings around one
/// centre is one quad, each vertex carrying its offset from the centre in the row's unit
/// (texture coordinate) and the row as its z; a pixel's colour is the row's texel at its
/// distance, filtered between the two nearest. The rims' one-pixel soft edge is in the row, so
/// edges are as smooth as multisampled ones, and the pixels cost one texture read each. The
/// rows live in one texture of <see cref="RingProfiles.Rows"/> rows.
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
        out float row;
        out vec4 tint;
        void main()
        {
            offset = vertexTexCoord;
            row = vertexPosition.z;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 offset;
        in float row;
        in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, vec2(length(offset), row)) * tint;
        }
        """;

    private Shader _shader;

    private Texture2D _profiles;

    private RingShader(Shader shader, Texture2D profiles)
    {
        _shader = shader;
        _profiles = profiles;
    }

    public Shader Shader => _shader;

    /// <summary>The texture of the rings' profiles, one per row.</summary>
    public Texture2D Profiles => _profiles;

    /// <summary>Puts a row's first <paramref name="count"/> texels (premultiplied RGBA) into the texture.</summary>
    public unsafe void Upload(int row, ReadOnlySpan<byte> texels, int count)
    {
        fixed (byte* p = texels)
        {
            Raylib.UpdateTextureRec(_profiles, new Rectangle(0, row, count, 1), p);
        }
    }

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
            Tovio.Engine.Logging.Log.Warning("Rendering: the ring shader did not build; rings use geometric soft edges");
            return null;
        }

        var blank = Raylib.GenImageColor(RingProfiles.Width, RingProfiles.Rows, Raylib_cs.Color.Blank);
        var profiles = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        if (profiles.Id == 0)
        {
            Raylib.UnloadShader(shader);
            Tovio.Engine.Logging.Log.Warning("Rendering: no texture for the rings' profiles; rings use geometric soft edges");
            return null;
        }

        Raylib.SetTextureFilter(profiles, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(profiles, TextureWrap.Clamp);
        return new RingShader(shader, profiles);
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }

        if (_profiles.Id != 0)
        {
            Raylib.UnloadTexture(_profiles);
            _profiles = default;
        }
    }
}
