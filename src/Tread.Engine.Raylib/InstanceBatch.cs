using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tread.Engine.Rendering;

namespace Tread.Engine.Raylib;

/// <summary>How one shape looks, as the instanced material takes it: its colours, stripes, glow and whether it is lit.</summary>
internal readonly record struct InstanceLook(Mathematics.Color Color, int Stripes, Mathematics.Color StripeColor, float Emission, bool Unlit)
{
    public static InstanceLook Of(MeshRenderer m) => new(m.Color, m.Stripes, m.StripeColor, m.Emission, m.Unlit);
}

/// <summary>
/// One kind of shape at one detail: its vertex array with the mesh's positions and normals, and
/// the instance buffer (each shape's matrix and look); for a facing part, the <see cref="Turns"/>
/// that face it toward an eye. The buffer is kept and grows by doubling, so a level soon stops
/// growing it and a frame allocates nothing.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    private const int GlFloat = 0x1406;

    /// <summary>Floats per shape: a matrix, a colour, a stripe colour, and stripes, glow and unlit.</summary>
    public const int Stride = 16 + 4 + 4 + 4;

    private int _capacity;
    private uint _vbo;

    /// <summary>The first shape the instance attributes point at (a run of an ordered pass starts past 0).</summary>
    private int _pointedAt;

    public InstanceBatch(Mesh mesh, bool make, FacingTurns? turns = null)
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

    /// <summary>Queues one shape drawn with <paramref name="matrix"/> as <paramref name="look"/> says.</summary>
    public void Add(in Matrix4x4 matrix, in InstanceLook look)
    {
        Reserve(Count + 1);
        var d = Data.AsSpan(Count * Stride, Stride);
        // The engine's row-vector matrix, row by row, is the column-vector one's columns.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(d[..16]), in matrix);
        var c = look.Color;
        var sc = look.StripeColor;
        d[16] = c.R;
        d[17] = c.G;
        d[18] = c.B;
        d[19] = c.A;
        d[20] = sc.R;
        d[21] = sc.G;
        d[22] = sc.B;
        d[23] = sc.A;
        d[24] = Math.Max(0, look.Stripes);
        d[25] = look.Emission;
        d[26] = look.Unlit ? 1 : 0;
        d[27] = 0;
        Count++;
    }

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

        PointAt(0);
        for (uint a = 0; a < 7; a++)
        {
            Rlgl.EnableVertexAttribute(6 + a);
            Rlgl.SetVertexAttributeDivisor(6 + a, 1);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>Sends the queued shapes to the graphics card, all in one copy.</summary>
    public void Upload()
    {
        fixed (float* p = Data)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride * sizeof(float), 0);
        }
    }

    /// <summary>Draws the <paramref name="count"/> uploaded shapes from <paramref name="first"/> on, in the order they were queued, in one draw.</summary>
    public void Draw(int first, int count)
    {
        Rlgl.EnableVertexArray(Vao);
        if (first != _pointedAt)
        {
            PointAt(first);
        }

        Rlgl.DrawVertexArrayInstanced(0, Mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the instance attributes of the bound vertex array at the shape <paramref name="first"/> of the buffer.</summary>
    private void PointAt(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * Stride * sizeof(float);
        for (uint a = 0; a < 7; a++)
        {
            Rlgl.SetVertexAttribute(6 + a, 4, GlFloat, false, Stride * sizeof(float), offset + (int)(a * 4 * sizeof(float)));
        }

        _pointedAt = first;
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

/// <summary>
/// A batch for each kind of shape's full mesh, then for each coarser level one per kind that has
/// a mesh of its own there; beside each, one of the kind's facing part where the kind has one.
/// </summary>
internal sealed class InstanceBatchSet : IDisposable
{
    private readonly InstanceBatch?[] _whole;

    /// <summary>For each batch of <see cref="_whole"/>, the one of its kind's facing part, where the kind has one.</summary>
    private readonly InstanceBatch?[] _facing;
    private readonly int _kinds;

    /// <summary><paramref name="byDetail"/> holds the full mesh again where a kind has none of its own at a level.</summary>
    public InstanceBatchSet(Mesh[][] byDetail, Mesh?[][] facing, bool make)
    {
        var full = byDetail[(int)MeshDetail.Full];
        _kinds = full.Length;
        _whole = new InstanceBatch?[byDetail.Length * _kinds];
        _facing = new InstanceBatch?[_whole.Length];
        for (int d = 0; d < byDetail.Length; d++)
        {
            for (int i = 0; i < _kinds; i++)
            {
                if (d == 0 || byDetail[d][i].VaoId != full[i].VaoId)
                {
                    _whole[(d * _kinds) + i] = new InstanceBatch(byDetail[d][i], make);
                    if (facing[d][i] is { } part && FacingTurns.For((PrimitiveShape)i, (MeshDetail)d) is { } turns)
                    {
                        _facing[(d * _kinds) + i] = new InstanceBatch(part, make, turns);
                    }
                }
            }
        }
    }

    /// <summary>Every batch: the whole meshes' and the facing parts' in turn.</summary>
    public int Length => _whole.Length * 2;

    public InstanceBatch? this[int i] => (i & 1) == 0 ? _whole[i >> 1] : _facing[i >> 1];

    /// <summary>Room in every batch of <paramref name="shape"/> for <paramref name="shapes"/> of it.</summary>
    public void Reserve(PrimitiveShape shape, int shapes)
    {
        for (int at = (int)shape; at < _whole.Length; at += _kinds)
        {
            _whole[at]?.Reserve(shapes);
            _facing[at]?.Reserve(shapes);
        }
    }

    /// <summary>Empties every batch.</summary>
    public void Clear()
    {
        for (int i = 0; i < _whole.Length; i++)
        {
            _whole[i]?.Count = 0;
            _facing[i]?.Count = 0;
        }
    }

    /// <summary>
    /// The batch a shape goes in, with <paramref name="matrix"/> set to what it is drawn with: its
    /// mesh at <paramref name="detail"/> when the kind has one there, the facing part turned toward
    /// <paramref name="eye"/> when <paramref name="facingParts"/> and the kind has one.
    /// </summary>
    public InstanceBatch Pick(PrimitiveShape shape, MeshDetail detail, int stripes, bool facingParts, Vector3 eye, ref Matrix4x4 matrix)
    {
        // A kind with one mesh has its batch at the full level only.
        int at = ((int)detail * _kinds) + (int)shape;
        if (_whole[at] is null)
        {
            at = (int)shape;
        }

        // A striped shape keeps its whole mesh: its stripes run across the shape's own space,
        // which a turned part would turn with it.
        if (facingParts && stripes <= 0 && _facing[at] is { } part)
        {
            matrix = part.Turns!.Toward(eye, matrix) * matrix;
            return part;
        }

        return _whole[at]!;
    }

    public void Dispose()
    {
        for (int i = 0; i < _whole.Length; i++)
        {
            _whole[i]?.Dispose();
            _facing[i]?.Dispose();
        }
    }
}
