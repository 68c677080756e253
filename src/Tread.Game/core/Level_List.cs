namespace Tread.Game.Core;

/// <summary>A regular level list: the scene names played in order on the first pass.</summary>
public sealed class Level_List : Tread.Engine.Core.Component
{
    /// <summary>The shuffle after the first pass copies the eleventh name, so a list needs at least this many.</summary>
    public const int Minimum_Length = 11;

    public List<string> Levels = [];
}
