using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using EngineCamera = Tread.Engine.Rendering.Camera;

namespace Tread.Engine.Raylib;

/// <summary>Gathering a frame: the shapes, shadows and particles in view, the detail each is drawn with, their hash and their order.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Gathers what can be seen: renderers, shadows and particle systems; counts the shapes left out.</summary>
    private void Collect(World world, EngineCamera camera, Vector3 eye, Vector3 forward, float fogEnd, ref DrawHash hash)
    {
        var renderers = world.ComponentsOf<MeshRenderer>();
        FitBounds(renderers.Count);
        int lastItems = _itemCount;
        _itemCount = 0;
        _shadowCount = 0;
        int culled = 0;
        Array.Clear(_shapeCount);
        float fogFar = fogEnd > 0 ? fogEnd : float.PositiveInfinity;
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i];
            // Only what this camera's layers take in, shadows included.
            if (!m.IsActiveAndEnabled || !camera.Sees(m.GameObject.Layer))
            {
                continue;
            }

            if (m.CastsBlobShadow && AddShadow(m))
            {
                ref readonly var shadow = ref _shadows[_shadowCount - 1];
                hash.Add(shadow.Centre);
                hash.Add(shadow.SizeX);
                hash.Add(shadow.SizeZ);
                hash.Add(shadow.Fade);
            }

            if (m.Color.A <= 0)
            {
                continue;
            }

            _shapeCount[(int)m.Shape]++;

            // Most shapes stand still: their matrix and bounds are kept from the frame they last moved in.
            ref var b = ref _bounds[i];
            var t = m.Transform;
            if (!ReferenceEquals(b.Renderer, m) || b.Version != t.Version || b.Squash != m.Squash || b.Shape != m.Shape)
            {
                b = ShapeBounds.Of(m, t);
            }

            // Wholly past the fog's far end it would be plain fog colour over the fogged ground.
            var centre = b.Matrix.Translation;
            if (!_frustum.Sees(centre, b.Radius) || Vector3.Distance(centre, eye) - b.Radius > fogFar)
            {
                culled++;
                continue;
            }

            if (_itemCount == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _order, _items.Length);
            }

            float depth = Vector3.Dot(centre - eye, forward);
            var detail = DetailOf(b.Girth, depth);
            _items[_itemCount] = new DrawItem(m, b.Matrix, depth, detail);
            _itemCount++;
            HashShape(ref hash, m, b.Matrix, detail);
        }

        if (lastItems > _itemCount)
        {
            Array.Clear(_items, _itemCount, lastItems - _itemCount);
        }

        LastCulledCount = culled;
        ReserveSolids();
        CollectParticles(world, camera, ref hash);
    }

    // Room in the solid batches for every shape of each kind the world holds, seen or not, so the
    // level's first frame makes it, not the frame a crowd at the finish comes into view.
    private void ReserveSolids()
    {
        for (int shape = 0; shape < _shapeCount.Length; shape++)
        {
            if (_shapeCount[shape] > _solidRoom[shape])
            {
                _solidRoom[shape] = _shapeCount[shape];
                _instanced.ReserveSolids((PrimitiveShape)shape, _shapeCount[shape]);
            }
        }
    }

    /// <summary>Room for the bounds of <paramref name="renderers"/> renderers, and none kept past them.</summary>
    private void FitBounds(int renderers)
    {
        if (_bounds.Length < renderers)
        {
            Array.Resize(ref _bounds, Math.Max(renderers, _bounds.Length * 2));
        }

        // What lies past the end of this frame's lists is forgotten, so a level that was unloaded
        // is not kept alive by the renderer.
        if (_boundsUsed > renderers)
        {
            Array.Clear(_bounds, renderers, _boundsUsed - renderers);
        }

        _boundsUsed = renderers;
    }

    /// <summary>Gathers the particle systems with particles this camera sees.</summary>
    private void CollectParticles(World world, EngineCamera camera, ref DrawHash hash)
    {
        int lastParticles = _particleCount;
        _particleCount = 0;
        var systems = world.ComponentsOf<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsActiveAndEnabled && ps.Capacity > _particleRoom[(int)ps.Shape])
            {
                // Room for the whole pool as soon as the system is there (a level's first frame),
                // not in the frame of its first big burst.
                _particleRoom[(int)ps.Shape] = ps.Capacity;
                _instanced.ReserveOrdered(ps.Shape, ps.Capacity);
            }

            if (ps.IsActiveAndEnabled && ps.LiveCount > 0 && camera.Sees(ps.GameObject.Layer))
            {
                if (_particleCount == _particles.Length)
                {
                    Array.Resize(ref _particles, _particles.Length * 2);
                }

                _particles[_particleCount++] = ps;
                HashParticles(ref hash, ps);
            }
        }

        // Systems no longer drawn are not kept alive by the renderer.
        if (lastParticles > _particleCount)
        {
            Array.Clear(_particles, _particleCount, lastParticles - _particleCount);
        }
    }

    /// <summary>How finely a round shape of <paramref name="girth"/> is drawn <paramref name="depth"/> ahead of the eye.</summary>
    private MeshDetail DetailOf(float girth, float depth)
    {
        // Half the girth in pixels as seen one unit away, against each threshold times the depth (no division).
        float half = 0.5f * girth * _view.PixelsAtUnitDepth;
        return depth <= 0 ? MeshDetail.Full
            : half < DistantDetailPixels * depth ? MeshDetail.Distant
            : half < FarDetailPixels * depth ? MeshDetail.Far
            : MeshDetail.Full;
    }

    private static void HashShape(ref DrawHash hash, MeshRenderer m, in Matrix4x4 matrix, MeshDetail detail)
    {
        hash.AddIdentity(m);
        hash.Add(matrix);
        hash.Add((int)detail | ((int)m.Shape << 4) | (m.Stripes << 12));
        hash.Add(m.Color);
        hash.Add(m.StripeColor);
        hash.Add(m.Emission);
        hash.Add(m.Unlit);
        hash.Add(m.AlwaysOnTop);
    }

    private static void HashParticles(ref DrawHash hash, ParticleSystem ps)
    {
        hash.Add((int)ps.Shape);
        var particles = ps.Particles;
        hash.Add(particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            hash.Add(p.Position);
            hash.Add(p.Size);
            hash.Add(p.Age);
            hash.Add(p.Lifetime);
            hash.Add(p.Spin);
            hash.Add(p.Color);
        }
    }

    /// <summary>
    /// Orders the collected shapes: solid ones first, nearest first, then the see-through ones,
    /// nearest first (they are drawn from the end). Returns how many are solid.
    /// </summary>
    private int SortOpaque()
    {
        int opaque = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[i];
            bool solid = item.Renderer.Color.A >= 1 && !item.Renderer.AlwaysOnTop;
            opaque += solid ? 1 : 0;
            // Solid before see-through, then by depth (a positive float's bits sort as its value), then as listed.
            float depth = Math.Clamp(item.Depth, 0, 1e6f);
            long key = ((long)(solid ? 0 : 1) << 62) | ((long)BitConverter.SingleToInt32Bits(depth) << 20) | (uint)i;
            _order[i] = key;
        }

        _order.AsSpan(0, _itemCount).Sort();
        return opaque;
    }

    /// <summary>Adds the shape's shadow when it is seen; false when it is not.</summary>
    private bool AddShadow(MeshRenderer m)
    {
        var t = m.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        float height = MathF.Max(0, pos.Y - (scale.Y * 0.5f));
        // The shadow fades and shrinks as the shape rises.
        float fade = Math.Clamp(1 - (height / ShadowFadeHeight), 0, 1);
        if (fade <= 0)
        {
            return false;
        }

        float sx = MathF.Abs(scale.X) * (1.15f - (0.3f * (1 - fade)));
        float sz = MathF.Abs(scale.Z) * (1.15f - (0.3f * (1 - fade)));
        var centre = new Vector3(pos.X, ShadowLift, pos.Z);
        if (!_frustum.Sees(centre, 0.5f * MathF.Max(sx, sz)))
        {
            return false;
        }

        if (_shadowCount == _shadows.Length)
        {
            Array.Resize(ref _shadows, _shadows.Length * 2);
        }

        _shadows[_shadowCount++] = new ShadowItem(centre, sx, sz, fade);
        return true;
    }
}
