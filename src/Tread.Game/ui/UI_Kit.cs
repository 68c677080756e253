using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>The game's colours: bright, high-contrast, readable over any level.</summary>
public static class UI_Palette
{
    public static readonly Color Shade = new(0.04f, 0.05f, 0.12f, 0.72f);
    public static readonly Color Card = new(0.12f, 0.14f, 0.3f, 0.96f);
    public static readonly Color Card_Edge = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Go = new(0.2f, 0.78f, 0.36f);
    public static readonly Color Video = new(1f, 0.55f, 0.1f);
    public static readonly Color Quiet = new(0.32f, 0.36f, 0.52f);
    public static readonly Color Gold = new(1f, 0.82f, 0.18f);
    public static readonly Color Ticket = new(0.98f, 0.36f, 0.52f);
    public static readonly Color Zone_2 = new(0.35f, 0.65f, 1f);
    public static readonly Color Zone_3 = new(0.6f, 0.4f, 1f);
    public static readonly Color Zone_5 = new(1f, 0.3f, 0.35f);
    public static readonly Color Text = Color.White;
    public static readonly Color Outline = new(0.05f, 0.05f, 0.1f);
}

/// <summary>Small builders for the screens' element trees (reference pixels, y down).</summary>
public static class UI_Kit
{
    public static RectTransform Element(GameObject parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element of <paramref name="size"/> at <paramref name="position"/> from the anchor.</summary>
    public static RectTransform Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element(parent, name).Place(anchor, position, size);

    public static Image Panel(GameObject parent, string name, Color color, float radius = 36) =>
        Panel(Element(parent, name).Stretch(), color, radius);

    public static Image Panel(RectTransform rt, Color color, float radius = 36)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        return image;
    }

    /// <summary>A card: a rounded panel with a light edge that takes touches, so nothing under it does.</summary>
    public static Image Card(RectTransform rt)
    {
        var image = Panel(rt, UI_Palette.Card, 56);
        image.OutlineWidth = 6;
        image.OutlineColor = UI_Palette.Card_Edge;
        return image;
    }

    public static Text Label(GameObject parent, string name, string content, float size, TextAlign align = TextAlign.Center) =>
        Label(Element(parent, name).Stretch(), content, size, align);

    public static Text Label(RectTransform rt, string content, float size, TextAlign align = TextAlign.Center)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = align;
        text.Color = UI_Palette.Text;
        text.OutlineWidth = Math.Max(2, size / 14);
        text.OutlineColor = UI_Palette.Outline;
        return text;
    }

    public static Image Icon(RectTransform rt, string icon)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button bound to <paramref name="action_name"/>: it presses in while held,
    /// pops when clicked and plays the menu click unless <paramref name="click_sound"/> is null
    /// (for buttons whose operation plays its own).
    /// </summary>
    /// <summary>
    /// The round gear that opens the settings popup, as the HUD and the result screens carry it.
    /// The popup plays its own click.
    /// </summary>
    public static Button Settings_Button(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var rt = Place(parent, "Settings_Button", anchor, position, new Vector2(120, 120));
        var button = Button(rt, "Settings_Clicked", "", UI_Palette.Shade, Open_Settings, click_sound: null);
        Icon(Place(rt.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72)), Game_Icons.Gear);
        return button;
    }

    private static readonly Action Open_Settings = static () => Orvo.Wired.UI_Control.Settings_Popup?.Show_Popup();

    /// <summary>The space an icon button keeps between its label and its right end, in button heights.</summary>
    public const float Label_End_Margin = 0.18f;

    public static Button Button(RectTransform rt, string action_name, string label, Color color, Action on_click, string? icon = null, string? click_sound = Audio.Game_Sounds.Menu_Click)
    {
        var image = Panel(rt, color, Math.Min(rt.SizeDelta.Y / 2, 64));
        image.OutlineWidth = 5;
        image.OutlineColor = new Color(0, 0, 0, 0.35f);
        var button = rt.GameObject.AddComponent<Button>();
        button.ActionName = action_name;
        button.OnClick.Add(on_click);
        var juice = rt.GameObject.AddComponent<Button_Juice>();
        juice.Click_Sound = click_sound;
        float h = rt.SizeDelta.Y;
        if (icon is not null)
        {
            var icon_rt = Element(rt.GameObject, "Icon").Place(new Vector2(0, 0.5f), new Vector2(h * 0.6f, 0), new Vector2(h * 0.62f, h * 0.62f));
            Icon(icon_rt, icon);
            // The label sits between the icon and the rounded right end, clear of the outline.
            var text_rt = Element(rt.GameObject, "Label");
            text_rt.AnchorMin = Vector2.Zero;
            text_rt.AnchorMax = Vector2.One;
            text_rt.AnchoredPosition = new Vector2(h * (0.9f - Label_End_Margin) / 2, 0);
            text_rt.SizeDelta = new Vector2(-h * (0.9f + Label_End_Margin), 0);
            Label(text_rt, label, h * 0.42f);
        }
        else
        {
            Label(rt.GameObject, "Label", label, h * 0.42f);
        }

        return button;
    }

    /// <summary>
    /// Unscaled seconds a button that spends coins or tickets, or starts a video, sleeps after its
    /// panel or screen shows: a panel opened by a step lands under a finger that is still walking.
    /// </summary>
    public const float Spend_Wake_Seconds = 1.2f;

    /// <summary>Makes <paramref name="button"/> one that spends: it sleeps each time it shows (see <see cref="Button.WakeSeconds"/>).</summary>
    public static Button Spends(Button button)
    {
        button.WakeSeconds = Spend_Wake_Seconds;
        return button;
    }

    /// <summary>
    /// The game's one close button: a round quiet button with a cross, 120 across, bound to
    /// <paramref name="hide"/> under <paramref name="action_name"/>. Every panel puts it in its
    /// top-right corner, clear of its title.
    /// </summary>
    public static Button Close_Button(GameObject parent, Vector2 anchor, Vector2 position, Action hide, string action_name = "Hide")
    {
        var close = Place(parent, "Close_Button", anchor, position, new Vector2(120, 120));
        var button = Button(close, action_name, "", UI_Palette.Quiet, hide, click_sound: null);
        Icon(Place(close.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)), Game_Icons.Cross);
        return button;
    }

    /// <summary>A counter: an icon and a number on a dark pill.</summary>
    public static Text Counter(RectTransform rt, string icon)
    {
        Panel(rt, UI_Palette.Shade, rt.SizeDelta.Y / 2).RaycastTarget = false;
        float h = rt.SizeDelta.Y;
        Icon(Element(rt.GameObject, "Icon").Place(new Vector2(0, 0.5f), new Vector2(h * 0.55f, 0), new Vector2(h * 0.8f, h * 0.8f)), icon);
        var text_rt = Element(rt.GameObject, "Amount");
        text_rt.AnchorMin = Vector2.Zero;
        text_rt.AnchorMax = Vector2.One;
        text_rt.AnchoredPosition = new Vector2(h * 0.5f, 0);
        text_rt.SizeDelta = new Vector2(-h * 1.2f, 0);
        var amount = Label(text_rt, "0", h * 0.55f);
        amount.ReserveDigits();
        return amount;
    }

    public static TweenSystem Tweens(World world) => TweenSystem.Of(world);

    public static void Play_Sound(string name) => Orvo.Wired.Audio_Control.Play(name);
}
