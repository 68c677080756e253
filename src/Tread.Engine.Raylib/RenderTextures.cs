using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The GPU side of the engine's render textures, made on first use and filled once per
/// frame before the UI draws them: a camera with a target texture draws what it sees (once, for
/// a camera that draws once). A released texture's pixels are freed at the next frame.
/// </summary>
internal sealed class RenderTextures(SceneRenderer scene) : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _live = [];
    private readonly List<RenderTexture> _seen = [];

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
                RL.UnloadRenderTexture(_live[t]);
                _live.Remove(t);
                _drawn.Remove(t);
                _seen[i] = _seen[^1];
                _seen.RemoveAt(_seen.Count - 1);
            }
        }

        var cameras = world.ComponentsOf<Rendering.Camera>();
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

                if (!_prepared)
                {
                    _drawn.TryGetValue(picture, out var last);
                    _drawn[picture] = (scene.HashInto(world, cam, picture.Width, picture.Height), last.Version + 1);
                }

                var gpu = Gpu(picture);
                RL.BeginTextureMode(gpu);
                RL.ClearBackground(LitShader.ToRl(cam.Background));
                scene.DrawInto(world, cam, picture.Width, picture.Height);
                RL.EndTextureMode();
                picture.IsFilled = true;
            }
        }

        _stale.Clear();
        _prepared = false;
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
            RL.UnloadRenderTexture(_live[t]);
        }

        _live.Clear();
    }
}
