using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The calls the walk makes into the rest of the game (sounds, haptics, action words, worn
/// items, hints, shop and bonus screens, analytics), gathered in one place. Each goes through
/// the registry's loud entries; a screen the interface has not built is skipped.
/// </summary>
public static class Game_Calls
{
    /// <summary>Plays a sound by name; the empty name plays nothing.</summary>
    public static void Play(string? sound_name)
    {
        if (!string.IsNullOrEmpty(sound_name))
        {
            Orvo.Wired.Audio_Control.Play(sound_name);
        }
    }

    public static void Play_Foot_Step() => Orvo.Wired.Audio_Control.Play_Foot_Step();

    public static void Play_Small_Coin() => Orvo.Wired.Audio_Control.Play_Small_Coin();

    public static void Play_Crush_Coin() => Orvo.Wired.Audio_Control.Play_Crush_Coin();

    public static void Play_Success() => Orvo.Wired.Audio_Control.Play_Success();

    public static void Play_Haptic_Step() => Orvo.Wired.Audio_Control.Play_Haptic_Step();

    public static void Play_Haptic_Failure() => Orvo.Wired.Audio_Control.Play_Haptic_Failure();

    public static void Play_Haptic_Success() => Orvo.Wired.Audio_Control.Play_Haptic_Success();

    public static void Show_Action_Word() => Orvo.Wired.UI_Control.Game_Screen?.Action_Words?.Show_Word();

    public static void Hide_All_Action_Words() => Orvo.Wired.UI_Control.Game_Screen?.Action_Words?.Hide_All_Words();

    /// <summary>Shows a shop item's wear objects on the giant for this level only.</summary>
    public static void Wear_Temporary(Player_Control player, string item_name) =>
        player.GameObject.GetComponentInChildren<Shop.Wearing_Control>(includeInactive: true)?.Wear_Temporary(item_name);

    public static void Send_Crush_Object_Event(string event_name) => Orvo.Wired.Analytics_Control.Send_Crush_Object_Event(event_name);

    public static void Show_Ticket_Info() => Orvo.Wired.UI_Control.Tutorial_Elements?.Show_Ticket_Info();

    public static void Show_Kalo_Shop(string[] item_names, string title, bool auto_hide)
    {
        Orvo.Wired.UI_Control.Before_Shop_Opens();
        Orvo.Wired.UI_Control.Kalo_Shop_Screen?.Show(item_names, title, auto_hide);
    }

    public static void Show_Bonus_Level_Screen() => Orvo.Wired.UI_Control.Bonus_Level_Screen?.Show();

}
