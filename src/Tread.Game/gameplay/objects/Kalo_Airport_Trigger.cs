namespace Tread.Game.Gameplay;

/// <summary>An airport on the track: trodden on once, it opens the bonus level screen.</summary>
public sealed class Kalo_Airport_Trigger : Shop_Building_Trigger
{
    protected override void Open() => Game_Calls.Show_Bonus_Level_Screen();
}
