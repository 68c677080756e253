using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws a glyph's outline as one quad instead of eight shifted copies of the glyph. The quad
/// carries its reach (in atlas texels) in its depth, above <see cref="OutlineDepth"/>; the
/// shader samples the glyph at the eight offsets the copies were drawn at and lays down, in
/// one blend, the colour the eight blends of the copies gave (alpha 1 − Π(1 − a·coverage)),
/// so the outline looks as before for an eighth of the filled pixels. Only outline quads go
/// through it: a software rasteriser pays for every branch of a shader on every pixel.
/// </summary>
internal sealed class TextOutlineShader : IDisposable
{
    /// <summary>Depths from here up mark an outline quad; the reach is what lies above it.</summary>
    public const float OutlineDepth = 16;

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragReach;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragReach = vertexPosition.z - 16.0;
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragReach;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = colDiffuse * fragColor;
            vec2 reach = fragReach / vec2(textureSize(texture0, 0));
            float keep = 1.0;
            for (int k = 0; k < 8; k++)
            {
                float a = float(k) * 0.7853981634;
                keep *= 1.0 - (tint.a * texture(texture0, fragTexCoord - (vec2(cos(a), sin(a)) * reach)).a);
            }

            finalColor = vec4(tint.rgb, 1.0 - keep);
        }
        """;

    private TextOutlineShader(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    /// <summary>The shader, or null where it cannot be built (the outlines are then drawn copy by copy).</summary>
    public static TextOutlineShader? TryLoad()
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        return new TextOutlineShader(shader);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
