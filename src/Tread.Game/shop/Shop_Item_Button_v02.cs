using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// One item card of the tiered shop. It shows the item's picture and whether it is worn,
/// owned or still to be won (no price: items are won by random unlocks here). A newly won
/// item's card flashes its shine. After an accepted click, a card whose item waits for a
/// video refuses clicks for <see cref="Click_Interval"/> seconds of game time.
/// </summary>
public sealed class Shop_Item_Button_v02 : Shop_Item_Button_Base
{
    public const float Shine_Step = 0.2f;

    public static float Click_Interval = 5f;

    public GameObject? In_Use_View;
    public GameObject? Owned_View;
    public GameObject? Locked_View;
    public Image? Shine;
    public Shop_Item_Picture? Item_Icon;

    private Image? Face;
    private Sequence? Shine_Sequence;

    /// <summary>The tier tint of the card's face; set on the template.</summary>
    public Color Tint = Shop_Look.Tier_Colors[0];

    protected override float Interval => Click_Interval;

    protected override void Build_Views()
    {
        var go = GameObject;
        var rt = GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        float size = rt.SizeDelta.X;

        // The shine sits behind the card and shows around its edge.
        var shine_rt = UI_Kit.Element(go, "Shine").Stretch(-16);
        Shine = UI_Kit.Panel(shine_rt, Color.White, 56);
        Shine.RaycastTarget = false;
        shine_rt.GameObject.SetActive(false);

        // The flash is made once and played again for every win.
        var white = new Color(1, 1, 1, 1);
        var black = new Color(0, 0, 0, 1);
        Shine_Sequence = new Sequence()
            .Append(new ColorTween(Shine, white, Shine_Step, alphaOnly: false))
            .Append(new ColorTween(Shine, black, Shine_Step, alphaOnly: false))
            .Append(new ColorTween(Shine, white, Shine_Step, alphaOnly: false))
            .Append(new ColorTween(Shine, black, Shine_Step, alphaOnly: false))
            .AppendCallback(Hide_Shine);

        Face = Build_Face(rt, Tint, 44, 0.85f);

        var inner = UI_Kit.Element(go, "Inner").Stretch(14);
        UI_Kit.Panel(inner, Shop_Look.Card_Face, 34).RaycastTarget = false;
        Item_Icon = Shop_Item_Picture.Build(go, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size * 0.6f);

        Locked_View = UI_Kit.Element(go, "Locked_View").Stretch(14).GameObject;
        UI_Kit.Panel(Locked_View.GetComponent<RectTransform>()!, Shop_Look.Locked_Face.WithAlpha(0.22f), 34).RaycastTarget = false;
        // Still to win: the picture dimmed under a shade, a lock in the corner.
        Shop_Look.Badge(Locked_View, "Lock", Shop_Look.Locked_Face, Game_Icons.Lock, new Vector2(1, 0), new Vector2(-26, 26));

        Owned_View = UI_Kit.Element(go, "Owned_View").Stretch().GameObject;
        UI_Kit.Label(UI_Kit.Place(Owned_View, "Label", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(size - 40, 40)), "TAP TO WEAR", 28).Color = UI_Palette.Zone_3;

        // Worn: the card's frame turns green (see Update_Button) and a check sits in its corner.
        In_Use_View = UI_Kit.Element(go, "In_Use_View").Stretch().GameObject;
        Shop_Look.Badge(In_Use_View, "Worn", Shop_Look.Worn, Game_Icons.Check, new Vector2(1, 0), new Vector2(-26, 26));

        Build_Name(size - 38, size - 30, 34, Color.White);
        Locked_View.SetActive(false);
        Owned_View.SetActive(false);
        In_Use_View.SetActive(false);
    }

    protected override void Show_State(Shop_Item item)
    {
        In_Use_View?.SetActive(false);
        Owned_View?.SetActive(false);
        Locked_View?.SetActive(false);
        Item_Icon?.Show(item);
        var view = item.State switch
        {
            Shop_Item.e_Item_State.Owned => Owned_View,
            Shop_Item.e_Item_State.In_Use => In_Use_View,
            _ => Locked_View,
        };
        view?.SetActive(true);
        Item_Icon?.Set_Dim(!item.Is_Available());
        if (Face is not null)
        {
            Face.Color = item.State == Shop_Item.e_Item_State.In_Use ? Shop_Look.Worn : Tint;
        }
    }

    // The tiered shop sounds the click itself, once it has taken the item.
    protected override void Clicked(Shop_Item item) => Pass_On(item);

    /// <summary>Flashes the shine white and black twice, then hides it.</summary>
    public void Highlight_Button()
    {
        if (Shine is null || Shine_Sequence is null)
        {
            return;
        }

        Shine.GameObject.SetActive(true);
        UI_Kit.Tweens(World).Replay(Shine_Sequence);
    }

    private void Hide_Shine() => Shine?.GameObject.SetActive(false);

    /// <summary>Puts the card back as it was made: no flash under way, the shine hidden and white.</summary>
    public void Reset_Shine()
    {
        Shine_Sequence?.Kill();
        if (Shine is not null)
        {
            Shine.Color = Color.White;
            Hide_Shine();
        }
    }

    /// <summary>True while the shine shows (tests and tools).</summary>
    public bool Shining => Shine is { GameObject.ActiveSelf: true };
}
