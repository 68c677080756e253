namespace Tread.Game.Services;

/// <summary>The star-rating prompt; remembers when it is done for good.</summary>
public sealed class Rate_Review_Popup : Tread.Engine.Core.Component
{
    public int Rating_Complete;

    protected override void Awake() => GameObject.SetActive(false);

    public void Level_Started()
    {
    }
}
