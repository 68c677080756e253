using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The GPU side of the engine's render textures, made on first use and filled once per
/// frame before the UI draws them: a camera with a target texture draws what it sees (once, for
/// a camera that draws once). A released texture's pixels are freed at the next frame.
/// <para>
/// A picture drawn once (an icon) is drawn in a shared target of its size, which has the depth
/// buffer, and copied into a texture of its own that holds only its colours: it never changes,
/// so it needs no depth buffer and no framebuffer of its own (on the software driver the two
/// cost more than twice the picture's pixels; 61 icons took 32 MB, now 9 MB).
/// </para>
/// </summary>
internal sealed partial class RenderTextures(SceneRenderer scene) : IDisposable
{
    // OpenGL's framebuffer targets and the colour buffer's bit, for copying a picture out.
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>
    /// Drawn-once pictures drawn in one frame at most. A shop list asks for dozens of icons at
    /// once, about a millisecond each; the first frame, which the player waits for at launch,
    /// draws none (nothing on it shows an icon) and the next ones share them out.
    /// </summary>
    public const int KeptPerFrame = 8;

    private long _frames;

    // A kept picture's entry has no framebuffer (Id 0), only its texture.
    private readonly Dictionary<RenderTexture, RenderTexture2D> _live = [];
    private readonly List<RenderTexture> _seen = [];

    // Where drawn-once pictures are drawn, one a size, and the framebuffer that copies them out.
    private readonly Dictionary<(int Width, int Height), RenderTexture2D> _scratch = [];
    private uint _copyFramebuffer;

    // Per texture: the hash of what was last drawn into it, and how many times it was drawn.
    private readonly Dictionary<RenderTexture, (ulong Hash, int Version)> _drawn = [];
    private readonly HashSet<RenderTexture> _stale = [];
    private bool _prepared;

    public bool TryGet(RenderTexture texture, out RenderTexture2D gpu)
    {
        if (texture.IsReleased || !_live.TryGetValue(texture, out gpu))
        {
            gpu = default;
            return false;
        }

        return true;
    }

    /// <summary>How many times the texture's pixels were drawn: a picture shown with the same version shows the same.</summary>
    public int Version(RenderTexture texture) => _drawn.TryGetValue(texture, out var d) ? d.Version : 0;

    /// <summary>
    /// Works out which render textures would be drawn differently now than they last were and
    /// counts them as changed (their versions move on), without drawing anything; true when any did.
    /// </summary>
    public bool Prepare(Core.World world)
    {
        bool changed = false;
        _prepared = true;
        var cameras = world.ComponentsOf<Rendering.Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { TargetTexture: { IsReleased: false } picture } cam && cam.IsActiveAndEnabled)
            {
                if (cam.DrawOnce && picture.IsFilled && _live.ContainsKey(picture))
                {
                    continue;
                }

                ulong hash = scene.HashInto(world, cam, picture.Width, picture.Height);
                _drawn.TryGetValue(picture, out var last);
                if (!picture.IsFilled || !_live.ContainsKey(picture) || last.Hash != hash || last.Version == 0)
                {
                    // Drawn at the next Update; shown from then on with the new version.
                    _drawn[picture] = (hash, last.Version + 1);
                    _stale.Add(picture);
                    changed = true;
                }
            }
        }

        return changed;
    }

    /// <summary>Textures with pixels on the GPU now.</summary>
    public int LiveCount => _live.Count;

    /// <summary>
    /// Frees released textures, then fills every render texture a camera writes to (after
    /// <see cref="Prepare"/>, only those it found changed); call before drawing the frame.
    /// </summary>
    public void Update(Core.World world)
    {
        for (int i = _seen.Count - 1; i >= 0; i--)
        {
            var t = _seen[i];
            if (t.IsReleased)
            {
                Unload(_live[t]);
                _live.Remove(t);
                _drawn.Remove(t);
                _seen[i] = _seen[^1];
                _seen.RemoveAt(_seen.Count - 1);
            }
        }

        var cameras = world.ComponentsOf<Rendering.Camera>();
        int kept = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { TargetTexture: { IsReleased: false } picture } cam && cam.IsActiveAndEnabled)
            {
                if (cam.DrawOnce && picture.IsFilled && _live.ContainsKey(picture))
                {
                    continue;
                }

                // What would be drawn as it was last time is kept as it is.
                if (_prepared && !_stale.Contains(picture))
                {
                    continue;
                }

                // Past this frame's share of drawn-once pictures: the next frame draws it.
                if (cam.DrawOnce && (_frames == 0 || kept++ >= KeptPerFrame))
                {
                    continue;
                }

                if (!_prepared)
                {
                    _drawn.TryGetValue(picture, out var last);
                    _drawn[picture] = (scene.HashInto(world, cam, picture.Width, picture.Height), last.Version + 1);
                }

                if (cam.DrawOnce)
                {
                    DrawKept(world, cam, picture);
                }
                else
                {
                    DrawInto(Gpu(picture), world, cam, picture);
                }

                picture.IsFilled = true;
            }
        }

        _stale.Clear();
        _prepared = false;
        _frames++;
    }

    private void DrawInto(RenderTexture2D gpu, Core.World world, Rendering.Camera cam, RenderTexture picture)
    {
        RL.BeginTextureMode(gpu);
        RL.ClearBackground(LitShader.ToRl(cam.Background));
        scene.DrawInto(world, cam, picture.Width, picture.Height);
        RL.EndTextureMode();
    }

    // Drawn in the shared target of its size, then copied texel for texel into its own texture.
    private void DrawKept(Core.World world, Rendering.Camera cam, RenderTexture picture)
    {
        int width = Math.Max(1, picture.Width), height = Math.Max(1, picture.Height);
        if (!_scratch.TryGetValue((width, height), out var scratch))
        {
            scratch = RL.LoadRenderTexture(width, height);
            _scratch[(width, height)] = scratch;
        }

        DrawInto(scratch, world, cam, picture);
        var kept = Kept(picture, width, height).Texture;
        if (_copyFramebuffer == 0)
        {
            _copyFramebuffer = Rlgl.LoadFramebuffer();
        }

        Rlgl.FramebufferAttach(_copyFramebuffer, kept.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // A blit of one size into the same format is a plain copy of the texels, row for row.
        Rlgl.BindFramebuffer(GlReadFramebuffer, scratch.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _copyFramebuffer);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        // Let go of the texture, so freeing it later frees its pixels.
        Rlgl.FramebufferAttach(_copyFramebuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
    }

    private RenderTexture2D Kept(RenderTexture target, int width, int height)
    {
        if (!_live.TryGetValue(target, out var gpu))
        {
            gpu = new RenderTexture2D { Id = 0, Texture = ColourTargets.Texture(width, height) };
            _live[target] = gpu;
            _seen.Add(target);
        }

        return gpu;
    }

    // The library's blit of the bound framebuffers, declared as the library has it (the binding's has no arguments).
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static void Unload(RenderTexture2D gpu)
    {
        if (gpu.Id == 0)
        {
            RL.UnloadTexture(gpu.Texture);
        }
        else
        {
            RL.UnloadRenderTexture(gpu);
        }
    }

    private RenderTexture2D Gpu(RenderTexture target)
    {
        if (!_live.TryGetValue(target, out var gpu))
        {
            gpu = RL.LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
            RL.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);

            // Clamped, so a picture drawn at a size that is not its own never blends its far edge
            // into the near one (a thin line of the figure's feet or shoulders along the top).
            RL.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
            _live[target] = gpu;
            _seen.Add(target);
        }

        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in _seen)
        {
            Unload(_live[t]);
        }

        foreach (var scratch in _scratch.Values)
        {
            RL.UnloadRenderTexture(scratch);
        }

        if (_copyFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_copyFramebuffer);
            _copyFramebuffer = 0;
        }

        _live.Clear();
        _scratch.Clear();
    }
}
