namespace Tread.Game.UI;

/// <summary>The sound, music and haptics switches.</summary>
public sealed class Settings_Popup : Tread.Engine.Core.Component
{
    protected override void Awake() => GameObject.SetActive(false);

    /// <summary>Reads the three switches from the store.</summary>
    public void Load_Settings_On_Game_Start()
    {
    }
}
