using Tread.Engine.Audio;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Tests.Services;

namespace Tread.Game.Tests.Support;

/// <summary>
/// The real game on a content folder of a test's own, playing its first level, with videos
/// answered by the test and haptics recorded; the folder goes when the game does.
/// </summary>
public abstract class Played_Game(Headless_Game game) : IDisposable
{
    public Headless_Game Game { get; } = game;

    public Scripted_Ads Ads => Game.Ads!;

    public RecordingHaptics Haptics => Game.Haptics!;

    public Game_Control Control => Orvo.Wired.Game_Control;

    protected static Headless_Game Start(IPreferences? prefs, string content_dir, Dictionary<string, string>? config, IDisposable content) =>
        Headless_Game.Start(new Test_Game
        {
            Prefs = prefs,
            Content_Dir = content_dir,
            Config = config,
            Scripted_Ads = true,
            Record_Haptics = true,
            Until_Playing = 6,
            Owned_Content = content,
        });

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
