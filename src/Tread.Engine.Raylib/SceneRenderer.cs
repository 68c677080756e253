using System.Numerics;
using Raylib_cs;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using EngineCamera = Tread.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws the 3D world of a frame into the canvas viewport, lit by the world's
/// <see cref="RenderSettings"/> and seen from the main camera, touching each pixel as few
/// times as it can: shapes outside the view or wholly in the fog are skipped; round shapes a
/// few pixels thick get fewer sides, and boxes and cylinders send only the faces that can face
/// the eye; solid shapes go nearest first, so hidden pixels fail the depth test before they are
/// shaded; then the ground on its own cheap material, the blob shadows in one batch, and the sky
/// last, only where nothing else was drawn; see-through shapes and particles come after,
/// farthest first.
/// Nothing is allocated per frame once the lists have grown to the level's size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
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

        _shader = new LitShader();
        _ground = new GroundShader();
        _instanced = new InstancedShapes(_byDetail, _facing);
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

    private unsafe void BeginView()
    {
        var view = _view.View;
        var projection = _view.Projection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(_view.X, _view.Y, _view.Width, _view.Height);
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

    /// <summary>Shadows over the ground and under everything else; they do not write depth.</summary>
    private void DrawShadowPass(RenderSettings settings, ref int drawn, ref int triangles)
    {
        if (_shadowCount == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        DrawShadows(settings, _view.Eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        drawn++;
        triangles += _shadowCount * ShadowSegments;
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

    /// <summary>Gathers what can be seen: renderers, shadows and particle systems; counts what was left out.</summary>
    private void Collect(World world, EngineCamera camera, Vector3 eye, Vector3 forward, float fogEnd, ref DrawHash hash)
    {
        var renderers = world.ComponentsOf<MeshRenderer>();
        if (_bounds.Length < renderers.Count)
        {
            Array.Resize(ref _bounds, Math.Max(renderers.Count, _bounds.Length * 2));
        }

        // What lies past the end of this frame's lists is forgotten, so a level that was unloaded
        // is not kept alive by the renderer.
        if (_boundsUsed > renderers.Count)
        {
            Array.Clear(_bounds, renderers.Count, _boundsUsed - renderers.Count);
        }

        _boundsUsed = renderers.Count;
        int lastItems = _itemCount, lastParticles = _particleCount;
        _itemCount = 0;
        _shadowCount = 0;
        _particleCount = 0;
        int culled = 0;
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

        LastCulledCount = culled;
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
            var renderers = world.ComponentsOf<MeshRenderer>();
            for (int i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is var m && m.IsActiveAndEnabled && m.Color.A > 0 && camera.Sees(m.GameObject.Layer))
                {
                    DrawRenderer(m);
                    drawn++;
                }
            }
        }

        RL.EndMode3D();
        return drawn;
    }

    /// <summary>A hash of everything <see cref="DrawInto"/> would draw for <paramref name="camera"/> now.</summary>
    public ulong HashInto(World world, EngineCamera camera, int width, int height)
    {
        var hash = new DrawHash();
        hash.Add(camera.Transform.LocalToWorld);
        hash.Add(camera.FieldOfView);
        hash.Add(camera.Near);
        hash.Add(camera.Far);
        hash.Add(camera.Background);
        hash.Add(width);
        hash.Add(height);
        HashSettings(ref hash, camera.Lighting ?? world.RenderSettings);
        if (camera.Root is { } root)
        {
            HashTree(ref hash, root);
            return hash.Value;
        }

        var renderers = world.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is var m && m.IsActiveAndEnabled && m.Color.A > 0 && camera.Sees(m.GameObject.Layer))
            {
                HashRenderer(ref hash, m);
            }
        }

        return hash.Value;
    }

    private static void HashTree(ref DrawHash hash, Core.Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer m && m.IsActiveAndEnabled && m.Color.A > 0)
            {
                HashRenderer(ref hash, m);
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            HashTree(ref hash, children[i]);
        }
    }

    private static void HashRenderer(ref DrawHash hash, MeshRenderer m)
    {
        HashShape(ref hash, m, m.Transform.LocalToWorld, MeshDetail.Full);
        hash.Add(m.Squash);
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
    }
}

/// <summary>
/// A shape that passed the culling, with the matrix it is drawn with, its depth along the view,
/// and how finely it is drawn for its size on screen.
/// </summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 Matrix, float Depth, MeshDetail Detail);

/// <summary>
/// A renderer's matrix (squash included) and the sizes culling and detail go by, as of its
/// transform's <see cref="Core.Transform.Version"/>, its squash and its shape: while none of
/// them changes, they hold.
/// </summary>
internal struct ShapeBounds
{
    public MeshRenderer? Renderer;
    public int Version;
    public float Squash;
    public PrimitiveShape Shape;
    public Matrix4x4 Matrix;

    /// <summary>The shape fits the unit cube, so its corners lie within half the three axes' lengths of its centre.</summary>
    public float Radius;

    /// <summary>
    /// The size that decides how many sides a round shape needs: the width across its axis for
    /// one turned about y (a thin post needs few sides however tall it is), every way for a ball.
    /// </summary>
    public float Girth;

    public static ShapeBounds Of(MeshRenderer m, Core.Transform t)
    {
        var b = new ShapeBounds { Renderer = m, Version = t.Version, Squash = m.Squash, Shape = m.Shape, Matrix = t.LocalToWorld };
        if (m.Squash > 0)
        {
            b.Matrix = SceneRenderer.SquashMatrix(m.Squash) * b.Matrix;
        }

        ref readonly var x = ref b.Matrix;
        float ax = new Vector3(x.M11, x.M12, x.M13).Length();
        float ay = new Vector3(x.M21, x.M22, x.M23).Length();
        float az = new Vector3(x.M31, x.M32, x.M33).Length();
        b.Radius = 0.5f * (ax + ay + az);
        b.Girth = m.Shape == PrimitiveShape.Sphere ? MathF.Max(ax, MathF.Max(ay, az)) : MathF.Max(ax, az);
        return b;
    }
}

/// <summary>A blob shadow to draw: where, how wide, how faded.</summary>
/// <summary>The view a frame's world is drawn through, as <see cref="SceneRenderer.Prepare"/> worked it out.</summary>
internal readonly record struct ViewSetup
{
    public bool HasCamera { get; init; }

    public Rect Window { get; init; }

    public int RenderWidth { get; init; }

    public int RenderHeight { get; init; }

    public Matrix4x4 View { get; init; }

    public Matrix4x4 Projection { get; init; }

    public Vector3 Eye { get; init; }

    /// <summary>Framebuffer pixels a unit spans one unit in front of the eye.</summary>
    public float PixelsAtUnitDepth { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }
}

internal readonly record struct ShadowItem(Vector3 Centre, float SizeX, float SizeZ, float Fade);

/// <summary>The six planes of a view, pointing inwards; a sphere is seen unless it lies wholly outside one.</summary>
internal struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of a view-projection laid out for row vectors (clip = point × matrix), depth -1..1.</summary>
    public static Frustum Of(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalized(c3 + c0),
            _right = Normalized(c3 - c0),
            _bottom = Normalized(c3 + c1),
            _top = Normalized(c3 - c1),
            _near = Normalized(c3 + c2),
            _far = Normalized(c3 - c2),
        };
    }

    public readonly bool Sees(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius
        && Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    private static float Distance(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static Plane Normalized(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 0 ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0, 0, 0, 1);
    }
}
