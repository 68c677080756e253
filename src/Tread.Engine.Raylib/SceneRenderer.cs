using System.Numerics;
using Raylib_cs;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using EngineCamera = Tread.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws the 3D world of a frame into the canvas viewport: gradient sky, ground, blob
/// shadows, every active <see cref="MeshRenderer"/> and the live particles, lit by the
/// world's <see cref="RenderSettings"/> and seen from the main camera. Nothing is
/// allocated per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Mesh _disc;
    private readonly LitShader _shader;

    public SceneRenderer()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var s in shapes)
        {
            _meshes[(int)s] = MeshFactory.Upload(MeshFactory.Triangles(s));
        }

        _disc = MeshFactory.Upload(MeshFactory.Disc());
        _shader = new LitShader();
    }

    public bool ShaderValid => _shader.IsValid;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public Mesh MeshOf(PrimitiveShape shape) => _meshes[(int)shape];

    internal LitShader Shader => _shader;

    public void Draw(World world, in Letterbox box, int renderWidth, int renderHeight, float dpiScale)
    {
        var settings = world.RenderSettings;
        var vp = box.Viewport;
        RL.DrawRectangleGradientV((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Width), (int)MathF.Ceiling(vp.Height), LitShader.ToRl(settings.SkyTop), LitShader.ToRl(settings.SkyHorizon));

        var camera = FindMainCamera(world);
        if (camera is null)
        {
            LastDrawCount = 0;
            return;
        }

        var camWorld = camera.Transform.LocalToWorld;
        var rumble = world.Services.Get<ScreenRumble>();
        if (rumble is not null)
        {
            // A shake in canvas pixels moves the camera sideways and up by a matching amount.
            var o = rumble.Offset(world.Time.UnscaledTime);
            if (o != Vector2.Zero)
            {
                float k = 0.004f;
                camWorld = Matrix4x4.CreateTranslation(new Vector3(o.X * k, -o.Y * k, 0)) * camWorld;
            }
        }

        Matrix4x4.Invert(camWorld, out var view);
        // The engine looks down +z; the graphics library looks down -z.
        view *= Matrix4x4.CreateScale(1, 1, -1);
        float aspect = vp.Width / MathF.Max(vp.Height, 1);
        var projection = Perspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        var eye = camWorld.Translation;

        Rlgl.DrawRenderBatchActive();
        // The viewport is in framebuffer pixels, counted from the bottom.
        int vx = (int)(vp.X * dpiScale), vw = (int)(vp.Width * dpiScale), vh = (int)(vp.Height * dpiScale);
        int vy = renderHeight - (int)((vp.Y + vp.Height) * dpiScale);
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        _shader.SetScene(settings, eye);
        int drawn = 0;
        if (settings.ShowGround)
        {
            float size = MathF.Max(settings.FogEnd * 2.5f, 50);
            var ground = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(eye.X, 0, eye.Z + (size * 0.3f));
            _shader.SetShape(settings.Ground, 0, settings.Ground, 0, false);
            _shader.SetChecker(4);
            RL.DrawMesh(_meshes[(int)PrimitiveShape.Plane], _shader.Material, Matrix4x4.Transpose(ground));
            _shader.SetChecker(0);
            drawn++;
        }

        var all = world.AllComponents;
        // Shadows first, over the ground and under everything else; they do not write depth.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is MeshRenderer m && m.CastsBlobShadow && m.IsActiveAndEnabled && camera.Sees(m.GameObject.Layer))
            {
                drawn += DrawShadow(m);
            }
        }

        Rlgl.EnableDepthMask();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is MeshRenderer m)
            {
                if (m.IsActiveAndEnabled && m.Color.A > 0 && camera.Sees(m.GameObject.Layer))
                {
                    DrawRenderer(m);
                    drawn++;
                }
            }
            else if (c is ParticleSystem ps && ps.IsActiveAndEnabled && ps.LiveCount > 0 && camera.Sees(ps.GameObject.Layer))
            {
                drawn += DrawParticles(ps);
            }
        }

        LastDrawCount = drawn;
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    /// <summary>
    /// Draws what <paramref name="camera"/> sees into the render texture being filled
    /// (<paramref name="width"/> × <paramref name="height"/>): the renderers under its root, or
    /// those on its layers, lit by its own light or the world's, with no sky, ground or shadows. Returns
    /// the number of meshes drawn.
    /// </summary>
    public int DrawInto(World world, EngineCamera camera, int width, int height)
    {
        var camWorld = camera.Transform.LocalToWorld;
        Matrix4x4.Invert(camWorld, out var view);
        view *= Matrix4x4.CreateScale(1, 1, -1);
        var projection = Perspective(camera.FieldOfView * MathF.PI / 180f, (float)width / Math.Max(height, 1), camera.Near, camera.Far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        _shader.SetScene(camera.Lighting ?? world.RenderSettings, camWorld.Translation);

        int drawn = 0;
        if (camera.Root is { } root)
        {
            drawn = DrawTree(root);
        }
        else
        {
            var all = world.AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is MeshRenderer m && m.IsActiveAndEnabled && m.Color.A > 0 && camera.Sees(m.GameObject.Layer))
                {
                    DrawRenderer(m);
                    drawn++;
                }
            }
        }

        RL.EndMode3D();
        return drawn;
    }

    private int DrawTree(Core.Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return 0;
        }

        int drawn = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer m && m.IsActiveAndEnabled && m.Color.A > 0)
            {
                DrawRenderer(m);
                drawn++;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            drawn += DrawTree(children[i]);
        }

        return drawn;
    }

    private void DrawRenderer(MeshRenderer m)
    {
        var world = m.Transform.LocalToWorld;
        if (m.Squash > 0)
        {
            world = SquashMatrix(m.Squash) * world;
        }

        _shader.SetShape(m.Color, m.Stripes, m.StripeColor, m.Emission, m.Unlit);
        RL.DrawMesh(_meshes[(int)m.Shape], _shader.Material, Matrix4x4.Transpose(world));
    }

    private int DrawShadow(MeshRenderer m)
    {
        var t = m.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        float height = MathF.Max(0, pos.Y - (scale.Y * 0.5f));
        // The shadow fades and shrinks as the shape rises.
        float fade = Math.Clamp(1 - (height / 6f), 0, 1);
        if (fade <= 0)
        {
            return 0;
        }

        float sx = MathF.Abs(scale.X) * (1.15f - (0.3f * (1 - fade)));
        float sz = MathF.Abs(scale.Z) * (1.15f - (0.3f * (1 - fade)));
        var mat = Matrix4x4.CreateScale(sx, 1, sz) * Matrix4x4.CreateTranslation(pos.X, 0.02f, pos.Z);
        _shader.SetShape(new Mathematics.Color(0.05f, 0.08f, 0.12f, 0.38f * fade), 0, default, 0, true);
        RL.DrawMesh(_disc, _shader.Material, Matrix4x4.Transpose(mat));
        return 1;
    }

    private int DrawParticles(ParticleSystem ps)
    {
        var mesh = _meshes[(int)ps.Shape];
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1;
            float shrink = life > 0.7f ? 1 - ((life - 0.7f) / 0.3f) : 1;
            float size = p.Size * MathF.Max(shrink, 0.05f);
            var rot = Matrix4x4.CreateRotationY(p.Spin * life * (MathF.PI / 180f)) * Matrix4x4.CreateRotationX(p.Spin * 0.5f * life * (MathF.PI / 180f));
            var mat = Matrix4x4.CreateScale(size) * rot * Matrix4x4.CreateTranslation(p.Position);
            _shader.SetShape(p.Color, 0, default, 0.15f, false);
            RL.DrawMesh(mesh, _shader.Material, Matrix4x4.Transpose(mat));
        }

        return particles.Length;
    }

    /// <summary>Pressed about the base (y = -0.5): at 100, a fifth of the height and a quarter wider.</summary>
    public static Matrix4x4 SquashMatrix(float squash)
    {
        float s = Math.Clamp(squash, 0, 100) / 100f;
        float sy = 1 - (0.8f * s);
        float sxz = 1 + (0.25f * s);
        return Matrix4x4.CreateScale(sxz, sy, sxz) * Matrix4x4.CreateTranslation(0, -0.5f + (0.5f * sy), 0);
    }

    /// <summary>An OpenGL perspective (depth -1..1) laid out for row vectors, as the engine's matrices are.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near + 0.01f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static EngineCamera? FindMainCamera(World world)
    {
        var all = world.AllComponents;
        EngineCamera? any = null;
        for (int i = 0; i < all.Count; i++)
        {
            // A camera that draws into a picture never draws the screen.
            if (all[i] is EngineCamera cam && cam.IsActiveAndEnabled && cam.TargetTexture is null)
            {
                if (cam.IsMain)
                {
                    return cam;
                }

                any ??= cam;
            }
        }

        return any;
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            RL.UnloadMesh(m);
        }

        RL.UnloadMesh(_disc);
        _shader.Dispose();
    }
}
