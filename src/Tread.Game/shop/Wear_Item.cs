using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Shop;

/// <summary>One thing the giant can show: named as the shop item it belongs to, shown or hidden, never made or destroyed.</summary>
public sealed class Wear_Item : Component
{
    public List<e_Wear_Placement> Wear_Placements = [];

    public void Show_Item() => GameObject.SetActive(true);

    public void Hide_Item() => GameObject.SetActive(false);
}
