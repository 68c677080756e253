using Tread.Engine.Core;
using Tread.Engine.Services;

namespace Tread.Game.Host;

/// <summary>Hangs the desktop's outside services on a world before the main scene is built.</summary>
public static class Game_Services
{
    /// <summary>
    /// The ad overlay (forced by <c>--ads</c>; short countdowns when headless or scripted, so
    /// a scripted run plays the same in a window) and the remote configuration (the data
    /// directory's remote-config.json, then <c>--config</c> overrides). A service already on
    /// the world (a test's own) is kept.
    /// </summary>
    public static void Install(World world, Game_Options options, string? data_dir)
    {
        var mode = options.Ads switch
        {
            Ads_Mode.Success => AdMode.Success,
            Ads_Mode.Fail => AdMode.Fail,
            Ads_Mode.No_Fill => AdMode.NoFill,
            _ => AdMode.Interactive,
        };
        bool fixed_clock = options.Headless || options.Script_Path is not null;
        if (world.Services.Get<IAdService>() is null)
        {
            world.Services.Set<IAdService>(new AdOverlayService(world, mode, fixed_clock ? AdOverlayTiming.Headless : AdOverlayTiming.Window, new Services.Ad_Clip_Art()));
        }

        if (world.Services.Get<IAnalyticsService>() is null)
        {
            world.Services.Set<IAnalyticsService>(new LocalAnalyticsService(world, data_dir));
        }

        if (world.Services.Get<IReviewService>() is null)
        {
            world.Services.Set<IReviewService>(new ReviewDialogService(world, options.Headless ? ReviewMode.AutoClose : ReviewMode.Interactive));
        }

        if (world.Services.Get<IRemoteConfigService>() is null)
        {
            world.Services.Set<IRemoteConfigService>(new LocalRemoteConfigService(world, data_dir, options.Config_Overrides));
        }
    }
}
