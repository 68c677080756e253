using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EColor = Tread.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// A running 64-bit hash of what a frame draws: every value a draw depends on goes in, so two
/// frames with the same hash show the same picture (but for a collision, about one in 2^64).
/// A window that draws nothing new in a frame can then keep the picture it shows.
/// </summary>
internal struct DrawHash
{
    private ulong _value;

    public DrawHash() => _value = 0xCBF29CE484222325;

    public readonly ulong Value => _value;

    public void Add(int v)
    {
        _value = (_value ^ (uint)v) * 0x9E3779B97F4A7C15;
        _value ^= _value >> 29;
    }

    public void Add(ulong v)
    {
        Add((int)v);
        Add((int)(v >> 32));
    }

    public void Add(bool v) => Add(v ? 1 : 0);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    public void Add(Rectangle r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    public void Add(RlColor c) => Add(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    public void Add(EColor c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            Add(text[i]);
        }
    }

    /// <summary>Which object it is (not what it holds).</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));
}
