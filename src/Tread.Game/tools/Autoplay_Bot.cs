using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>
/// A simple player for checks and demos. It plays through the same finger a person uses:
/// it presses, watches the swinging foot and releases where the foot should land. "Win"
/// reads the level ahead (its crushables in walking order) and lands each step as far as it
/// can without touching a fail object, which walks it onto the finish row; "lose" lands on
/// the first fail object it can reach.
/// </summary>
public sealed class Autoplay_Bot : Component
{
    private const float Margin = 0.03f;
    private const float Step_Pause = 0.12f;

    private enum Phase
    {
        Idle,
        Swinging,
        Landing,
    }

    // Where the foot's trigger reaches from the foot's own position, read from the giant's foot
    // before each plan: behind it and ahead of it along z, and to either side.
    private float Foot_Back;
    private float Foot_Front;
    private float Foot_Half_Width;

    private Phase Current_Phase;
    private float Target_Z;
    private float Pause;
    private float Screen_Wait;
    private Vector2 Finger = new(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight * 0.42f);

    public Autoplay_Mode Mode { get; set; } = Autoplay_Mode.Win;

    /// <summary>Also presses Next on the result screens, so the game goes on by itself.</summary>
    public bool Drive_Screens { get; set; }

    /// <summary>Steps taken in the current level (for reports and tests).</summary>
    public int Steps { get; private set; }

    /// <summary>Every this many levels a bot that runs the screens looks into the shop before the first step.</summary>
    public const int Shop_Visit_Every = 3;

    private const float Shop_Look_Time = 0.6f;

    // The level index of the last shop visit, and how long the shop has been open.
    private int Shop_Visit_Level = -1;
    private float Shop_Open_For = -1;

    /// <summary>Random unlocks the bot has paid for with coins (for reports and tests).</summary>
    public int Shop_Unlocks { get; private set; }

    protected override void Update()
    {
        var gc = Orvo.Wired.Game_Control;
        var player = Orvo.Player_Control;
        if (!gc.Playing || player?.Character_Control is not { } giant || Orvo.Level_Control is not { } level)
        {
            Current_Phase = Phase.Idle;
            Steps = 0;
            if (Drive_Screens)
            {
                Press_Next();
            }

            return;
        }

        if (giant.Ragdoll || player.Outcome_Decided)
        {
            return;
        }

        // A shop building's offer takes every touch until it is closed; the bot walks on.
        if (Orvo.Wired.UI_Control.Kalo_Shop_Screen is { Is_Shown: true } offer)
        {
            offer.Hide();
            return;
        }

        if (Drive_Screens && Visit_Shop(gc))
        {
            return;
        }

        // The airport's screen takes every touch until it is closed; the bot keeps to the regular levels.
        if (Orvo.Wired.UI_Control.Bonus_Level_Screen is { IsActiveAndEnabled: true } bonus)
        {
            bonus.Hide();
            return;
        }

        // The review prompt takes every touch until it is answered; a bot that runs the screens puts it off.
        if (Drive_Screens && Orvo.Wired.UI_Control.Rate_Review_Popup is { } review && review.Popup_Content is { ActiveSelf: true })
        {
            review.Later_Clicked();
            return;
        }

        switch (Current_Phase)
        {
            case Phase.Idle:
                if (giant.Foot_State != Character_Control.e_Foot_State.Wait || giant.Foot_Active)
                {
                    return;
                }

                Pause -= World.Time.DeltaTime;
                if (Pause > 0)
                {
                    return;
                }

                Plan(giant, level);
                World.Input.PushPointerDown(Finger);
                Current_Phase = Phase.Swinging;
                break;
            case Phase.Swinging:
                Swing(giant);
                break;
            case Phase.Landing:
                if (giant.Foot_State == Character_Control.e_Foot_State.Wait)
                {
                    Current_Phase = Phase.Idle;
                    Pause = Step_Pause;
                    Steps++;
                }

                break;
        }
    }

    /// <summary>
    /// Every third level, before the first step: opens the shop, pays for a coins-only random
    /// unlock in the first tier and category where it can, and closes the shop. True while the visit runs.
    /// </summary>
    private bool Visit_Shop(Game_Control gc)
    {
        var shop = Orvo.Wired.UI_Control.Shop_Screen_v02;
        if (shop is null)
        {
            return false;
        }

        if (Shop_Open_For >= 0)
        {
            Shop_Open_For += World.Time.DeltaTime;
            if (Shop_Open_For >= Shop_Look_Time && shop.Is_Shown)
            {
                Unlock_What_It_Can(gc, shop);
                Orvo.Wired.UI_Control.Shop_Screen_v01?.Hide_If_Shown();
                shop.Hide();
                Shop_Open_For = -1;
            }

            return Shop_Open_For >= 0;
        }

        bool due = Steps == 0 && Current_Phase == Phase.Idle && gc.Current_Bonus_Level_List_Index < 0
            && gc.Current_Level_Index % Shop_Visit_Every == Shop_Visit_Every - 1 && Shop_Visit_Level != gc.Current_Level_Index;
        if (!due || shop.Is_Shown)
        {
            return false;
        }

        Shop_Visit_Level = gc.Current_Level_Index;
        Orvo.Wired.UI_Control.Show_Shop_Screen();
        Shop_Open_For = 0;
        return true;
    }

    private void Unlock_What_It_Can(Game_Control gc, Shop.Shop_Screen_v02 shop)
    {
        for (int tier = 0; tier < Shop.Shop_Screen_Data.Tier_Count; tier++)
        {
            shop.Tier_Button_Clicked(tier);
            if (gc.Coins < shop.Coins_Only_Cost)
            {
                continue;
            }

            for (int cat = 0; cat < shop.Category_Groups.Length; cat++)
            {
                shop.Category_Button_Clicked(cat);
                if (shop.Has_Candidate())
                {
                    int before = gc.Coins;
                    shop.Unlock_With_Coins_Only_Clicked();
                    if (gc.Coins < before)
                    {
                        Shop_Unlocks++;
                        World.Log.Info($"Autoplay: unlocked a random {Shop.Shop_Look.Tier_Names[tier]} item for {before - gc.Coins} coins.");
                    }

                    return;
                }
            }
        }
    }

    private void Swing(Character_Control giant)
    {
        if (giant.Foot_State == Character_Control.e_Foot_State.Move_Downwarn)
        {
            Current_Phase = Phase.Landing;
            return;
        }

        var foot = giant.Selected_Foot!;
        float travel = giant.Foot_Move_Forward_Speed * World.Time.DeltaTime;
        bool at_reach = giant.Foot_State == Character_Control.e_Foot_State.Wait;
        // The release is read before the next move, so let go on the last frame that stays short of the target.
        if (at_reach || foot.Position.Z + travel > Target_Z)
        {
            World.Input.PushPointerUp(Finger);
            Current_Phase = Phase.Landing;
        }
    }

    /// <summary>Chooses where the next foot lands.</summary>
    private void Plan(Character_Control giant, Level_Control level)
    {
        int next = (giant.Selected_Foot_Index + 1) % giant.Foot_List.Length;
        float start = giant.Foot_List[next].Position.Z;
        float front = giant.Foot_List[giant.Selected_Foot_Index].Position.Z;
        float reach = MathF.Max(start, front) + giant.Foot_Max_Forward - 0.02f;
        float lowest = start + 0.05f;
        Measure_Foot(giant.Foot_List[next]);
        Gather_Hazards(level);

        if (Mode == Autoplay_Mode.Lose)
        {
            Target_Z = reach;
            foreach (var (min, max) in Hazards)
            {
                if (max > start)
                {
                    Target_Z = min - Foot_Front < reach ? Math.Clamp((min + max) * 0.5f, lowest, reach) : reach;
                    break;
                }
            }

            return;
        }

        if (Landing(start, front, giant.Foot_Max_Forward, Look_Ahead) is { } z)
        {
            Target_Z = z;
            return;
        }

        World.Log.Warning($"Autoplay: no safe place to land within reach at z {start:0.00}; stepping as far as it can.");
        Target_Z = reach;
    }

    private const int Look_Ahead = 3;

    // The reach of the foot's own trigger (its box in the foot's space, scaled as the foot is).
    private void Measure_Foot(Transform foot)
    {
        if (foot.GameObject.GetComponent<TriggerCollider>() is not { } trigger)
        {
            return;
        }

        var scale = foot.LossyScale;
        Foot_Back = -(trigger.Center.Z - (trigger.Size.Z / 2)) * scale.Z;
        Foot_Front = (trigger.Center.Z + (trigger.Size.Z / 2)) * scale.Z;
        Foot_Half_Width = trigger.Size.X / 2 * scale.X;
    }

    // The z spans of the fail objects still waiting on the walking line, nearest first; sized
    // for the busiest shipped level so a level's first turn fills room the bot already has.
    private readonly List<(float Min, float Max)> Hazards = new(128);
    private readonly List<TriggerCollider> Triggers = new(16);

    private void Gather_Hazards(Level_Control level)
    {
        Hazards.Clear();
        foreach (var c in level.Crush_Objects)
        {
            if (!c.Fail || c.Is_Crushed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            Triggers.Clear();
            c.GameObject.GetComponentsInChildren(Triggers);
            var sweep = c.GameObject.GetComponentInParent<Moving_Hazard>();
            foreach (var t in Triggers)
            {
                var b = t.Bounds;
                if (sweep is not null)
                {
                    // A hazard on the move blocks all the ground it sweeps, wherever it is now.
                    Hazards.Add(sweep.Swept_Z(b.Min.Z, b.Max.Z));
                }
                else if (b.Max.X >= -Foot_Half_Width - 0.1f && b.Min.X <= Foot_Half_Width + 0.1f)
                {
                    Hazards.Add((b.Min.Z, b.Max.Z));
                }
            }
        }

        // The drops between finish pads end the walk at the pad reached: the bot strides over them.
        Gaps.Clear();
        level.GameObject.GetComponentsInChildren(Gaps);
        foreach (var gap in Gaps)
        {
            if (gap.IsActiveAndEnabled && gap.GetComponent<TriggerCollider>() is { } t)
            {
                Hazards.Add((t.Bounds.Min.Z, t.Bounds.Max.Z));
            }
        }

        Hazards.Sort(static (a, b) => a.Min.CompareTo(b.Min));
    }

    private readonly List<Finish_Gap> Gaps = new(8);

    /// <summary>
    /// The furthest safe landing for the foot now at <paramref name="back"/> from which
    /// <paramref name="depth"/> more safe steps exist; null when there is none.
    /// </summary>
    private float? Landing(float back, float front, float max_forward, int depth)
    {
        float reach = MathF.Max(back, front) + max_forward - 0.02f;
        for (float z = reach; z >= back + 0.05f; z -= 0.02f)
        {
            if (!Safe(z))
            {
                continue;
            }

            if (depth == 0 || Landing(front, z, max_forward, depth - 1) is not null)
            {
                return z;
            }
        }

        return null;
    }

    private bool Safe(float z)
    {
        float lo = z - Foot_Back - Margin;
        float hi = z + Foot_Front + Margin;
        foreach (var (min, max) in Hazards)
        {
            if (max >= lo && min <= hi)
            {
                return false;
            }
        }

        return true;
    }

    private void Press_Next()
    {
        var section = Orvo.Wired.Section_Control.Current_Section;
        if (section is not (Level_Complete_Section or Level_Failed_Section or Achievement_Unlock_Section))
        {
            Screen_Wait = 0;
            return;
        }

        Screen_Wait += World.Time.DeltaTime;
        if (Screen_Wait < 3f)
        {
            return;
        }

        var buttons = new List<Button>();
        World.Ui.CollectButtons(buttons);
        foreach (var b in buttons)
        {
            // Next on the result screens; on the unlock screen the free item is claimed, the others passed.
            if (b.ActionName is "Next_Clicked" or "Claim_Clicked" or "Skip_Clicked" && b.CanClick)
            {
                b.Click();
                Screen_Wait = 0;
                return;
            }
        }
    }
}
