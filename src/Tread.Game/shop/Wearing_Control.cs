using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Shop;

/// <summary>The body places a wear object covers.</summary>
public enum e_Wear_Placement
{
    Hair = 0,
    Upper_Wear = 1,
    Lower_Wear = 2,
    Shoes = 3,
    Tatoo = 4,
    Foot_FX = 5,
}

/// <summary>
/// Keeps the giant's wear objects in step with the shop: an object is shown exactly when the
/// shop item of its name is in use. A crushed level object can also dress the giant for the
/// rest of the level without touching the shop.
/// </summary>
public sealed class Wearing_Control : Component
{
    private Wear_Item[] Wear_Items = [];
    private Shop_Control? Shop;

    /// <summary>Every wear object of the giant, shown or not, in hierarchy order.</summary>
    public IReadOnlyList<Wear_Item> All_Wear_Items => Wear_Items;

    protected override void Awake()
    {
        Wear_Items = [.. GameObject.GetComponentsInChildren<Wear_Item>(includeInactive: true)];

        // A level built into a scratch world (the content check) has no shop of its own to follow.
        if (!Orvo.Game_Runs_In(World))
        {
            return;
        }

        Shop = Orvo.Wired.Shop_Control;
        Shop.Add_Shop_List_Change_Listener(Shop_List_Changed);
        Shop.Add_Item_Change_Listener(Update_Item);
    }

    protected override void Start() => Configure_Items();

    protected override void OnDestroy()
    {
        if (Shop is not null)
        {
            Shop.Remove_Shop_List_Change_Listener(Shop_List_Changed);
            Shop.Remove_Item_Change_Listener(Update_Item);
            Shop = null;
        }
    }

    /// <summary>Shows the wear objects named <paramref name="item_name"/> for the rest of the level, hiding whatever else covers their places.</summary>
    public void Wear_Temporary(string item_name)
    {
        var items = Find_Items(item_name);
        for (int i = 0; i < items.Count; i++)
        {
            var places = items[i].Wear_Placements;
            for (int p = 0; p < places.Count; p++)
            {
                Hide_Items_In_Placement(places[p]);
            }

            items[i].Show_Item();
        }
    }

    private void Configure_Items()
    {
        if (Shop is null)
        {
            return;
        }

        var catalogue = Shop.Get_Shop_Items();
        for (int i = 0; i < catalogue.Length; i++)
        {
            Update_Item(catalogue[i].Name, catalogue[i].State);
        }
    }

    private void Shop_List_Changed() => Configure_Items();

    private void Update_Item(string item_name, Shop_Item.e_Item_State state)
    {
        if (state == Shop_Item.e_Item_State.In_Use)
        {
            Wear(item_name);
        }
        else
        {
            Unwear(item_name);
        }
    }

    private void Wear(string item_name)
    {
        for (int i = 0; i < Wear_Items.Length; i++)
        {
            if (string.Equals(Wear_Items[i].Name, item_name, StringComparison.Ordinal))
            {
                Wear_Items[i].Show_Item();
            }
        }
    }

    private void Unwear(string item_name)
    {
        for (int i = 0; i < Wear_Items.Length; i++)
        {
            if (string.Equals(Wear_Items[i].Name, item_name, StringComparison.Ordinal))
            {
                Wear_Items[i].Hide_Item();
            }
        }
    }

    private List<Wear_Item> Find_Items(string item_name)
    {
        var found = new List<Wear_Item>();
        for (int i = 0; i < Wear_Items.Length; i++)
        {
            if (string.Equals(Wear_Items[i].Name, item_name, StringComparison.Ordinal))
            {
                found.Add(Wear_Items[i]);
            }
        }

        return found;
    }

    private void Hide_Items_In_Placement(e_Wear_Placement placement)
    {
        for (int i = 0; i < Wear_Items.Length; i++)
        {
            if (Wear_Items[i].Wear_Placements.Contains(placement))
            {
                Wear_Items[i].Hide_Item();
            }
        }
    }
}
