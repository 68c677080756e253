namespace Tread.Engine.Scheduling;

/// <summary>
/// Something that finishes on a later frame (a scene load, a fetch, a video). Completion
/// is reported on the main thread, once, through <see cref="Completed"/>.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Why it failed, or null when it succeeded.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Told once when the operation is done; a handler added after that is told at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    public void Complete(string? error = null)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Error = error;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
