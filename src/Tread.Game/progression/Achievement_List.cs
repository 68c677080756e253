using Tread.Game.Core;
using Tread.Game.Shop;

namespace Tread.Game.Progression;

/// <summary>One variant's level rewards, in the order they are tested and shown.</summary>
public sealed class Achievement_List : Tread.Engine.Core.Component
{
    public Unlock_Info[] Achievements = [];
}
