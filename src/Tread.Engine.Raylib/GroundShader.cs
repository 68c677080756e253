using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// The ground's own material: a flat plane facing straight up is lit the same everywhere, so
/// its lit colour is worked out once a frame and the pixels only add the tiles and the fog.
/// It looks exactly like the ground drawn through <see cref="LitShader"/>, for much less work
/// on the largest surface of the picture.
/// </summary>
internal sealed class GroundShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        uniform vec3 litColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float checker;
        out vec4 finalColor;
        void main()
        {
            vec3 c = litColor;
            vec2 cell = floor(fragWorld.xz / checker);
            if (mod(cell.x + cell.y, 2.0) > 0.5) c *= 0.93;
            float dist = length(fragWorld - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fog * fog), 1.0);
        }
        """;

    /// <summary>Tiles of the ground, in metres.</summary>
    public const float TileSize = 4;

    private readonly int _litColor, _fogColor, _fogRange, _viewPos, _checker;

    public GroundShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
        }

        _litColor = RL.GetShaderLocation(Shader, "litColor");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _checker = RL.GetShaderLocation(Shader, "checker");
        IsValid = Shader.Id != 0 && _litColor >= 0 && _fogRange >= 0;
    }

    public Shader Shader { get; }

    public Material Material;

    public bool IsValid { get; }

    /// <summary>What the lit shader makes of a surface facing up: ambient from the sky, plus the sun.</summary>
    public static Vector3 LitColor(RenderSettings s)
    {
        var light = Vector3.Normalize(s.LightDirection);
        float diffuse = MathF.Max(-light.Y, 0);
        var baseColor = new Vector3(s.Ground.R, s.Ground.G, s.Ground.B);
        var ambient = new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B);
        var sun = new Vector3(s.LightColor.R, s.LightColor.G, s.LightColor.B);
        return baseColor * (ambient + (sun * diffuse * 0.7f));
    }

    public void SetScene(RenderSettings s, Vector3 viewPos)
    {
        RL.SetShaderValue(Shader, _litColor, LitColor(s), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogRange, new Vector2(s.FogStart, s.FogEnd), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _checker, TileSize, ShaderUniformDataType.Float);
    }

    public unsafe void Dispose()
    {
        RL.UnloadShader(Shader);
        RL.MemFree(Material.Maps);
    }
}
