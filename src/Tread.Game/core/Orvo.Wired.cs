using Tread.Engine.Core;
using Tread.Engine.Logging;

namespace Tread.Game.Core;

public static partial class Orvo
{
    [ThreadStatic]
    private static EngineLog? Wiring_Log;

    [ThreadStatic]
    private static HashSet<string>? Reported;

    /// <summary>The entries the bootstrap always fills: a game checks them all once it has woken.</summary>
    public static IReadOnlyList<(string Entry, object? Value)> Always_Filled() =>
    [
        (nameof(MGC), MGC),
        (nameof(Main_Game_Control), Main_Game_Control),
        (nameof(UI_Control), UI_Control),
        (nameof(Input_Control), Input_Control),
        (nameof(Audio_Control), Audio_Control),
        (nameof(Section_Control), Section_Control),
        (nameof(Game_Control), Game_Control),
        (nameof(Camera_Control), Camera_Control),
        (nameof(Game_Elements), Game_Elements),
        (nameof(Settings), Settings),
        (nameof(Remote_Config_Control), Remote_Config_Control),
        (nameof(Analytics_Control), Analytics_Control),
        (nameof(Monetization_Control), Monetization_Control),
        (nameof(Shop_Control), Shop_Control),
        (nameof(Achievement_Control), Achievement_Control),
    ];

    /// <summary>
    /// Whether the game runs in <paramref name="world"/>. A level built into a world of its own
    /// (the content check) has no game around it, and the registry may still hold an earlier
    /// game of the thread: a component that hooks into the game when it wakes asks this first,
    /// then reads <see cref="Wired"/>.
    /// </summary>
    public static bool Game_Runs_In(World world) => Main_Game_Control is { IsDestroyed: false } game && ReferenceEquals(game.World, world);

    /// <summary>Where a read of an empty entry is reported, once an entry; the bootstrap binds its world's log.</summary>
    public static void Report_Wiring_To(EngineLog log)
    {
        Wiring_Log = log;
        Reported = null;
    }

    private static T Missing<T>(string entry)
    {
        string text = "Orvo." + entry + " is not set: the bootstrap fills it when it wakes, so a read before that, or in a game without it, is a wiring mistake";
        if ((Reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(entry))
        {
            Wiring_Log?.Error(text);
        }

        throw new InvalidOperationException(text);
    }

    /// <summary>
    /// The entries the bootstrap always fills, read loudly. An entry that is empty when it is
    /// read is a wiring mistake, not a state of the game: the read logs it once and throws,
    /// naming the entry, where a <c>?.</c> would have done nothing without a word. The frame
    /// contains the throw to the component that made it, so a player's run goes on.
    /// Only <see cref="Orvo.Player_Control"/>, <see cref="Orvo.Level_Control"/> and
    /// <see cref="Orvo.Item_Pictures"/> may be empty, and are read from the registry itself.
    /// </summary>
    public static class Wired
    {
        public static Main_Game_Control MGC => Orvo.MGC ?? Missing<Main_Game_Control>(nameof(MGC));

        public static Main_Game_Control Main_Game_Control => Orvo.Main_Game_Control ?? Missing<Main_Game_Control>(nameof(Main_Game_Control));

        public static UI.UI_Control UI_Control => Orvo.UI_Control ?? Missing<UI.UI_Control>(nameof(UI_Control));

        public static Gameplay.Input_Control Input_Control => Orvo.Input_Control ?? Missing<Gameplay.Input_Control>(nameof(Input_Control));

        public static Audio.Audio_Control Audio_Control => Orvo.Audio_Control ?? Missing<Audio.Audio_Control>(nameof(Audio_Control));

        public static Section_Control Section_Control => Orvo.Section_Control ?? Missing<Section_Control>(nameof(Section_Control));

        public static Game_Control Game_Control => Orvo.Game_Control ?? Missing<Game_Control>(nameof(Game_Control));

        public static Gameplay.Camera_Control Camera_Control => Orvo.Camera_Control ?? Missing<Gameplay.Camera_Control>(nameof(Camera_Control));

        public static Game_Elements Game_Elements => Orvo.Game_Elements ?? Missing<Game_Elements>(nameof(Game_Elements));

        public static Settings Settings => Orvo.Settings ?? Missing<Settings>(nameof(Settings));

        public static Services.Remote_Config_Control Remote_Config_Control => Orvo.Remote_Config_Control ?? Missing<Services.Remote_Config_Control>(nameof(Remote_Config_Control));

        public static Services.Analytics_Control Analytics_Control => Orvo.Analytics_Control ?? Missing<Services.Analytics_Control>(nameof(Analytics_Control));

        public static Services.Monetization_Control Monetization_Control => Orvo.Monetization_Control ?? Missing<Services.Monetization_Control>(nameof(Monetization_Control));

        public static Shop.Shop_Control Shop_Control => Orvo.Shop_Control ?? Missing<Shop.Shop_Control>(nameof(Shop_Control));

        public static Progression.Achievement_Control Achievement_Control => Orvo.Achievement_Control ?? Missing<Progression.Achievement_Control>(nameof(Achievement_Control));
    }
}
