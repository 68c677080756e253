/*
 * Draws the level's ground plane with one colour for its light and a procedural pattern worked out
 * per pixel. The constructor compiles the two GLSL sources, hangs the program on a default
 * material and looks up the uniform locations; IsValid tells whether that worked. SetScene then
 * sends LitColor's result, the fog, the eye and the pattern number, which the shader keeps until
 * the next call, so it has to run before the ground is drawn with a moved eye or changed settings.
 * Dispose frees the program and the material's map array.
 */
using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// The ground's own material: a flat plane facing straight up is lit the same everywhere, so
/// its lit colour is worked out once a frame and the pixels only add the theme's surface (grass,
/// furrows, sand, asphalt or snow, from value noise) and the fog. Its lighting matches the
/// ground drawn through <see cref="LitShader"/>, for much less work on the largest surface of
/// the picture.
/// </summary>
internal sealed class GroundShader : IDisposable
{
    /// <summary>
    /// Passes on the world position rather than a mesh coordinate, so the pattern stays fixed to
    /// the world however the plane is moved or scaled. It reads no normal: a tilted mesh would
    /// still be lit as if level.
    /// </summary>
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

    /// <summary>
    /// Noise is centred on zero before use, so it varies the lit colour around its mean. The
    /// pattern number is rounded (2 arrives as 2.0, plus 0.5, cut to 2), and a number without a
    /// branch of its own gets grass. Fog is squared to come in gently: with a range of 20 to 60, a
    /// pixel 40 away has 0.5 and takes a quarter of the fog colour; the 0.001 floor avoids dividing
    /// by zero when both ends are equal.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        uniform vec3 litColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float pattern;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        // The theme's surface over the lit colour c at p; fine detail fades with distance (near) so it never shimmers.
        vec3 surface(vec3 c, vec2 p, float near, float far)
        {
            float broad = noise(p * 0.18) - 0.5;
            float fine = (noise(p * 3.1) - 0.5) * near;
            int kind = int(pattern + 0.5);
            if (kind == 1)
            {
                // Furrows: rows along the walk, 0.9 apart, soil showing in the troughs; far off
                // the rows blend into the field's mean colour rather than beat against the pixels.
                float row = 0.5 + 0.5 * sin(p.x * 6.98 + noise(p * 0.5) * 0.8);
                vec3 soil = c * vec3(0.78, 0.62, 0.48);
                float rows = 1.0 - smoothstep(25.0, 70.0, far);
                vec3 field = mix(mix(soil, c * 1.06, 0.5), mix(soil, c * 1.06, smoothstep(0.25, 0.75, row)), rows);
                return field * (1.0 + broad * 0.1 + fine * 0.08);
            }
            if (kind == 2)
            {
                // Sand: wind ripples across the walk and darker damp patches.
                float ripple = sin((p.y + sin(p.x * 0.6) * 0.8) * 9.0) * 0.03 * near;
                float damp = smoothstep(0.62, 0.8, noise(p * 0.09 + 7.0)) * 0.16;
                return c * (1.0 + ripple + broad * 0.07 + fine * 0.06 - damp);
            }
            if (kind == 3)
            {
                // Asphalt: a fine grain and worn, lighter patches.
                float grain = (hash(floor(p * 14.0)) - 0.5) * 0.12 * near;
                float worn = smoothstep(0.55, 0.75, noise(p * 0.25 + 3.0)) * 0.1;
                return c * (1.0 + grain + broad * 0.06 + worn);
            }
            if (kind == 4)
            {
                // Snow: soft drifts and a glint here and there.
                float drift = (noise(p * 0.35) - 0.5) * 0.08;
                float glint = step(0.985, hash(floor(p * 9.0))) * 0.12 * near;
                return min(c * (1.0 + drift + broad * 0.05 + fine * 0.03) + vec3(glint), vec3(1.0));
            }
            // Grass: mottled, with faint mown bands along the walk.
            float band = (step(0.5, fract(p.x / 6.0)) - 0.5) * 0.05;
            return c * (1.0 + band + broad * 0.12 + fine * 0.1);
        }

        void main()
        {
            float dist = length(fragWorld - viewPos);
            float near = 1.0 - smoothstep(12.0, 45.0, dist);
            vec3 c = surface(litColor, fragWorld.xz, near, dist);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fog * fog), 1.0);
        }
        """;

    private readonly int _litColor, _fogColor, _fogRange, _viewPos, _pattern;

    public GroundShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
        unsafe
        {
            // DrawMesh sends the model matrix through this slot, and fragWorld is computed from
            // it.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
        }

        _litColor = RL.GetShaderLocation(Shader, "litColor");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _pattern = RL.GetShaderLocation(Shader, "pattern");
        // A failed compile can leave raylib's default shader with a nonzero id, so the id alone
        // proves little; a location of -1 shows that these uniforms are missing.
        IsValid = Shader.Id != 0 && _litColor >= 0 && _fogRange >= 0;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field, not a property, because the constructor sets a member of this struct in place.
    /// </summary>
    public Material Material;

    public bool IsValid { get; }

    /// <summary>What the lit shader makes of a surface facing up: ambient from the sky, plus the sun.</summary>
    public static Vector3 LitColor(RenderSettings s)
    {
        var light = Vector3.Normalize(s.LightDirection);
        // The plane's normal is (0, 1, 0), so its dot product with the reversed light is just -Y.
        // A direction of (0, -3, -4) normalizes to Y = -0.6 and gives 0.6; light from below gives
        // 0.
        float diffuse = MathF.Max(-light.Y, 0);
        var baseColor = new Vector3(s.Ground.R, s.Ground.G, s.Ground.B);
        var ambient = new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B);
        var sun = new Vector3(s.LightColor.R, s.LightColor.G, s.LightColor.B);
        // The 0.7 must stay equal to the sun factor in the shapes' shader, or ground and shapes
        // drift apart in brightness.
        return baseColor * (ambient + (sun * diffuse * 0.7f));
    }

    public void SetScene(RenderSettings s, Vector3 viewPos)
    {
        RL.SetShaderValue(Shader, _litColor, LitColor(s), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogRange, new Vector2(s.FogStart, s.FogEnd), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _pattern, (float)s.GroundPattern, ShaderUniformDataType.Float);
    }

    public unsafe void Dispose()
    {
        RL.UnloadShader(Shader);
        // Only the map array is left to free here, as the shader has just been unloaded.
        RL.MemFree(Material.Maps);
    }
}
