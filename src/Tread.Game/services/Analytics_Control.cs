namespace Tread.Game.Services;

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
