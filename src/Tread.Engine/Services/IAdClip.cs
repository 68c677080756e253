using Tread.Engine.Core;

namespace Tread.Engine.Services;

/// <summary>
/// What the ad overlay plays in its video frame: the game builds its own clip into the frame
/// once, and moves it on every frame the video plays.
/// </summary>
public interface IAdClip
{
    /// <summary>Makes the clip's objects under <paramref name="frame"/> (a rect the size of the video).</summary>
    void Build(Scene scene, GameObject frame);

    /// <summary>Poses the clip <paramref name="seconds"/> into the video.</summary>
    void Animate(float seconds);
}
