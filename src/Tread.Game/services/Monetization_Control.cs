using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Core;

namespace Tread.Game.Services;

/// <summary>
/// Offers rewarded videos. A button asks for one, names the offer (the placement) and hands
/// over its reward; the reward runs only when the video was watched to the end. One video at
/// a time: a request while a video is open is refused and changes nothing, and each
/// request's reward is held for that request alone, so an earlier video can never pay a
/// later, different offer.
/// </summary>
public sealed class Monetization_Control : Component
{
    private Action? RV_Success_Callback;
    private IAdService? Ad_Service;
    private bool Waiting;

    /// <summary>A video has been asked for and has not reported yet.</summary>
    public bool Is_Video_Open => Waiting;

    /// <summary>The placement of the open video, or null.</summary>
    public string? Open_Placement { get; private set; }

    private IAdService Service()
    {
        if (Ad_Service is not null)
        {
            return Ad_Service;
        }

        Ad_Service = World.Services.Get<IAdService>();
        if (Ad_Service is null)
        {
            Ad_Service = new AdOverlayService(World, clip: new Ad_Clip_Art());
            World.Services.Set(Ad_Service);
        }

        return Ad_Service;
    }

    public void Show_Rewarded_Video(Action? success_callback, string placement)
    {
        var service = Service();
        if (Waiting || service.IsShowing)
        {
            World.Log.Warning("RV refused: a video is already open (" + (Open_Placement ?? "another service request") + "), '" + placement + "' ignored.");
            return;
        }

        RV_Success_Callback = success_callback;
        Waiting = true;
        Open_Placement = placement;
        Orvo.Wired.UI_Control.Set_Modal(true);
        bool asked;
        try
        {
            asked = service.ShowRewarded(placement, result => Rewarded_Action(AdResults.Status(result), placement, 0));
        }
        catch (Exception ex)
        {
            World.Log.Error("RV request '" + placement + "' failed: " + ex.GetType().Name + ": " + ex.Message);
            asked = false;
        }

        if (!asked)
        {
            Waiting = false;
            Open_Placement = null;
            RV_Success_Callback = null;
            Orvo.Wired.UI_Control.Set_Modal(false);
            return;
        }

        World.Log.Info("RV triggered!");
    }

    private void Rewarded_Action(string status, string strArgs, int earned)
    {
        _ = strArgs;
        _ = earned;
        var callback = RV_Success_Callback;
        RV_Success_Callback = null;
        Waiting = false;
        Open_Placement = null;
        Orvo.Wired.UI_Control.Set_Modal(false);
        if (status == "success")
        {
            callback?.Invoke();
            World.Log.Info("RV watched!");
        }
        else
        {
            World.Log.Info("RV not watched: " + status);
        }
    }

    /// <summary>The advertising service's debugger has no desktop form; says so.</summary>
    public void Show_Debugger() => World.Log.Info("The ad mediation debugger is not available on the desktop.");
}
