using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Services;

/// <summary>An advertising service the test answers by hand; answers arrive on the next frame, as a real one's do.</summary>
public sealed class Scripted_Ads(World world) : IAdService
{
    private Action<AdResult>? _pending;

    public List<string> Placements { get; } = [];

    /// <summary>What the game would have let the player hear.</summary>
    public Tread.Engine.Audio.SilentAudio Audio { get; } = new();

    public int Heard(string sound)
    {
        int n = 0;
        foreach (var p in Audio.Played)
        {
            if (p.Name == sound)
            {
                n++;
            }
        }

        return n;
    }

    public bool IsShowing => _pending is not null;

    public bool ShowRewarded(string placement, Action<AdResult> completed)
    {
        if (_pending is not null)
        {
            return false;
        }

        Placements.Add(placement);
        _pending = completed;
        return true;
    }

    /// <summary>Ends the open video with <paramref name="result"/>; the game hears it on the next frame.</summary>
    public void Answer(AdResult result)
    {
        var callback = _pending ?? throw new InvalidOperationException("no video is open");
        MainThreadQueue.Of(world).Post(() =>
        {
            _pending = null;
            callback(result);
        });
    }

    public static string Content20 => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content20");

    /// <summary>The whole game on tiny stub levels, with these ads, playing level 0.</summary>
    public static (Headless_Game Game, Scripted_Ads Ads) Playing(Tread.Engine.Storage.IPreferences? prefs = null)
    {
        var game = Headless_Game.Start(new Test_Game { Prefs = prefs, Content_Dir = Content20, Scenes = new Stub_Level_Source(), Scripted_Ads = true, Until_Playing = 5 });
        return (game, game.Ads!);
    }
}
