using System.Numerics;
using Raylib_cs;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using EngineCamera = Tread.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws the 3D world of a frame into the canvas viewport, lit by the world's
/// <see cref="RenderSettings"/> and seen from the main camera, touching each pixel as few
/// times as it can: shapes outside the view or wholly in the fog are skipped; round shapes a
/// few pixels thick get fewer sides, and boxes and round shapes send only the faces that can face
/// the eye; solid shapes go nearest first, so hidden pixels fail the depth test before they are
/// shaded; then the ground on its own cheap material, the blob shadows in one draw, and the sky
/// last, only where nothing else was drawn; see-through shapes (farthest first) and particles
/// come after, a run of one kind in that order one draw.
/// Nothing is allocated per frame once the lists have grown to the level's size.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Blob shadows sit this high over the ground, so they never fight it for depth.</summary>
    public const float ShadowLift = 0.02f;

    /// <summary>
    /// Where the sky sits in the depth range (-1 near, 1 far): just inside the far end, so it is
    /// never clipped away and loses to anything drawn nearer than the far plane.
    /// </summary>
    public const float SkyDepth = 0.99999f;

    /// <summary>Rim points of a blob shadow.</summary>
    public const int ShadowSegments = 24;

    /// <summary>A shadow has faded out this high above the ground.</summary>
    public const float ShadowFadeHeight = 6f;

    /// <summary>
    /// A round shape whose girth (see <see cref="Girth"/>) spans fewer framebuffer pixels than
    /// twice this is drawn with its far mesh (half the sides): at that size the two cannot be
    /// told apart.
    /// </summary>
    public const float FarDetailPixels = 6f;

    /// <summary>Under twice this many pixels thick, a round shape is drawn with six sides.</summary>
    public const float DistantDetailPixels = 3f;

    /// <summary>Particles glow a little, so debris reads against the ground it falls on.</summary>
    private const float ParticleGlow = 0.15f;

    private static readonly Mathematics.Color ShadowColor = new(0.05f, 0.08f, 0.12f, 0.38f);

    private readonly Mesh[] _meshes;

    /// <summary>Each shape's mesh at each <see cref="MeshDetail"/>; a shape with one mesh has it at every level.</summary>
    private readonly Mesh[][] _byDetail;

    /// <summary>The facing part of each shape at each <see cref="MeshDetail"/>, for the shapes that have one; shared where the mesh is.</summary>
    private readonly Mesh?[][] _facing;
    private readonly LitShader _shader;
    private readonly GroundShader _ground;
    private readonly InstancedShapes _instanced;
    private readonly Mesh _shadowDisc;
    private readonly Vector2[] _rim = new Vector2[ShadowSegments];
    private readonly Vector3[] _shadowPoints = new Vector3[ShadowSegments + 1];
    private readonly RlColor[] _shadowColors = new RlColor[ShadowSegments + 1];
    private DrawItem[] _items = new DrawItem[1024];
    private long[] _order = new long[1024];
    private int _itemCount;
    private ShadowItem[] _shadows = new ShadowItem[256];
    private int _shadowCount;
    private ParticleSystem[] _particles = new ParticleSystem[32];
    private int _particleCount;

    /// <summary>The most particles of each shape the ordered batches have room for.</summary>
    private readonly int[] _particleRoom = new int[Enum.GetValues<PrimitiveShape>().Length];
    private readonly int[] _solidRoom = new int[Enum.GetValues<PrimitiveShape>().Length];
    private readonly int[] _shapeCount = new int[Enum.GetValues<PrimitiveShape>().Length];
    private Frustum _frustum;

    // What Prepare worked out for this frame's view, and Draw then draws.
    private ViewSetup _view;
    private long _preparedFrame = -1;

    /// <summary>What <see cref="Collect"/> worked out of each renderer, at its place in the world's list of renderers.</summary>
    private ShapeBounds[] _bounds = new ShapeBounds[1024];
    private int _boundsUsed;

    public SceneRenderer()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        var details = Enum.GetValues<MeshDetail>();
        _byDetail = new Mesh[details.Length][];
        _facing = new Mesh?[details.Length][];
        foreach (var d in details)
        {
            var meshes = _byDetail[(int)d] = new Mesh[shapes.Length];
            var parts = _facing[(int)d] = new Mesh?[shapes.Length];
            foreach (var s in shapes)
            {
                if (d != MeshDetail.Full && !MeshFactory.HasFarDetail(s))
                {
                    // One mesh at every level, and its facing part with it.
                    meshes[(int)s] = _byDetail[0][(int)s];
                    parts[(int)s] = _facing[0][(int)s];
                    continue;
                }

                meshes[(int)s] = MeshFactory.Upload(MeshFactory.Triangles(s, d));
                if (MeshFactory.FacingTriangles(s, d) is { } part)
                {
                    parts[(int)s] = MeshFactory.Upload(part);
                }
            }
        }

        _meshes = _byDetail[(int)MeshDetail.Full];

        // The calls a frame makes only now and then (the ring drawn over everything, shadows) are
        // bound now: bound at their first use they would allocate in a playing frame.
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();

        _shader = new LitShader();
        _ground = new GroundShader();
        _shadowDisc = MeshFactory.Upload(MeshFactory.Disc(ShadowSegments));
        _instanced = new InstancedShapes(_byDetail, _facing, _shadowDisc);
        for (int i = 0; i < ShadowSegments; i++)
        {
            float a = i * MathF.Tau / ShadowSegments;
            _rim[i] = new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
        }
    }

    public bool ShaderValid => _shader.IsValid && _ground.IsValid;

    /// <summary>Meshes and batches drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Shapes left out of the last frame: outside the view, or lost in the fog.</summary>
    public int LastCulledCount { get; private set; }

    public Mesh MeshOf(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>
    /// See-through shapes, particles and the shapes on top of all are drawn in batches, a run of
    /// one kind a draw (the default); off, one draw each, which gives the same picture.
    /// </summary>
    public bool BatchesOrderedShapes { get; set; } = true;

    /// <inheritdoc cref="InstancedShapes.DrawsFacingParts"/>
    public bool DrawsFacingParts
    {
        get => _instanced.DrawsFacingParts;
        set => _instanced.DrawsFacingParts = value;
    }

    internal LitShader Shader => _shader;

    /// <summary>
    /// Works out what the world shows this frame (the view, and the shapes, shadows and particles
    /// in it) and returns a hash of all of it, so the window can tell a frame that would draw the
    /// same picture again; <see cref="Draw"/> then draws what was worked out.
    /// </summary>
    public ulong Prepare(World world, in Letterbox box, int renderWidth, int renderHeight, float dpiScale)
    {
        var hash = new DrawHash();
        var settings = world.RenderSettings;
        // The world fills the whole window, behind and beside the canvas's column.
        var vp = box.Window;
        hash.Add(new Rectangle(vp.X, vp.Y, vp.Width, vp.Height));
        hash.Add(renderWidth);
        hash.Add(renderHeight);
        hash.Add(dpiScale);
        hash.Add(DrawsFacingParts);
        hash.Add(BatchesOrderedShapes);
        HashSettings(ref hash, settings);
        _preparedFrame = world.Time.FrameCount;
        _view = new ViewSetup { Window = vp, RenderWidth = renderWidth, RenderHeight = renderHeight };
        var camera = FindMainCamera(world);
        if (camera is null)
        {
            return hash.Value;
        }

        var camWorld = camera.Transform.LocalToWorld;
        if (world.Services.Get<ScreenRumble>() is { } rumble)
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
        var projection = Perspective(ViewFraming.VerticalFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect), aspect, camera.Near, camera.Far);
        var eye = camWorld.Translation;
        var forward = Vector3.Normalize(new Vector3(camWorld.M31, camWorld.M32, camWorld.M33));
        hash.Add(view);
        hash.Add(projection);

        // The viewport is in framebuffer pixels, counted from the bottom.
        int vx = (int)(vp.X * dpiScale), vw = (int)(vp.Width * dpiScale), vh = (int)(vp.Height * dpiScale);
        int vy = renderHeight - (int)((vp.Y + vp.Height) * dpiScale);
        // Framebuffer pixels a unit spans one unit in front of the eye.
        float pixelsAtUnitDepth = projection.M22 * vh * 0.5f;
        _view = _view with { HasCamera = true, View = view, Projection = projection, Eye = eye, PixelsAtUnitDepth = pixelsAtUnitDepth, X = vx, Y = vy, Width = vw, Height = vh };
        _frustum = Frustum.Of(view * projection);
        Collect(world, camera, eye, forward, settings.FogEnd, ref hash);
        return hash.Value;
    }

    /// <summary>Draws the world as <see cref="Prepare"/> worked it out (working it out first when it was not).</summary>
    public void Draw(World world, in Letterbox box, int renderWidth, int renderHeight, float dpiScale)
    {
        if (_preparedFrame != world.Time.FrameCount)
        {
            Prepare(world, box, renderWidth, renderHeight, dpiScale);
        }

        var settings = world.RenderSettings;
        if (!_view.HasCamera)
        {
            // Nothing to look through: the sky alone.
            var vp = _view.Window;
            RL.DrawRectangleGradientV((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Width), (int)MathF.Ceiling(vp.Height), LitShader.ToRl(settings.SkyTop), LitShader.ToRl(settings.SkyHorizon));
            LastDrawCount = 0;
            LastTriangleCount = 0;
            LastCulledCount = 0;
            return;
        }

        BeginView();
        _shader.SetScene(settings, _view.Eye);
        int drawn = 0, triangles = 0;
        int opaque = SortOpaque();
        DrawSolids(opaque, settings, ref drawn, ref triangles);
        DrawGround(settings, ref drawn, ref triangles);
        DrawShadowPass(settings, ref drawn, ref triangles);

        // The sky fills whatever is still empty, at the far end of the depth range.
        DrawSky(settings, _view.View, _view.Projection);
        drawn++;
        triangles += 2;

        if (_instanced.IsValid && BatchesOrderedShapes)
        {
            DrawOrderedBatched(opaque, settings, ref drawn, ref triangles);
        }
        else
        {
            bool on_top = DrawSeeThrough(opaque, ref drawn, ref triangles);
            DrawParticlePass(ref drawn, ref triangles);
            if (on_top)
            {
                DrawOnTop(opaque, ref drawn, ref triangles);
            }
        }

        LastDrawCount = drawn;
        LastTriangleCount = triangles;
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, _view.RenderWidth, _view.RenderHeight);
    }

    private static void HashSettings(ref DrawHash hash, RenderSettings s)
    {
        hash.Add(s.SkyTop);
        hash.Add(s.SkyHorizon);
        hash.Add(s.Ground);
        hash.Add((int)s.GroundPattern);
        hash.Add(s.FogColor);
        hash.Add(s.FogStart);
        hash.Add(s.FogEnd);
        hash.Add(s.Ambient);
        hash.Add(s.LightColor);
        hash.Add(s.LightDirection);
        hash.Add(s.ShowGround);
        hash.Add(s.Rim);
    }

    private void BeginView() => BeginCamera(_view.X, _view.Y, _view.Width, _view.Height, _view.View, _view.Projection);

    /// <summary>Starts drawing through a camera into the viewport given, with the depth test on.</summary>
    private static unsafe void BeginCamera(int x, int y, int width, int height, Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Solid shapes, nearest first: one draw per kind of shape where instancing works.</summary>
    private void DrawSolids(int opaque, RenderSettings settings, ref int drawn, ref int triangles)
    {
        _instanced.Start(_view.Eye);
        if (!_instanced.IsValid)
        {
            for (int i = 0; i < opaque; i++)
            {
                DrawItem(_items[(int)(_order[i] & 0xFFFFF)], ref drawn, ref triangles);
            }

            return;
        }

        // Each kind's shapes still nearest first.
        for (int i = 0; i < opaque; i++)
        {
            ref readonly var item = ref _items[(int)(_order[i] & 0xFFFFF)];
            _instanced.Add(item.Renderer.Shape, item.Detail, item.Matrix, InstanceLook.Of(item.Renderer));
        }

        drawn += _instanced.Draw(settings, _view.Eye, _view.View, _view.Projection, ref triangles);
    }

    /// <summary>The ground under the solid shapes, around the eye.</summary>
    private void DrawGround(RenderSettings settings, ref int drawn, ref int triangles)
    {
        if (!settings.ShowGround)
        {
            return;
        }

        var eye = _view.Eye;
        float size = GroundSize(settings.FogEnd, _view.Projection.M11);
        var ground = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(eye.X, 0, eye.Z + (size * 0.3f));
        _ground.SetScene(settings, eye);
        var plane = _meshes[(int)PrimitiveShape.Plane];
        RL.DrawMesh(plane, _ground.IsValid ? _ground.Material : _shader.Material, Matrix4x4.Transpose(ground));
        drawn++;
        triangles += plane.TriangleCount;
    }

    /// <summary>The sky's gradient over the whole viewport, at the far end of the depth range: it shows only where nothing was drawn.</summary>
    private static void DrawSky(RenderSettings settings, Matrix4x4 view, Matrix4x4 projection)
    {
        // Straight into clip space. (The library's matrix stack is not used: a push in model-view
        // mode would move later vertices by a matrix of its own.)
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var top = LitShader.ToRl(settings.SkyTop);
        var low = LitShader.ToRl(settings.SkyHorizon);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1, 1, SkyDepth);
        Rlgl.Color4ub(low.R, low.G, low.B, 255);
        Rlgl.Vertex3f(-1, -1, SkyDepth);
        Rlgl.Vertex3f(1, -1, SkyDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1, 1, SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
    }

    /// <summary>
    /// The side of the ground's square: it runs on past the fog's far end ahead and to both
    /// sides of the whole view, however wide the window (<paramref name="xScale"/> is the
    /// projection's horizontal scale, one over the tangent of half the horizontal view).
    /// </summary>
    internal static float GroundSize(float fogEnd, float xScale) =>
        MathF.Max(fogEnd * MathF.Max(2.5f, 2.2f / MathF.Max(xScale, 0.01f)), 50);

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
        var cameras = world.ComponentsOf<EngineCamera>();
        EngineCamera? any = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            // A camera that draws into a picture never draws the screen.
            if (cameras[i] is var cam && cam.IsActiveAndEnabled && cam.TargetTexture is null)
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
        for (int d = 0; d < _byDetail.Length; d++)
        {
            for (int i = 0; i < _meshes.Length; i++)
            {
                if (d == 0 || _byDetail[d][i].VaoId != _meshes[i].VaoId)
                {
                    RL.UnloadMesh(_byDetail[d][i]);
                    if (_facing[d][i] is { } part)
                    {
                        RL.UnloadMesh(part);
                    }
                }
            }
        }

        _shader.Dispose();
        _ground.Dispose();
        _instanced.Dispose();
        RL.UnloadMesh(_shadowDisc);
    }
}
