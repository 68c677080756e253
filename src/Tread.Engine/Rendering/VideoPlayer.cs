using Tread.Engine.Core;

namespace Tread.Engine.Rendering;

/// <summary>
/// Plays a short generated clip into a <see cref="RenderTexture"/> (the rewarded-video
/// overlay shows one); the renderer draws the frame for <see cref="Time"/>. Time advances
/// with the world's unscaled time, so a paused game still plays its ad.
/// </summary>
public sealed class VideoPlayer : Component, IRenderTextureSource
{
    public RenderTexture Target { get; set; } = new(360, 640);

    /// <summary>Length of the clip in seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public double Time { get; private set; }

    /// <summary>True once a clip that does not loop has played to its end.</summary>
    public bool Finished => !Loop && Time >= Duration;

    public void Play()
    {
        Time = 0;
        IsPlaying = true;
        Target.Source = this;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Awake() => Target.Source = this;

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        Time += World.Time.UnscaledDeltaTime;
        if (Time >= Duration)
        {
            if (Loop)
            {
                Time %= Duration;
            }
            else
            {
                Time = Duration;
                IsPlaying = false;
            }
        }
    }
}
