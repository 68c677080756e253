namespace Tread.Game.Progression;

/// <summary>The bonus level screen; it shows nothing yet.</summary>
public sealed class Bonus_Level_Screen : Tread.Engine.Core.Component;
