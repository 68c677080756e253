namespace Tread.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline. <see cref="Append"/> puts a tween after
/// everything so far, <see cref="Join"/> beside the last appended one, <see cref="Insert"/>
/// at a time of its own; callbacks and intervals go the same way. A child takes its start
/// value when the timeline reaches it. A callback runs once, in the frame the timeline
/// passes its time; a callback that kills the sequence stops the rest of that frame's work.
/// Killing the sequence kills its children where they stand.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _end;
    private float _lastStart;
    private float _time;

    private sealed class Entry(float at, Tween? tween, Action? callback)
    {
        public float At { get; } = at;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public bool Fired { get; set; }
    }

    /// <summary>Made ready to play (through <see cref="TweenSystem.Play"/> or <see cref="TweenSystem.Replay"/>); replayed, its children start again as they were made.</summary>
    public Sequence() => SetEase(Ease.Linear);

    public int Count => _entries.Count;

    public Sequence Append(Tween tween) => Add(_end, tween, moveEnd: true);

    /// <summary>Beside the tween appended or inserted last, starting with it.</summary>
    public Sequence Join(Tween tween) => Add(_lastStart, tween, moveEnd: false);

    public Sequence Insert(float at, Tween tween) => Add(MathF.Max(0, at), tween, moveEnd: false);

    public Sequence AppendInterval(float seconds)
    {
        _end += MathF.Max(0, seconds);
        Duration = _end;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_end, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        at = MathF.Max(0, at);
        _entries.Add(new Entry(at, null, callback));
        if (at > _end)
        {
            _end = at;
            Duration = _end;
        }

        return this;
    }

    private Sequence Add(float at, Tween tween, bool moveEnd)
    {
        if (tween.Parent is not null || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        }

        tween.Parent = this;
        _entries.Add(new Entry(at, tween, null));
        _lastStart = at;
        float end = at + tween.Delay + tween.TotalDuration;
        if (moveEnd || end > _end)
        {
            _end = MathF.Max(_end, end);
        }

        Duration = _end;
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float eased, float progress)
    {
        _time = progress * Duration;
        for (int i = 0; i < _entries.Count && IsActive; i++)
        {
            var e = _entries[i];
            if (e.Tween is { } t)
            {
                if (t.Target is { IsDestroyed: true })
                {
                    t.Kill();
                }
                else if (_time >= e.At)
                {
                    t.GotoTime(_time - e.At - t.Delay);
                }
            }
            else if (!e.Fired && e.At <= _time + 1e-5f)
            {
                e.Fired = true;
                e.Callback!();
            }
        }
    }

    // Played again: linear as a new sequence is, its time at the start, every child rewound
    // (still its own) and every callback due again.
    protected override void OnRewind()
    {
        SetEase(Ease.Linear);
        _time = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.Rewind();
            _entries[i].Fired = false;
        }
    }

    protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.Kill();
        }
    }
}
