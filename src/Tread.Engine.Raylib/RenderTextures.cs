using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The GPU side of the engine's render textures, made on first use and filled once per
/// frame before the UI draws them: a <see cref="VideoPlayer"/> gets the frame of its
/// generated clip for its time, a camera with a target texture draws what it sees (once, for a
/// camera that draws once). A released texture's pixels are freed at the next frame.
/// </summary>
internal sealed class RenderTextures(FontLibrary fonts, SceneRenderer scene) : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _live = [];
    private readonly List<RenderTexture> _seen = [];

    public bool TryGet(RenderTexture texture, out RenderTexture2D gpu)
    {
        if (texture.IsReleased || !_live.TryGetValue(texture, out gpu))
        {
            gpu = default;
            return false;
        }

        return true;
    }

    /// <summary>Textures with pixels on the GPU now.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Frees released textures, then fills every render texture a video player or a camera writes to; call before drawing the frame.</summary>
    public void Update(Core.World world)
    {
        for (int i = _seen.Count - 1; i >= 0; i--)
        {
            var t = _seen[i];
            if (t.IsReleased)
            {
                RL.UnloadRenderTexture(_live[t]);
                _live.Remove(t);
                _seen[i] = _seen[^1];
                _seen.RemoveAt(_seen.Count - 1);
            }
        }

        var players = world.ComponentsOf<VideoPlayer>();
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i] is var v && v.IsActiveAndEnabled && !v.Target.IsReleased)
            {
                var target = v.Target;
                var gpu = Gpu(target);
                RL.BeginTextureMode(gpu);
                DrawClip(target.Width, target.Height, v.Time, v.Duration);
                RL.EndTextureMode();
                target.IsFilled = true;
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

                var gpu = Gpu(picture);
                RL.BeginTextureMode(gpu);
                RL.ClearBackground(LitShader.ToRl(cam.Background));
                scene.DrawInto(world, cam, picture.Width, picture.Height);
                RL.EndTextureMode();
                picture.IsFilled = true;
            }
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

    /// <summary>The generated clip: a bright sky, a giant foot stamping down on a crate, a countdown.</summary>
    private void DrawClip(int w, int h, double time, float duration)
    {
        float t = (float)time;
        RL.DrawRectangleGradientV(0, 0, w, h, new RlColor(90, 170, 255, 255), new RlColor(210, 240, 255, 255));
        RL.DrawRectangle(0, (int)(h * 0.72f), w, h, new RlColor(110, 190, 90, 255));
        float cycle = (t % 1.2f) / 1.2f;
        float footY = cycle < 0.5f ? h * (0.1f + (0.5f * cycle)) : h * (0.35f - (0.5f * (cycle - 0.5f)));
        float crush = cycle is > 0.4f and < 0.75f ? 0.3f : 1f;
        var crate = new Rectangle(w * 0.35f, (h * 0.72f) - (h * 0.14f * crush), w * 0.3f, h * 0.14f * crush);
        RL.DrawRectangleRec(crate, new RlColor(200, 130, 60, 255));
        RL.DrawRectangleLinesEx(crate, 4, new RlColor(140, 80, 30, 255));
        UiRenderer.Rounded(new Rectangle(w * 0.3f, footY, w * 0.4f, h * 0.25f), w * 0.08f, new RlColor(240, 200, 160, 255));
        for (int i = 0; i < 12; i++)
        {
            float a = (i * 0.52f) + (t * 2f);
            float rr = w * (0.25f + (0.1f * MathF.Sin((t * 3) + i)));
            RL.DrawCircleV(new Vector2((w * 0.5f) + (MathF.Cos(a) * rr), (h * 0.35f) + (MathF.Sin(a) * rr * 0.5f)), 6, new RlColor(255, 220, 60, 200));
        }

        int left = Math.Max(0, (int)MathF.Ceiling(duration - t));
        fonts.DrawLine(Digits[Math.Min(left, 9)], 0, new Vector2(w - 60, 16), 48, new RlColor(255, 255, 255, 230));
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public void Dispose()
    {
        foreach (var t in _seen)
        {
            RL.UnloadRenderTexture(_live[t]);
        }

        _live.Clear();
    }
}
