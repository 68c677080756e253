using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Scheduling;

namespace Tread.Game.Core;

/// <summary>
/// The bootstrap of the main scene: publishes the controllers in <see cref="Orvo"/> when it
/// wakes, starts the entry section before its first frame, and runs deferred calls for
/// anyone who asks. Deferred calls belong to the bootstrap, so they outlive level scenes.
/// </summary>
[ExecutionOrder(Execution_Order.Main_Game_Control)]
public sealed class Main_Game_Control : Component
{
    public UI.UI_Control? UI_Control;
    public Gameplay.Input_Control? Input_Control;
    public Audio.Audio_Control? Audio_Control;
    public Section_Control? Section_Control;
    public Game_Control? Game_Control;
    public Gameplay.Camera_Control? Camera_Control;
    public Game_Elements? Game_Elements;
    public Settings? Settings;
    public Services.Remote_Config_Control? Remote_Config_Control;
    public Services.Analytics_Control? Analytics_Control;
    public Services.Monetization_Control? Monetization_Control;
    public Shop.Shop_Control? Shop_Control;
    public Progression.Achievement_Control? Achievement_Control;
    public Shop.Item_Pictures? Item_Pictures;

    /// <summary>The developer's keys work (R pulls the swinging foot back); only with --debug.</summary>
    public bool Debug_Keys;

    protected override void Awake()
    {
        Orvo.Report_Wiring_To(World.Log);
        Orvo.MGC = this;
        Orvo.Main_Game_Control = this;
        Orvo.UI_Control = UI_Control;
        Orvo.Input_Control = Input_Control;
        Orvo.Audio_Control = Audio_Control;
        Orvo.Section_Control = Section_Control;
        Orvo.Game_Control = Game_Control;
        Orvo.Camera_Control = Camera_Control;
        Orvo.Game_Elements = Game_Elements;
        Orvo.Settings = Settings;
        Orvo.Remote_Config_Control = Remote_Config_Control;
        Orvo.Analytics_Control = Analytics_Control;
        Orvo.Monetization_Control = Monetization_Control;
        Orvo.Shop_Control = Shop_Control;
        Orvo.Achievement_Control = Achievement_Control;
        Orvo.Item_Pictures = Item_Pictures;
    }

    protected override void Start() => Start_Game();

    private void Start_Game() => Orvo.Wired.Section_Control.Start_Entry_Section();

    /// <summary>Runs <paramref name="call_action"/> once after <paramref name="delay"/> seconds of game time, never inline.</summary>
    public void Call_Delay(Action? call_action, float delay)
    {
        if (call_action is null)
        {
            World.Log.Warning("Call_Delay was given no callback; nothing will run.");
            return;
        }

        World.Scheduler.CallAfter(this, call_action, delay);
    }

    /// <summary>Runs <paramref name="call_action"/> once after the next physics step has completed.</summary>
    public void Call_Next_Frame(Action? call_action)
    {
        if (call_action is null)
        {
            World.Log.Warning("Call_Next_Frame was given no callback; nothing will run.");
            return;
        }

        World.Scheduler.CallAfterPhysicsStep(this, call_action);
    }
}
