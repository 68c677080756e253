/*
 * Keeps one save string in memory, handed back exactly as last set, with no parsing or check; the
 * other components declare no members.
 */
namespace Tread.Game.Shop;

/// <summary>The tiered shop screen; remembers its unlock counts.</summary>
public sealed class Shop_Screen_v02 : Tread.Engine.Core.Component
{
    private string Save_Data = "";

    public string Get_Save_Data() => Save_Data;

    public void Set_Save_Data(string data) => Save_Data = data;
}

public sealed class Shop_Screen_v01 : Tread.Engine.Core.Component;

public sealed class Kalo_Shop_Screen : Tread.Engine.Core.Component;
