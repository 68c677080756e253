/*
 * Compiles a GLSL 330 vertex and fragment pair and keeps one raylib material that draws with it.
 * The constructor looks up the uniform locations, and IsValid tells whether the program can be
 * used. Each frame SetScene comes first, sending light, fog and eye and forgetting the remembered
 * shape values; then SetShape runs before each draw that uses Material. The checker size is
 * neither remembered nor reset by SetScene, so it holds until the next SetChecker call. Dispose
 * ends the use of both Shader and Material.
 */
using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The one lit material: diffuse sunlight plus a sky-tinted ambient, an optional rim, distance fog, optional
/// diagonal stripes and glow. The per-shape values (stripes, glow, unlit) are sent only
/// when they change from the last draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Positions go out in both spaces because stripes follow the mesh's own coordinates and move
    /// with the shape, while checker, rim and fog need world ones. The normal is given w = 0 so
    /// that no translation reaches it.
    /// </summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Stripes repeat along x + y + z in mesh space: with stripes = 4 the sum is doubled, so a band
    /// pair spans 0.5 units and its first half takes stripeColor. Fog is squared to come in gently:
    /// with a range of 50 to 100, a point 75 away gives 0.5 and is mixed 25% toward fogColor. The
    /// 0.001 floor avoids dividing by zero when both ends are equal. Fog is applied after the unlit
    /// mix, so unlit shapes fade too. Alpha comes from colDiffuse alone.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec4 stripeColor;
        uniform float stripes;
        uniform float emission;
        uniform float unlit;
        uniform float checker;
        uniform vec3 rimColor;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            if (stripes > 0.5)
            {
                float s = fract((fragLocal.x + fragLocal.y + fragLocal.z) * stripes * 0.5);
                if (s < 0.5) base = stripeColor.rgb;
            }
            if (checker > 0.0)
            {
                vec2 cell = floor(fragWorld.xz / checker);
                if (mod(cell.x + cell.y, 2.0) > 0.5) base *= 0.93;
            }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            float edge = 1.0 - max(dot(n, normalize(viewPos - fragWorld)), 0.0);
            vec3 lit = base * (ambient * sky + lightColor * diffuse * 0.7) + base * emission + rimColor * edge * (1.0 - base);
            vec3 c = mix(lit, base, unlit);
            float dist = length(fragWorld - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            c = mix(c, fogColor, fog * fog);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos, _stripeColor, _stripes, _emission, _unlit, _checker, _rimColor;
    /// <summary>
    /// Stripe counts are clamped to 0 or more and unlit is 0 or 1, so -1 matches neither and forces
    /// the next send.
    /// </summary>
    private float _lastStripes = -1, _lastEmission = -1, _lastUnlit = -1;
    private Vector4 _lastStripeColor = new(-1);

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        // Shader is a struct, but its Locs is a pointer, so the copy stored here also sees the
        // slots written below.
        Material.Shader = Shader;
        // raylib's mesh drawing finds the model and normal matrices through these slots; the other
        // locations are kept in fields because this class sends those values itself.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matNormal");
        _lightDir = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPos");
        _stripeColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "stripeColor");
        _stripes = Raylib_cs.Raylib.GetShaderLocation(Shader, "stripes");
        _emission = Raylib_cs.Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib_cs.Raylib.GetShaderLocation(Shader, "unlit");
        _checker = Raylib_cs.Raylib.GetShaderLocation(Shader, "checker");
        _rimColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "rimColor");
        // raylib falls back to its default shader when compiling fails, so a nonzero id is not
        // proof enough; finding lightDir shows that this program was the one loaded.
        IsValid = Shader.Id != 0 && _lightDir >= 0;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field, not a property, because Material is a struct and its Shader could not be assigned
    /// through a property's copy.
    /// </summary>
    public Material Material;

    public bool IsValid { get; }

    public void SetScene(RenderSettings s, Vector3 viewPos)
    {
        // The shader takes dot(n, -lightDir) as a cosine, so the length must be 1. The direction
        // is the way the light travels, and it must not be zero, which would normalise to NaN.
        Set(_lightDir, Vector3.Normalize(s.LightDirection));
        Set(_lightColor, Rgb(s.LightColor));
        Set(_ambient, Rgb(s.Ambient));
        Set(_fogColor, Rgb(s.FogColor));
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogRange, new Vector2(s.FogStart, s.FogEnd), ShaderUniformDataType.Vec2);
        Set(_viewPos, viewPos);
        Set(_rimColor, Rgb(s.Rim));
        // Scene values come first each frame; the per-shape ones are sent again as needed.
        _lastStripes = _lastEmission = _lastUnlit = -1;
        _lastStripeColor = new Vector4(-1);
    }

    /// <summary>Tiles of <paramref name="size"/> metres in two shades on what is drawn next (the ground); 0 for none.</summary>
    public void SetChecker(float size) => Raylib_cs.Raylib.SetShaderValue(Shader, _checker, size, ShaderUniformDataType.Float);

    /// <summary>Readies the material for one shape (colour, stripes, glow, unlit).</summary>
    public void SetShape(Mathematics.Color color, int stripes, Mathematics.Color stripeColor, float emission, bool unlit)
    {
        // raylib sends the albedo colour as colDiffuse with every mesh draw, so it needs no change
        // check here.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        float st = Math.Max(0, stripes);
        if (st != _lastStripes)
        {
            _lastStripes = st;
            Raylib_cs.Raylib.SetShaderValue(Shader, _stripes, st, ShaderUniformDataType.Float);
        }

        // With no stripes the shader never reads stripeColor, so it is neither sent nor
        // remembered; the remembered colour still matches what the GPU holds.
        if (st > 0)
        {
            var sc = new Vector4(stripeColor.R, stripeColor.G, stripeColor.B, stripeColor.A);
            if (sc != _lastStripeColor)
            {
                _lastStripeColor = sc;
                Raylib_cs.Raylib.SetShaderValue(Shader, _stripeColor, sc, ShaderUniformDataType.Vec4);
            }
        }

        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib_cs.Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        }

        float u = unlit ? 1 : 0;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib_cs.Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Clamped before the byte cast, which would otherwise wrap: 1.2 gives 306 and becomes 255, not
    /// 50.
    /// </summary>
    public static RlColor ToRl(Mathematics.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    private static Vector3 Rgb(Mathematics.Color c) => new(c.R, c.G, c.B);

    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material's maps were allocated by the library; the shader goes with it.
        Raylib_cs.Raylib.UnloadShader(Shader);
        Raylib_cs.Raylib.MemFree(Material.Maps);
    }
}
