using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.UI;

namespace Tread.Engine.Tweens;

/// <summary>
/// Runs every tween of a world, once a frame in the frame-systems phase (after routines,
/// before <c>LateUpdate</c>). Each factory method starts its tween at once; a tween handed
/// to a sequence is run by the sequence instead. Tweens started while the system is
/// running (from a completion callback) begin advancing on the next frame. A steady frame
/// allocates nothing.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    // Room made up front, so the first busy moments of a run do not grow the list.
    private readonly List<Tween> _tweens = new(64);
    private readonly World _world;
    private bool _running;
    private int _walkAt;
    private int _walkEnd;

    private TweenSystem(World world) => _world = world;

    /// <summary>The world's tween system, made and registered the first time it is asked for.</summary>
    public static TweenSystem Of(World world)
    {
        var system = world.Services.Get<TweenSystem>();
        if (system is null)
        {
            system = new TweenSystem(world);
            world.Services.Set(system);
            world.AddFrameSystem(system);
        }

        return system;
    }

    /// <summary>Tweens being run (sequences count once).</summary>
    public int Count => _tweens.Count;

    public T Play<T>(T tween)
        where T : Tween
    {
        if (tween.Owner is null && tween.Parent is null)
        {
            tween.Owner = this;
            _tweens.Add(tween);
        }

        return tween;
    }

    /// <summary>
    /// Plays a tween again from the start, as if it were new: rewound to how it was made (no
    /// callbacks, no delay, the default ease and loops; set them again after this call) and
    /// run after every tween started before it. A tween held for replaying spares a new
    /// object on every use; it must not belong to a sequence or another world.
    /// </summary>
    public T Replay<T>(T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null || (tween.Owner is not null && !ReferenceEquals(tween.Owner, this)))
        {
            throw new InvalidOperationException("A tween inside a sequence or run by another world cannot be replayed here.");
        }

        if (ReferenceEquals(tween.Owner, this))
        {
            Unlist(tween);
        }

        tween.Rewind();
        return Play(tween);
    }

    // Takes a tween out of the list so that it can go in again at the end, as a new one
    // would; a walk in progress keeps its place and does not reach the tween this frame.
    private void Unlist(Tween tween)
    {
        int at = _tweens.Count - 1;
        while (at >= 0 && !ReferenceEquals(_tweens[at], tween))
        {
            at--;
        }

        if (at < 0)
        {
            tween.Owner = null;
            return;
        }

        _tweens.RemoveAt(at);
        tween.Owner = null;
        if (_running && at < _walkEnd)
        {
            if (at <= _walkAt)
            {
                _walkAt--;
            }

            _walkEnd--;
        }
    }

    public TransformTween Scale(Transform t, Vector3 to, float duration) => Play(new TransformTween(t, TransformChannel.Scale, to, duration));

    public TransformTween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    public TransformTween Move(Transform t, Vector3 to, float duration) => Play(new TransformTween(t, TransformChannel.Position, to, duration));

    public TransformTween Rotate(Transform t, Vector3 eulerTo, float duration) => Play(new TransformTween(t, TransformChannel.Rotation, eulerTo, duration));

    public ColorTween Color(Graphic g, Color to, float duration) => Play(new ColorTween(g, to, duration, alphaOnly: false));

    /// <summary>Cross-fades a graphic's alpha, leaving its colour.</summary>
    public ColorTween Fade(Graphic g, float alpha, float duration) => Play(new ColorTween(g, g.Color.WithAlpha(alpha), duration, alphaOnly: true));

    public FloatTween Fade(CanvasGroup group, float alpha, float duration) =>
        Play(new FloatTween(() => group.Alpha, v => group.Alpha = Math.Clamp(v, 0, 1), alpha, duration, group.GameObject));

    public FloatTween FieldOfView(Camera camera, float to, float duration) =>
        Play(new FloatTween(() => camera.FieldOfView, v => camera.FieldOfView = v, to, duration, camera.GameObject));

    public FloatTween Float(Func<float> get, Action<float> set, float to, float duration, GameObject? target = null) =>
        Play(new FloatTween(get, set, to, duration, target));

    public PunchTween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Play(new PunchTween(t, TransformChannel.Scale, punch, duration, vibrato, elasticity));

    public PunchTween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Play(new PunchTween(t, TransformChannel.Position, punch, duration, vibrato, elasticity));

    public PunchTween PunchRotation(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Play(new PunchTween(t, TransformChannel.Rotation, punch, duration, vibrato, elasticity));

    public ShakeTween ShakeScale(Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Play(new ShakeTween(t, TransformChannel.Scale, duration, new Vector3(strength), vibrato, randomness, fadeOut, _world.Random));

    public ShakeTween ShakePosition(Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Play(new ShakeTween(t, TransformChannel.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut, _world.Random));

    public ShakeTween ShakeRotation(Transform t, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Play(new ShakeTween(t, TransformChannel.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut, _world.Random));

    /// <summary>An empty timeline, already playing; fill it in the same frame.</summary>
    public Sequence Sequence() => Play(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; the number killed.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill();
        }
    }

    public void Update(World world, float dt)
    {
        if (_running)
        {
            return;
        }

        _running = true;
        try
        {
            // Tweens added by callbacks during this walk wait for the next frame.
            _walkEnd = _tweens.Count;
            for (_walkAt = 0; _walkAt < _walkEnd; _walkAt++)
            {
                var t = _tweens[_walkAt];
                if (t.Parent is null)
                {
                    try
                    {
                        t.Advance(t.Unscaled ? world.Time.UnscaledDeltaTime : dt);
                    }
                    catch (Exception ex)
                    {
                        world.Log.Error($"Tween on '{t.Target?.Name}' failed: {ex.GetType().Name}: {ex.Message}");
                        t.Kill();
                    }
                }
            }

            int keep = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.IsActive && t.Parent is null)
                {
                    _tweens[keep++] = t;
                }
                else
                {
                    t.Owner = null;
                }
            }

            _tweens.RemoveRange(keep, _tweens.Count - keep);
        }
        finally
        {
            _running = false;
        }
    }
}
