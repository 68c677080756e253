using Tread.Engine.Core;

namespace Tread.Engine.Services;

/// <summary>
/// Calls that outside services make back into the game: each posted call runs on the main
/// thread in the frame-systems phase of a later frame than the one it was posted in, in
/// the order posted. A call posted by a call waits for the frame after.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly List<(long Frame, Action Call)> _calls = [];
    private readonly List<(long Frame, Action Call)> _running = [];
    private readonly World _world;

    private MainThreadQueue(World world) => _world = world;

    /// <summary>The world's queue, made and registered the first time it is asked for.</summary>
    public static MainThreadQueue Of(World world)
    {
        var queue = world.Services.Get<MainThreadQueue>();
        if (queue is null)
        {
            queue = new MainThreadQueue(world);
            world.Services.Set(queue);
            world.AddFrameSystem(queue);
        }

        return queue;
    }

    public int Pending => _calls.Count;

    public void Post(Action call) => _calls.Add((_world.Time.FrameCount, call));

    public void Update(World world, float dt)
    {
        if (_calls.Count == 0)
        {
            return;
        }

        long now = world.Time.FrameCount;
        _running.Clear();
        int keep = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Frame < now)
            {
                _running.Add(_calls[i]);
            }
            else
            {
                _calls[keep++] = _calls[i];
            }
        }

        _calls.RemoveRange(keep, _calls.Count - keep);
        for (int i = 0; i < _running.Count; i++)
        {
            try
            {
                _running[i].Call();
            }
            catch (Exception ex)
            {
                world.Log.Error($"A service callback failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        _running.Clear();
    }
}
