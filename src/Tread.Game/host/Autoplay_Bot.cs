using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Host;

/// <summary>
/// A simple player for checks and demos. It plays through the same finger a person uses:
/// it presses, watches the swinging foot and releases where the foot should land. "Win"
/// reads the level ahead (its crushables in walking order) and lands each step as far as it
/// can without touching a fail object, which walks it onto the finish row; "lose" lands on
/// the first fail object it can reach.
/// </summary>
public sealed class Autoplay_Bot : Component
{
    // Where the foot's trigger reaches, from the foot's own position along z (see the giant's feet).
    private const float Foot_Back = 0.15f;
    private const float Foot_Front = 0.27f;
    private const float Foot_Half_Width = 0.13f;
    private const float Margin = 0.03f;
    private const float Step_Pause = 0.12f;

    private enum Phase
    {
        Idle,
        Swinging,
        Landing,
    }

    private Phase _phase;
    private float _target_z;
    private float _pause;
    private float _screen_wait;
    private Vector2 _finger = new(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight * 0.42f);

    public Autoplay_Mode Mode { get; set; } = Autoplay_Mode.Win;

    /// <summary>Also presses Next on the result screens, so the game goes on by itself.</summary>
    public bool Drive_Screens { get; set; }

    /// <summary>Steps taken in the current level (for reports and tests).</summary>
    public int Steps { get; private set; }

    /// <summary>Every this many levels a bot that runs the screens looks into the shop before the first step.</summary>
    public const int Shop_Visit_Every = 3;

    private const float Shop_Look_Time = 0.6f;

    // The level index of the last shop visit, and how long the shop has been open.
    private int _shop_visit_level = -1;
    private float _shop_open_for = -1;

    /// <summary>Random unlocks the bot has paid for with coins (for reports and tests).</summary>
    public int Shop_Unlocks { get; private set; }

    protected override void Update()
    {
        var gc = Orvo.Game_Control;
        var player = Orvo.Player_Control;
        if (gc is null || !gc.Playing || player?.Character_Control is not { } giant || Orvo.Level_Control is not { } level)
        {
            _phase = Phase.Idle;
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
        if (Orvo.UI_Control?.Kalo_Shop_Screen is { Is_Shown: true } offer)
        {
            offer.Hide();
            return;
        }

        if (Drive_Screens && Visit_Shop(gc))
        {
            return;
        }

        // The airport's screen takes every touch until it is closed; the bot keeps to the regular levels.
        if (Orvo.UI_Control?.Bonus_Level_Screen is { IsActiveAndEnabled: true } bonus)
        {
            bonus.Hide();
            return;
        }

        // The review prompt takes every touch until it is answered; a bot that runs the screens puts it off.
        if (Drive_Screens && Orvo.UI_Control?.Rate_Review_Popup is { } review && review.Popup_Content is { ActiveSelf: true })
        {
            review.Later_Clicked();
            return;
        }

        switch (_phase)
        {
            case Phase.Idle:
                if (giant.Foot_State != Character_Control.e_Foot_State.Wait || giant.Foot_Active)
                {
                    return;
                }

                _pause -= World.Time.DeltaTime;
                if (_pause > 0)
                {
                    return;
                }

                Plan(giant, level);
                World.Input.PushPointerDown(_finger);
                _phase = Phase.Swinging;
                break;
            case Phase.Swinging:
                Swing(giant);
                break;
            case Phase.Landing:
                if (giant.Foot_State == Character_Control.e_Foot_State.Wait)
                {
                    _phase = Phase.Idle;
                    _pause = Step_Pause;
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
        var shop = Orvo.UI_Control?.Shop_Screen_v02;
        if (shop is null)
        {
            return false;
        }

        if (_shop_open_for >= 0)
        {
            _shop_open_for += World.Time.DeltaTime;
            if (_shop_open_for >= Shop_Look_Time && shop.Is_Shown)
            {
                Unlock_What_It_Can(gc, shop);
                Orvo.UI_Control?.Shop_Screen_v01?.Hide_If_Shown();
                shop.Hide();
                _shop_open_for = -1;
            }

            return _shop_open_for >= 0;
        }

        bool due = Steps == 0 && _phase == Phase.Idle && gc.Current_Bonus_Level_List_Index < 0
            && gc.Current_Level_Index % Shop_Visit_Every == Shop_Visit_Every - 1 && _shop_visit_level != gc.Current_Level_Index;
        if (!due || shop.Is_Shown)
        {
            return false;
        }

        _shop_visit_level = gc.Current_Level_Index;
        Orvo.UI_Control?.Show_Shop_Screen();
        _shop_open_for = 0;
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
                        World.Log.Info("Autoplay: unlocked a random " + Shop.Shop_Look.Tier_Names[tier] + " item for " + (before - gc.Coins) + " coins.");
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
            _phase = Phase.Landing;
            return;
        }

        var foot = giant.Selected_Foot!;
        float travel = giant.Foot_Move_Forward_Speed * World.Time.DeltaTime;
        bool at_reach = giant.Foot_State == Character_Control.e_Foot_State.Wait;
        // The release is read before the next move, so let go on the last frame that stays short of the target.
        if (at_reach || foot.Position.Z + travel > _target_z)
        {
            World.Input.PushPointerUp(_finger);
            _phase = Phase.Landing;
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
        Gather_Hazards(level);

        if (Mode == Autoplay_Mode.Lose)
        {
            _target_z = reach;
            foreach (var (min, max) in _hazards)
            {
                if (max > start)
                {
                    _target_z = min - Foot_Front < reach ? Math.Clamp((min + max) * 0.5f, lowest, reach) : reach;
                    break;
                }
            }

            return;
        }

        if (Landing(start, front, giant.Foot_Max_Forward, Look_Ahead) is { } z)
        {
            _target_z = z;
            return;
        }

        World.Log.Warning("Autoplay: no safe place to land within reach at z " + start.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "; stepping as far as it can.");
        _target_z = reach;
    }

    private const int Look_Ahead = 3;

    // The z spans of the fail objects still waiting on the walking line, nearest first.
    private readonly List<(float Min, float Max)> _hazards = [];
    private readonly List<TriggerCollider> _triggers = [];

    private void Gather_Hazards(Level_Control level)
    {
        _hazards.Clear();
        foreach (var c in level.Crush_Objects)
        {
            if (!c.Fail || c.Is_Crushed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            _triggers.Clear();
            c.GameObject.GetComponentsInChildren(_triggers);
            foreach (var t in _triggers)
            {
                var b = t.Bounds;
                if (b.Max.X >= -Foot_Half_Width - 0.1f && b.Min.X <= Foot_Half_Width + 0.1f)
                {
                    _hazards.Add((b.Min.Z, b.Max.Z));
                }
            }
        }

        _hazards.Sort(static (a, b) => a.Min.CompareTo(b.Min));
    }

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
        foreach (var (min, max) in _hazards)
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
        var section = Orvo.Section_Control?.Current_Section;
        if (section is not (Level_Complete_Section or Level_Failed_Section or Achievement_Unlock_Section))
        {
            _screen_wait = 0;
            return;
        }

        _screen_wait += World.Time.DeltaTime;
        if (_screen_wait < 3f)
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
                _screen_wait = 0;
                return;
            }
        }
    }
}
