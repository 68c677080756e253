using System.Numerics;
using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The level's player: drives the giant from the finger and turns what is under its feet
/// into the level's outcome. Every crushed object passes through <see cref="Object_Crushed"/>;
/// finish blocks set the coin multiplier; step listeners hear every landed step.
/// </summary>
public sealed class Player_Control : Component
{
    public Character_Control? Character_Control;
    public Action? Level_Completed_Callback;
    public Action? Level_Failed_Callback;
    public Transform? Camera_Target;
    public Crush_Object? Last_Crush_Object;

    /// <summary>The crushes-in-a-row count of this giant.</summary>
    public Crush_Combo? Combo;
    public int Multiply_Amount = 1;
    public List<Action<int>> Step_Listeners = [];
    public bool Finished;
    public bool Multiplier_Reached;

    /// <summary>Set when the level failed; a revive (playing again) clears it.</summary>
    public bool Failed { get; private set; }

    /// <summary>Completed or failed: no further fail object decides anything.</summary>
    public bool Outcome_Decided => Finished || Failed;

    public string? Foot_State_Name => Character_Control?.Foot_State_Name;

    public int Selected_Foot_Index => Character_Control?.Selected_Foot_Index ?? 0;

    /// <summary>World positions of both feet, or null without a giant.</summary>
    public Vector3[]? Feet_Positions()
    {
        var c = Character_Control;
        if (c is null || c.Foot_List.Length < 2)
        {
            return null;
        }

        return [c.Foot_Position(0), c.Foot_Position(1)];
    }

    public void Init_Player(Action? level_complete, Action? level_failed)
    {
        Level_Completed_Callback = level_complete;
        Level_Failed_Callback = level_failed;
        Character_Control?.Init(this);
        Game_Calls.Hide_All_Action_Words();
    }

    public void On_Pointer_Down(Vector2 pos) => Character_Control?.On_Pointer_Down(pos);

    public void On_Pointer_Up(Vector2 pos) => Character_Control?.On_Pointer_Up(pos);

    public void On_Drag(Vector2 delta)
    {
    }

    /// <summary>Called every frame while the level is played. Playing again after a failure is a revive.</summary>
    public void Update_Player_Control()
    {
        if (!Failed)
        {
            return;
        }

        Failed = false;
        if (Character_Control is { Ragdoll: true } character)
        {
            character.Stand_Up();
        }
    }

    public void Fixed_Update_Player_Control()
    {
    }

    public void Object_Crushed(Crush_Object crush_obj)
    {
        Last_Crush_Object = crush_obj;
        if (!crush_obj.Fail)
        {
            Combo?.Crushed();
            Game_Calls.Show_Action_Word();
            Game_Calls.Play_Haptic_Step();
            return;
        }

        if (Outcome_Decided)
        {
            return;
        }

        if (Multiplier_Reached)
        {
            Multiplier_Finish();
            return;
        }

        if (crush_obj.Slide)
        {
            Character_Control?.Fail_Slide_Foot(crush_obj);
            var character = Character_Control;
            var obj = crush_obj.Transform;
            Orvo.Wired.MGC.Call_Delay(() => character?.Attach_Object(obj), 0);
        }
        else if (crush_obj.Ragdoll)
        {
            Character_Control?.Enable_Ragdoll();
        }

        Level_Failure();
    }

    private void Level_Failure()
    {
        Failed = true;
        Combo?.Break();
        Level_Failed_Callback?.Invoke();
        Orvo.Wired.Camera_Control.Camera_Shake();
        Game_Calls.Play_Haptic_Failure();
    }

    public void Finish_Reached(int multiply, bool finish_now)
    {
        if (Outcome_Decided)
        {
            return;
        }

        Multiply_Amount = multiply;
        if (finish_now)
        {
            Multiplier_Finish();
            return;
        }

        Multiplier_Reached = true;
        Game_Calls.Show_Action_Word();
    }

    private void Multiplier_Finish()
    {
        Finished = true;
        Orvo.Wired.Game_Control.Multiply_Current_Level_Coins(Multiply_Amount);
        Level_Completion();
    }

    private void Level_Completion()
    {
        Level_Completed_Callback?.Invoke();
        Orvo.Wired.Game_Elements.Confetti_Control?.Play_Confetti();
        Game_Calls.Play_Success();
        Game_Calls.Play_Haptic_Success();
    }

    public void Add_Step_Listener(Action<int> callback)
    {
        for (int i = 0; i < Step_Listeners.Count; i++)
        {
            if (Step_Listeners[i].Equals(callback))
            {
                return;
            }
        }

        Step_Listeners.Add(callback);
    }

    public void Remove_Step_Listener(Action<int> callback)
    {
        for (int i = 0; i < Step_Listeners.Count; i++)
        {
            if (Step_Listeners[i].Equals(callback))
            {
                Step_Listeners.RemoveAt(i);
                // A step being told must not skip the listener that moved into this slot.
                if (Step_Cursor >= 0 && i <= Step_Cursor)
                {
                    Step_Cursor--;
                }

                return;
            }
        }
    }

    private int Step_Cursor = -1;

    public void Stepped(int foot_index)
    {
        int saved = Step_Cursor;
        for (Step_Cursor = 0; Step_Cursor < Step_Listeners.Count; Step_Cursor++)
        {
            Step_Listeners[Step_Cursor](foot_index);
        }

        Step_Cursor = saved;
    }
}
