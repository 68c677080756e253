using Tread.Engine.Core;

namespace Tread.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// Something that changes a value over time: it waits <see cref="Delay"/>, takes its start
/// value when it begins, then moves for <see cref="Duration"/> seconds along its
/// <see cref="Ease"/> curve, loops if asked, and completes (its <see cref="OnComplete"/>
/// runs once). A killed tween stops where it stands unless asked to complete. A tween whose
/// target object has been destroyed kills itself. Tweens advance in the frame-systems
/// phase of the frame, on scaled game time unless made <see cref="Unscaled"/>.
/// </summary>
public abstract class Tween
{
    private const float Epsilon = 1e-5f;

    private Action? _onComplete;
    private Func<float, float>? _curve;
    private float _elapsed;
    private bool _begun;

    internal Sequence? Parent { get; set; }

    internal TweenSystem? Owner { get; set; }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Runs on unscaled time (menus while the game is slowed or paused).</summary>
    public bool Unscaled { get; private set; }

    /// <summary>How many times it plays; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>The object it changes; killing by target and destruction of the target use it.</summary>
    public GameObject? Target { get; protected set; }

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Neither killed nor complete.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Seconds since it was started, delay included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>The whole length of play after the delay; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>A curve of its own: maps 0..1 in time to progress (may overshoot).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        _curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && Loops >= 0)
        {
            Finish();
        }

        IsKilled = true;
        OnKilled();
    }

    /// <summary>Advances by <paramref name="dt"/>; false once it has finished or was killed.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Target is { IsDestroyed: true })
        {
            Kill();
            return false;
        }

        _elapsed += dt;
        return GotoTime(_elapsed - Delay);
    }

    /// <summary>Puts the tween at <paramref name="t"/> seconds after its delay; false once finished.</summary>
    internal bool GotoTime(float t)
    {
        if (!IsActive)
        {
            return false;
        }

        if (t < 0)
        {
            return true;
        }

        if (!_begun)
        {
            _begun = true;
            Begin();
            if (!IsActive)
            {
                return false;
            }
        }

        if (Loops >= 0 && t >= TotalDuration - Epsilon)
        {
            Finish();
            return false;
        }

        if (Duration <= 0)
        {
            return true;
        }

        int loop = (int)(t / Duration);
        float p = (t - (loop * Duration)) / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            p = 1 - p;
        }

        Apply(Eased(p), p);
        return IsActive;
    }

    private void Finish()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }

        bool backwards = LoopType == LoopType.Yoyo && (Loops & 1) == 0;
        float p = backwards ? 0 : 1;
        Apply(Eased(p), p);
        if (IsKilled)
        {
            return;
        }

        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    private float Eased(float p) => _curve is not null ? _curve(p) : Easing.Evaluate(Ease, p);

    /// <summary>Takes the start values (the moment the delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Shows the value at eased progress <paramref name="eased"/> (raw time progress <paramref name="progress"/>).</summary>
    protected abstract void Apply(float eased, float progress);

    protected virtual void OnKilled()
    {
    }

    /// <summary>
    /// Back to how it was made, ready to play again: no time run, not begun, nothing killed or
    /// completed, no callbacks, and the delay, ease, loops and time scale of a new tween.
    /// </summary>
    internal void Rewind()
    {
        _onComplete = null;
        _curve = null;
        _elapsed = 0;
        _begun = false;
        IsKilled = false;
        IsComplete = false;
        Delay = 0;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Loops = 1;
        LoopType = LoopType.Restart;
        OnRewind();
    }

    /// <summary>Puts back what a kind of tween sets up when it is made (its own ease, its own progress).</summary>
    protected virtual void OnRewind()
    {
    }
}
