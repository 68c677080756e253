namespace Tread.Game.UI;

/// <summary>A short message that fades in, stays and fades out.</summary>
public sealed class Message_Popup : Tread.Engine.Core.Component
{
    public void Show_Mesage(string message) => World.Log.Info("Message: " + message);
}

/// <summary>Offers coins for a rewarded video when a purchase falls short.</summary>
public sealed class Not_Enough_Coins_Popup : Tread.Engine.Core.Component
{
    public void Show_Offer(int amount, Action? callback_after_ad_watch)
    {
    }
}

/// <summary>Offers tickets for a rewarded video when a purchase falls short.</summary>
public sealed class Not_Enough_Tickets_Popup : Tread.Engine.Core.Component
{
    public void Show_Offer(int amount, Action? callback_after_ad_watch)
    {
    }
}
