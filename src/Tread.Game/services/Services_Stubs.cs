namespace Tread.Game.Services;

/// <summary>Holds the remote configuration values and tells its listeners when they arrive.</summary>
public sealed class Remote_Config_Control : Tread.Engine.Core.Component
{
    // Made with the component, so listeners that register while waking are never lost.
    public List<Action> Remote_Config_Listeners = [];

    public void Add_Remote_Config_Listener(Action callback) => Remote_Config_Listeners.Add(callback);

    public void Remove_Remote_Config_Listener(Action callback) => Remote_Config_Listeners.Remove(callback);

    public int Get_Config_Value(string key) => 0;
}

/// <summary>Reports level progression and shop, video and crush actions.</summary>
public sealed class Analytics_Control : Tread.Engine.Core.Component
{
    public void Send_Level_Start()
    {
    }

    public void Send_Level_Complete()
    {
    }

    public void Send_Level_Fail()
    {
    }
}

/// <summary>Requests rewarded videos and pays through their callback.</summary>
public sealed class Monetization_Control : Tread.Engine.Core.Component
{
    public void Show_Rewarded_Video(Action? success_callback, string placement)
    {
    }
}

/// <summary>The star-rating prompt; remembers when it is done for good.</summary>
public sealed class Rate_Review_Popup : Tread.Engine.Core.Component
{
    public int Rating_Complete;

    public void Level_Started()
    {
    }
}
