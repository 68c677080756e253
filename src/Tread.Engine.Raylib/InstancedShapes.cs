using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws many shapes of one kind in a single draw: each shape's matrix, colour, stripes and
/// glow go into a per-instance buffer, and the lit material comes out as
/// <see cref="LitShader"/> gives it. A frame costs one draw per kind of shape instead of one per
/// shape, which is where the graphics driver spends most of a frame's time.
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

    private const int GlFloat = 0x1406;

    /// <summary>Floats per shape: a matrix, a colour, a stripe colour, and stripes, glow and unlit.</summary>
    private const int Stride = 16 + 4 + 4 + 4;

    private readonly Shader _shader;
    private readonly int _viewProjection, _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos, _rimColor;
    private readonly Batch?[] _batches;

    /// <summary>For each batch of <see cref="_batches"/>, the one of its kind's facing part, where the kind has one.</summary>
    private readonly Batch?[] _facing;
    private readonly int _kinds;
    private Vector3 _eye;

    /// <summary>
    /// One batch per shape kind's full mesh, then for each coarser level one per kind that has a
    /// mesh of its own there (<paramref name="byDetail"/> holds the full mesh again where it has not);
    /// beside each, one of the kind's facing part at that level where <paramref name="facing"/> has one.
    /// </summary>
    public InstancedShapes(Mesh[][] byDetail, Mesh?[][] facing)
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
        var full = byDetail[(int)MeshDetail.Full];
        _kinds = full.Length;
        _batches = new Batch?[byDetail.Length * _kinds];
        _facing = new Batch?[_batches.Length];
        for (int d = 0; d < byDetail.Length; d++)
        {
            for (int i = 0; i < _kinds; i++)
            {
                if (d == 0 || byDetail[d][i].VaoId != full[i].VaoId)
                {
                    _batches[(d * _kinds) + i] = new Batch(byDetail[d][i], IsValid);
                    if (facing[d][i] is { } part && FacingTurns.For((PrimitiveShape)i, (MeshDetail)d) is { } turns)
                    {
                        _facing[(d * _kinds) + i] = new Batch(part, IsValid, turns);
                    }
                }
            }
        }
    }

    public bool IsValid { get; }

    /// <summary>
    /// Boxes and cylinders are drawn from their facing parts (the default); off, from their whole
    /// meshes, which draw the same pixels with twice the triangles.
    /// </summary>
    public bool DrawsFacingParts { get; set; } = true;

    /// <summary>Starts a frame's batches, seen from <paramref name="eye"/>: nothing queued.</summary>
    public void Start(Vector3 eye)
    {
        _eye = eye;
        foreach (var b in _batches)
        {
            b?.Count = 0;
        }

        foreach (var b in _facing)
        {
            b?.Count = 0;
        }
    }

    /// <summary>
    /// Queues one shape, with its mesh at <paramref name="detail"/> when the kind has one there;
    /// shapes of a kind are drawn in the order they were queued.
    /// </summary>
    public void Add(PrimitiveShape shape, MeshDetail detail, in Matrix4x4 world, MeshRenderer m)
    {
        // A kind with one mesh has its batch at the full level only.
        int at = ((int)detail * _kinds) + (int)shape;
        if (_batches[at] is null)
        {
            at = (int)shape;
        }

        var b = _batches[at]!;
        var matrix = world;
        // A striped shape keeps its whole mesh: its stripes run across the shape's own space,
        // which a turned part would turn with it.
        if (DrawsFacingParts && m.Stripes <= 0 && _facing[at] is { } part)
        {
            b = part;
            matrix = part.Turns!.Toward(_eye, world) * world;
        }

        b.Reserve(b.Count + 1);
        var d = b.Data.AsSpan(b.Count * Stride, Stride);
        // The engine's row-vector matrix, row by row, is the column-vector one's columns.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(d[..16]), in matrix);
        var c = m.Color;
        var sc = m.StripeColor;
        d[16] = c.R;
        d[17] = c.G;
        d[18] = c.B;
        d[19] = c.A;
        d[20] = sc.R;
        d[21] = sc.G;
        d[22] = sc.B;
        d[23] = sc.A;
        d[24] = Math.Max(0, m.Stripes);
        d[25] = m.Emission;
        d[26] = m.Unlit ? 1 : 0;
        d[27] = 0;
        b.Count++;
    }

    /// <summary>Draws every queued shape, one draw per kind; returns the draws made and adds the triangles.</summary>
    public int Draw(RenderSettings s, Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection, ref int triangles)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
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
        int draws = 0;
        for (int i = 0; i < _batches.Length; i++)
        {
            draws += Draw(_batches[i], ref triangles);
            draws += Draw(_facing[i], ref triangles);
        }

        Rlgl.DisableShader();
        return draws;
    }

    /// <summary>Draws a batch's queued shapes in one draw.</summary>
    private static int Draw(Batch? b, ref int triangles)
    {
        if (b is null || b.Count == 0)
        {
            return 0;
        }

        b.Upload();
        Rlgl.EnableVertexArray(b.Vao);
        Rlgl.DrawVertexArrayInstanced(0, b.Mesh.VertexCount, b.Count);
        Rlgl.DisableVertexArray();
        triangles += b.Mesh.TriangleCount * b.Count;
        return 1;
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        foreach (var b in _batches)
        {
            b?.Dispose();
        }

        foreach (var b in _facing)
        {
            b?.Dispose();
        }

        RL.UnloadShader(_shader);
    }

    /// <summary>
    /// One kind of shape: its vertex array with the mesh's positions and normals, and the instance
    /// buffer; for a facing part, the <see cref="Turns"/> that face it toward an eye.
    /// </summary>
    private sealed class Batch : IDisposable
    {
        private int _capacity;
        private uint _vbo;

        public Batch(Mesh mesh, bool make, FacingTurns? turns = null)
        {
            Mesh = mesh;
            Turns = turns;
            Data = [];
            if (make)
            {
                Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(Vao);
                Rlgl.EnableVertexBuffer(mesh.VboId[0]);
                Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.EnableVertexBuffer(mesh.VboId[2]);
                Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute(2);
                Rlgl.DisableVertexArray();
                Reserve(64);
            }
        }

        public Mesh Mesh { get; }

        public FacingTurns? Turns { get; }

        public uint Vao { get; }

        public float[] Data { get; private set; }

        public int Count { get; set; }

        /// <summary>Room for <paramref name="shapes"/>; the buffer doubles, so a level soon stops growing it.</summary>
        public void Reserve(int shapes)
        {
            if (shapes <= _capacity)
            {
                return;
            }

            int capacity = Math.Max(64, _capacity);
            while (capacity < shapes)
            {
                capacity *= 2;
            }

            var data = new float[capacity * Stride];
            Data.AsSpan().CopyTo(data);
            Data = data;
            _capacity = capacity;
            if (Vao == 0)
            {
                return;
            }

            if (_vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(_vbo);
            }

            Rlgl.EnableVertexArray(Vao);
            fixed (float* p = Data)
            {
                _vbo = Rlgl.LoadVertexBuffer(p, Data.Length * sizeof(float), true);
            }

            for (uint a = 0; a < 7; a++)
            {
                Rlgl.SetVertexAttribute(6 + a, 4, GlFloat, false, Stride * sizeof(float), (int)(a * 4 * sizeof(float)));
                Rlgl.EnableVertexAttribute(6 + a);
                Rlgl.SetVertexAttributeDivisor(6 + a, 1);
            }

            Rlgl.DisableVertexArray();
        }

        public void Upload()
        {
            fixed (float* p = Data)
            {
                Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride * sizeof(float), 0);
            }
        }

        public void Dispose()
        {
            if (_vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(_vbo);
            }

            if (Vao != 0)
            {
                Rlgl.UnloadVertexArray(Vao);
            }
        }
    }
}
