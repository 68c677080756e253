using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>The passes after the solid shapes and the ground: shadows, see-through shapes, particles and what goes on top of all.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Shadows over the ground and under everything else; they do not write depth.</summary>
    private void DrawShadowPass(RenderSettings settings, ref int drawn, ref int triangles)
    {
        if (_shadowCount == 0)
        {
            return;
        }

        if (_instanced.IsValid)
        {
            for (int i = 0; i < _shadowCount; i++)
            {
                ref readonly var sh = ref _shadows[i];
                var matrix = Matrix4x4.CreateScale(sh.SizeX, 1, sh.SizeZ) * Matrix4x4.CreateTranslation(sh.Centre);
                _instanced.AddShadow(matrix, ShadowColor with { A = ShadowColor.A * sh.Fade });
            }

            drawn += _instanced.DrawShadows(settings, _view.Eye, _view.View, _view.Projection, ref triangles);
            return;
        }

        Rlgl.DisableDepthMask();
        DrawShadows(settings, _view.Eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        drawn++;
        triangles += _shadowCount * ShadowSegments;
    }

    /// <summary>
    /// Every shadow as a fan of triangles in one batch, through the plain vertex-colour shader:
    /// the colour and its fog are worked out here per point, as the lit shader would per pixel.
    /// </summary>
    private void DrawShadows(RenderSettings settings, Vector3 eye)
    {
        var fogColor = settings.FogColor;
        float fogStart = settings.FogStart, fogSpan = MathF.Max(settings.FogEnd - settings.FogStart, 0.001f);
        Rlgl.Begin(DrawMode.Triangles);
        for (int s = 0; s < _shadowCount; s++)
        {
            ref readonly var sh = ref _shadows[s];
            float alpha = ShadowColor.A * sh.Fade;
            _shadowPoints[0] = sh.Centre;
            for (int i = 0; i < ShadowSegments; i++)
            {
                _shadowPoints[i + 1] = sh.Centre + new Vector3(_rim[i].X * sh.SizeX, 0, _rim[i].Y * sh.SizeZ);
            }

            for (int i = 0; i <= ShadowSegments; i++)
            {
                float fog = Math.Clamp((Vector3.Distance(_shadowPoints[i], eye) - fogStart) / fogSpan, 0, 1);
                fog *= fog;
                _shadowColors[i] = LitShader.ToRl(new Mathematics.Color(
                    ShadowColor.R + ((fogColor.R - ShadowColor.R) * fog),
                    ShadowColor.G + ((fogColor.G - ShadowColor.G) * fog),
                    ShadowColor.B + ((fogColor.B - ShadowColor.B) * fog),
                    alpha));
            }

            for (int i = 0; i < ShadowSegments; i++)
            {
                int a = i + 1, b = ((i + 1) % ShadowSegments) + 1;
                // Wound as the disc mesh is, so it faces up once the view's z is flipped.
                Vertex(0);
                Vertex(a);
                Vertex(b);
            }
        }

        Rlgl.End();
    }

    private void Vertex(int i)
    {
        var c = _shadowColors[i];
        var p = _shadowPoints[i];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>See-through shapes, farthest first, over everything solid; true when some must go on top of all.</summary>
    private bool DrawSeeThrough(int opaque, ref int drawn, ref int triangles)
    {
        bool on_top = false;
        for (int i = _itemCount - 1; i >= opaque; i--)
        {
            ref readonly var item = ref _items[(int)(_order[i] & 0xFFFFF)];
            on_top |= item.Renderer.AlwaysOnTop;
            if (!item.Renderer.AlwaysOnTop)
            {
                DrawItem(item, ref drawn, ref triangles);
            }
        }

        return on_top;
    }

    private void DrawParticlePass(ref int drawn, ref int triangles)
    {
        for (int i = 0; i < _particleCount; i++)
        {
            drawn += DrawParticles(_particles[i], ref triangles);
        }
    }

    /// <summary>
    /// See-through shapes farthest first, then particles as their systems hold them, over
    /// everything solid; then the shapes that go on top of all, without the depth test. Each run
    /// of one kind of shape in that order is one draw.
    /// </summary>
    private void DrawOrderedBatched(int opaque, RenderSettings settings, ref int drawn, ref int triangles)
    {
        const int Over = 0, OnTop = 1;
        bool on_top = false;
        for (int i = _itemCount - 1; i >= opaque; i--)
        {
            ref readonly var item = ref _items[(int)(_order[i] & 0xFFFFF)];
            var m = item.Renderer;
            on_top |= m.AlwaysOnTop;
            _instanced.AddOrdered(m.AlwaysOnTop ? OnTop : Over, m.Shape, item.Detail, item.Matrix, InstanceLook.Of(m));
        }

        for (int i = 0; i < _particleCount; i++)
        {
            var ps = _particles[i];
            var particles = ps.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var matrix = ParticleMatrix(p, out float size);
                // Out of the view it would draw no pixel. Drawn whole: a coin a dozen pixels wide
                // shows its sides, and a burst's few hundred triangles cost next to nothing.
                if (_frustum.Sees(p.Position, size))
                {
                    _instanced.AddOrdered(Over, ps.Shape, MeshDetail.Full, matrix, new InstanceLook(p.Color, 0, default, ParticleGlow, false));
                }
            }
        }

        drawn += _instanced.DrawOrdered(Over, settings, _view.Eye, _view.View, _view.Projection, ref triangles);
        if (on_top)
        {
            Rlgl.DisableDepthTest();
            drawn += _instanced.DrawOrdered(OnTop, settings, _view.Eye, _view.View, _view.Projection, ref triangles);
            Rlgl.EnableDepthTest();
        }
    }

    // The shapes that must be seen whatever stands in front of them, last and without the depth test.
    private void DrawOnTop(int opaque, ref int drawn, ref int triangles)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = _itemCount - 1; i >= opaque; i--)
        {
            ref readonly var item = ref _items[(int)(_order[i] & 0xFFFFF)];
            if (item.Renderer.AlwaysOnTop)
            {
                DrawItem(item, ref drawn, ref triangles);
            }
        }

        Rlgl.EnableDepthTest();
    }

    private void DrawItem(in DrawItem item, ref int drawn, ref int triangles)
    {
        var m = item.Renderer;
        _shader.SetShape(m.Color, m.Stripes, m.StripeColor, m.Emission, m.Unlit);
        var mesh = _byDetail[(int)item.Detail][(int)m.Shape];
        RL.DrawMesh(mesh, _shader.Material, Matrix4x4.Transpose(item.Matrix));
        drawn++;
        triangles += mesh.TriangleCount;
    }

    private int DrawParticles(ParticleSystem ps, ref int triangles)
    {
        var mesh = _meshes[(int)ps.Shape];
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            var mat = ParticleMatrix(particles[i], out _);
            _shader.SetShape(particles[i].Color, 0, default, ParticleGlow, false);
            RL.DrawMesh(mesh, _shader.Material, Matrix4x4.Transpose(mat));
        }

        triangles += particles.Length * mesh.TriangleCount;
        return particles.Length;
    }

    /// <summary>A particle's matrix: it spins as it ages and shrinks away over the last 30 % of its life; <paramref name="size"/> is its size now.</summary>
    private static Matrix4x4 ParticleMatrix(in Particle p, out float size)
    {
        float life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1;
        float shrink = life > 0.7f ? 1 - ((life - 0.7f) / 0.3f) : 1;
        size = p.Size * MathF.Max(shrink, 0.05f);
        var rot = Matrix4x4.CreateRotationY(p.Spin * life * (MathF.PI / 180f)) * Matrix4x4.CreateRotationX(p.Spin * 0.5f * life * (MathF.PI / 180f));
        return Matrix4x4.CreateScale(size) * rot * Matrix4x4.CreateTranslation(p.Position);
    }
}
