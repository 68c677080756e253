using System.Numerics;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The shortage popup of one currency (the not-enough-coins and the not-enough-tickets popups
/// are this one with their <see cref="Offer_Currency"/>): a card offering an amount for a
/// rewarded video, a video button and a close button. The retry callback belongs to the offer
/// that stored it: an offer shown without a callback clears it, and it is cleared once used, so
/// a later video can never retry an old purchase.
/// </summary>
public sealed class Offer_Popup : Tread.Engine.Core.Component, Key_Screen
{
    public int Offer_Amount;
    public Action? Ad_Watch_Callback;
    public Text? Offer_Text;
    public Button? Watch_Ad_Button;
    public Button? Close_Button;

    public Offer_Popup(Offer_Currency currency)
    {
        Currency = currency;
        Offer_Amount = currency.Default_Amount;
    }

    /// <summary>What this popup offers and how the video pays it.</summary>
    public Offer_Currency Currency { get; }

    protected override void Awake()
    {
        var shade = UI_Kit.Panel(GameObject, "Shade", UI_Palette.Shade, 0);
        shade.RaycastTarget = true;
        var card = UI_Kit.Place(GameObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 900));
        UI_Kit.Card(card);
        // The title keeps clear of the close button in the card's corner.
        UI_Kit.Label(UI_Kit.Place(card.GameObject, "Title", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 110)), Currency.Title, 60);
        UI_Kit.Icon(UI_Kit.Place(card.GameObject, "Icon", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(240, 240)), Currency.Icon);
        Offer_Text = UI_Kit.Label(UI_Kit.Place(card.GameObject, "Offer_Text", new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(800, 110)), "", 72);
        Offer_Text.Color = UI_Palette.Gold;
        Watch_Ad_Button = UI_Kit.Spends(UI_Kit.Button(
            UI_Kit.Place(card.GameObject, "Watch_Ad_Button", new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(600, 170)),
            "Watch_Ad_Clicked", "FREE", UI_Palette.Video, Watch_Ad_Clicked, icon: Game_Icons.Video, click_sound: null));
        Close_Button = UI_Kit.Close_Button(card.GameObject, new Vector2(1, 0), new Vector2(-80, 80), Hide_Offer, nameof(Hide_Offer));
        GameObject.SetActive(false);
    }

    /// <summary>Opens the popup offering <paramref name="amount"/>; a stored retry is dropped.</summary>
    public void Show_Offer(int amount) => Show_Offer(amount, null);

    /// <summary>Opens the popup offering <paramref name="amount"/>, retrying with <paramref name="callback_after_ad_watch"/> after the video.</summary>
    public void Show_Offer(int amount, Action? callback_after_ad_watch)
    {
        Offer_Amount = amount;
        Ad_Watch_Callback = callback_after_ad_watch;
        if (Offer_Text is not null)
        {
            Offer_Text.Content = Currency.Offer_Words(amount);
        }

        GameObject.SetActive(true);
        var card = Transform.Find("Card");
        if (card is not null)
        {
            card.LocalScale = new Vector3(0.8f, 0.8f, 1);
            UI_Kit.Tweens(World).Scale(card, Vector3.One, 0.2f).SetEase(Tread.Engine.Tweens.Ease.OutBack).SetUnscaled();
        }
    }

    public void Hide_Offer() => GameObject.SetActive(false);

    public void Watch_Ad_Clicked()
    {
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Orvo.Wired.Monetization_Control.Show_Rewarded_Video(Give, Currency.Placement);
    }

    /// <summary>The video's reward: the amount, then the caller's retry, then the popup closes.</summary>
    public void Give()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        Currency.Grant(Offer_Amount);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        var retry = Ad_Watch_Callback;
        Ad_Watch_Callback = null;
        retry?.Invoke();
        Hide_Offer();
    }

    // Space and Enter close the offer; only its own button starts the video.
    public bool Main_Key() => Close_Button?.Click() ?? false;

    public bool Back_Key() => Close_Button?.Click() ?? false;
}
