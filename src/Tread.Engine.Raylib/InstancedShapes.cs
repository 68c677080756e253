using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws many shapes of one kind in a single draw: each shape's matrix, colour, stripes and
/// glow go into a per-instance buffer, and the lit material comes out as
/// <see cref="LitShader"/> gives it. A frame costs one draw per kind of shape instead of one per
/// shape, which is where the graphics driver spends most of a frame's time.
/// Solid shapes go in any order of kinds (the depth test sorts them out). Shapes whose order
/// shows (see-through ones, particles, those drawn over everything) are queued in the order they
/// must be drawn, and each run of them that shares a kind is one draw: the card draws a draw's
/// instances in order, so the picture is the one that a draw per shape gives.
/// </summary>
internal sealed unsafe class InstancedShapes : IDisposable
{
    // Every face of a shape has one normal (the meshes are flat-shaded), so its light is the
    // same at each of its pixels: it is worked out per vertex and handed on unchanged, and a
    // pixel only picks its stripe and adds the fog. Fewer values to carry across each triangle
    // is less work for every triangle and every pixel.
    public const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in vec4 instanceRow0;
        layout(location = 7) in vec4 instanceRow1;
        layout(location = 8) in vec4 instanceRow2;
        layout(location = 9) in vec4 instanceRow3;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceStripeColor;
        layout(location = 12) in vec4 instanceParams;
        uniform mat4 viewProjection;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 rimColor;
        out vec4 fragView;
        flat out vec4 fragLit;
        flat out vec4 fragLitStripe;
        void main()
        {
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            // Sun, sky and glow; an unlit shape shows its plain colour.
            vec3 light = mix(ambient * sky + lightColor * diffuse * 0.7 + vec3(instanceParams.y), vec3(1.0), instanceParams.z);
            // The rim is taken from the shape's centre, so both triangles of a face get the same;
            // it lifts a colour by how far it is from white, so pale shapes do not wash out.
            float edge = (1.0 - max(dot(n, normalize(viewPos - model[3].xyz)), 0.0)) * (1.0 - instanceParams.z);
            float stripes = instanceParams.x;
            fragLit = vec4(instanceColor.rgb * light + rimColor * edge * (1.0 - instanceColor.rgb), instanceColor.a);
            fragLitStripe = vec4(instanceStripeColor.rgb * light + rimColor * edge * (1.0 - instanceStripeColor.rgb), stripes > 0.5 ? 1.0 : 0.0);
            // Where the pixel lies from the eye (for the fog), and how far along the stripes.
            fragView = vec4(world.xyz - viewPos, (vertexPosition.x + vertexPosition.y + vertexPosition.z) * stripes * 0.5);
            gl_Position = viewProjection * world;
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 fragView;
        flat in vec4 fragLit;
        flat in vec4 fragLitStripe;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragLitStripe.w > 0.5 && fract(fragView.w) < 0.5 ? fragLitStripe.rgb : fragLit.rgb;
            float fog = clamp((length(fragView.xyz) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fog * fog), fragLit.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection, _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos, _rimColor;

    /// <summary>Solid shapes, grouped by kind.</summary>
    private readonly InstanceBatchSet _solids;

    /// <summary>Shapes drawn in order, in <see cref="_runs"/>; their own buffers, so filling them never waits for a solid draw.</summary>
    private readonly InstanceBatchSet _ordered;
    private OrderedRun[] _runs = new OrderedRun[64];

    /// <summary>The blob shadows: a disc each, unlit and fogged.</summary>
    private readonly InstanceBatch _shadows;
    private int _runCount;
    private bool _orderedUploaded;
    private bool _sceneSet;
    private Vector3 _eye;

    /// <summary>
    /// One batch per shape kind's full mesh, then for each coarser level one per kind that has a
    /// mesh of its own there (<paramref name="byDetail"/> holds the full mesh again where it has not);
    /// beside each, one of the kind's facing part at that level where <paramref name="facing"/> has one.
    /// </summary>
    public InstancedShapes(Mesh[][] byDetail, Mesh?[][] facing, Mesh shadowDisc)
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewProjection = RL.GetShaderLocation(_shader, "viewProjection");
        _lightDir = RL.GetShaderLocation(_shader, "lightDir");
        _lightColor = RL.GetShaderLocation(_shader, "lightColor");
        _ambient = RL.GetShaderLocation(_shader, "ambient");
        _fogColor = RL.GetShaderLocation(_shader, "fogColor");
        _fogRange = RL.GetShaderLocation(_shader, "fogRange");
        _viewPos = RL.GetShaderLocation(_shader, "viewPos");
        _rimColor = RL.GetShaderLocation(_shader, "rimColor");
        IsValid = _shader.Id != 0 && _viewProjection >= 0 && _lightDir >= 0;
        _solids = new InstanceBatchSet(byDetail, facing, IsValid);
        _ordered = new InstanceBatchSet(byDetail, facing, IsValid);
        _shadows = new InstanceBatch(shadowDisc, IsValid);
    }

    public bool IsValid { get; }

    /// <summary>
    /// Boxes, cylinders, balls and capsules are drawn from their facing parts (the default); off,
    /// from their whole meshes, which draw the same pixels with more triangles.
    /// </summary>
    public bool DrawsFacingParts { get; set; } = true;

    /// <summary>Starts a frame's batches, seen from <paramref name="eye"/>: nothing queued.</summary>
    public void Start(Vector3 eye)
    {
        _eye = eye;
        _solids.Clear();
        _ordered.Clear();
        _shadows.Count = 0;
        _runCount = 0;
        _orderedUploaded = false;
        _sceneSet = false;
    }

    /// <summary>
    /// Queues one solid shape, with its mesh at <paramref name="detail"/> when the kind has one there;
    /// shapes of a kind are drawn in the order they were queued.
    /// </summary>
    public void Add(PrimitiveShape shape, MeshDetail detail, in Matrix4x4 world, in InstanceLook look)
    {
        var matrix = world;
        _solids.Pick(shape, detail, look.Stripes, DrawsFacingParts, _eye, ref matrix).Add(matrix, look);
    }

    /// <summary>
    /// Queues one shape of the ordered pass <paramref name="pass"/>, drawn after every shape queued
    /// in it before; passes are drawn by <see cref="DrawOrdered"/>, and a pass's shapes are
    /// queued together.
    /// </summary>
    public void AddOrdered(int pass, PrimitiveShape shape, MeshDetail detail, in Matrix4x4 world, in InstanceLook look)
    {
        var matrix = world;
        var b = _ordered.Pick(shape, detail, look.Stripes, DrawsFacingParts, _eye, ref matrix);
        if (_runCount > 0 && _runs[_runCount - 1].Batch == b && _runs[_runCount - 1].Pass == pass)
        {
            _runs[_runCount - 1].Count++;
        }
        else
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            _runs[_runCount++] = new OrderedRun(b, pass, b.Count, 1);
        }

        b.Add(matrix, look);
    }

    /// <summary>
    /// Makes room in the ordered batches for <paramref name="shapes"/> of <paramref name="shape"/>
    /// (a particle system's whole pool), so a burst that fills it grows nothing while it plays.
    /// </summary>
    public void ReserveOrdered(PrimitiveShape shape, int shapes) => _ordered.Reserve(shape, shapes);

    /// <summary>Makes room in the solid batches for <paramref name="shapes"/> of <paramref name="shape"/> (all a level holds).</summary>
    public void ReserveSolids(PrimitiveShape shape, int shapes) => _solids.Reserve(shape, shapes);

    /// <summary>Queues a blob shadow: the disc drawn with <paramref name="matrix"/>, in <paramref name="color"/> unlit.</summary>
    public void AddShadow(in Matrix4x4 matrix, Mathematics.Color color) => _shadows.Add(matrix, new InstanceLook(color, 0, default, 0, true));

    /// <summary>Draws every queued shadow in one draw, writing no depth; returns the draws made and adds the triangles.</summary>
    public int DrawShadows(RenderSettings s, Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection, ref int triangles)
    {
        if (_shadows.Count == 0)
        {
            return 0;
        }

        Begin(s, eye, view, projection);
        Rlgl.DisableDepthMask();
        _shadows.Upload();
        _shadows.Draw(0, _shadows.Count);
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        triangles += _shadows.Mesh.TriangleCount * _shadows.Count;
        return 1;
    }

    /// <summary>Draws every queued solid shape, one draw per kind; returns the draws made and adds the triangles.</summary>
    public int Draw(RenderSettings s, Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection, ref int triangles)
    {
        Begin(s, eye, view, projection);
        int draws = 0;
        for (int i = 0; i < _solids.Length; i++)
        {
            if (_solids[i] is { Count: > 0 } b)
            {
                b.Upload();
                b.Draw(0, b.Count);
                triangles += b.Mesh.TriangleCount * b.Count;
                draws++;
            }
        }

        Rlgl.DisableShader();
        return draws;
    }

    /// <summary>Draws the ordered pass <paramref name="pass"/>, one draw per run of a kind; returns the draws made and adds the triangles.</summary>
    public int DrawOrdered(int pass, RenderSettings s, Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection, ref int triangles)
    {
        if (!_orderedUploaded)
        {
            // Every pass's shapes go to the card at once, each batch in one copy.
            _orderedUploaded = true;
            for (int i = 0; i < _ordered.Length; i++)
            {
                if (_ordered[i] is { Count: > 0 } b)
                {
                    b.Upload();
                }
            }
        }

        int draws = 0;
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var run = ref _runs[i];
            if (run.Pass != pass)
            {
                continue;
            }

            if (draws == 0)
            {
                Begin(s, eye, view, projection);
            }

            run.Batch.Draw(run.First, run.Count);
            triangles += run.Batch.Mesh.TriangleCount * run.Count;
            draws++;
        }

        if (draws > 0)
        {
            Rlgl.DisableShader();
        }

        return draws;
    }

    /// <summary>Readies the material; the scene's values are sent once a frame.</summary>
    private void Begin(RenderSettings s, Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        if (_sceneSet)
        {
            return;
        }

        _sceneSet = true;
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(view * projection));
        var light = Vector3.Normalize(s.LightDirection);
        SetVec3(_lightDir, light);
        SetVec3(_lightColor, new Vector3(s.LightColor.R, s.LightColor.G, s.LightColor.B));
        SetVec3(_ambient, new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B));
        SetVec3(_fogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        var fog = new Vector2(s.FogStart, s.FogEnd);
        Rlgl.SetUniform(_fogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
        SetVec3(_viewPos, eye);
        SetVec3(_rimColor, new Vector3(s.Rim.R, s.Rim.G, s.Rim.B));
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        _solids.Dispose();
        _ordered.Dispose();
        _shadows.Dispose();
        RL.UnloadShader(_shader);
    }

    /// <summary>Shapes of one batch drawn one after another in an ordered pass: <see cref="Count"/> of them from <see cref="First"/> on.</summary>
    private struct OrderedRun(InstanceBatch batch, int pass, int first, int count)
    {
        public readonly InstanceBatch Batch = batch;
        public readonly int Pass = pass;
        public readonly int First = first;
        public int Count = count;
    }
}
