namespace Tread.Game.Audio;

/// <summary>Named sound effects, music and haptics behind the three switches.</summary>
public sealed class Audio_Control : Tread.Engine.Core.Component
{
    public void Play_Sound(string sound_name)
    {
    }
}
