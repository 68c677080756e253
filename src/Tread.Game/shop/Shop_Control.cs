using System.Globalization;
using Tread.Engine.Core;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Services;

namespace Tread.Game.Shop;

/// <summary>
/// The cosmetics catalogue. Several prepared catalogues hang under it as shop lists; the
/// remote configuration picks the one in use. It finds items by name, tells listeners when
/// an item changes state or the catalogue changes, and turns the states of all items into
/// the saved record and back.
/// </summary>
public sealed class Shop_Control : Component
{
    /// <summary>The preference key the game state keeps the record under.</summary>
    public const string Save_Key = "Shop_Data";

    /// <summary>Where an unreadable record is put aside, so a damaged save is never overwritten unseen.</summary>
    public const string Damaged_Save_Key = "Shop_Data_Damaged";

    public GameObject[] Shop_Lists = [];
    /// <summary>The catalogue data the lists were built from; the giant's wear objects are made from it.</summary>
    public Shop_Catalogue_File? Catalogue;
    public Shop_Item[] Shop_Items = [];
    private Action? Shop_Change_Listeners;
    private readonly List<Action<string, Shop_Item.e_Item_State>> Item_Change_Listeners = [];

    // Saved entries whose names the catalogue in use did not hold when the record was applied;
    // written back after the catalogue's own, so another catalogue's progress survives a save.
    private readonly List<Shop_Item_Data> Held_Entries = [];

    // The listener lists are walked over a copy, so a listener may add or remove listeners.
    private readonly List<Action<string, Shop_Item.e_Item_State>> Calling = [];

    /// <summary>The index of the shop list in use.</summary>
    public int Shop_List_Index { get; private set; }

    public int Item_Change_Listener_Count => Item_Change_Listeners.Count;

    protected override void Awake()
    {
        Orvo.Wired.Remote_Config_Control.Add_Remote_Config_Listener(Remote_Config_Changed);
        Shop_List_Index = 0;
        Shop_Items = Shop_Lists.Length > 0 ? Items_Under(Shop_Lists[0]) : [];
    }

    protected override void OnDestroy() => Orvo.Wired.Remote_Config_Control.Remove_Remote_Config_Listener(Remote_Config_Changed);

    // Internal rather than private so tests can play a finished fetch to the shop alone.
    internal void Remote_Config_Changed()
    {
        int v = Orvo.Wired.Remote_Config_Control.Get_Config_Value(Remote_Config_Control.level_list);
        if (v < 0 || v >= Shop_Lists.Length)
        {
            World.Log.Warning("Shop_Control: Remote config shop list index is out of range: " + v.ToString(CultureInfo.InvariantCulture));
            return;
        }

        bool switched = v != Shop_List_Index && Record_Applied;
        if (switched)
        {
            Hold_States_Of(Shop_Items);
        }

        Shop_List_Index = v;
        Shop_Items = Items_Under(Shop_Lists[v]);
        if (switched)
        {
            Carry_Held_Gains();
        }

        World.Log.Info("Shop_Control: Remote config shop list: " + v.ToString(CultureInfo.InvariantCulture));
        Shop_Change_Listeners?.Invoke();
    }

    /// <summary>The item components on <paramref name="list"/> and its descendants whose objects are active, in hierarchy order.</summary>
    private static Shop_Item[] Items_Under(GameObject list) => [.. list.GetComponentsInChildren<Shop_Item>()];

    public void Add_Shop_List_Change_Listener(Action callback) => Shop_Change_Listeners += callback;

    public void Remove_Shop_List_Change_Listener(Action callback) => Shop_Change_Listeners -= callback;

    public void Add_Item_Change_Listener(Action<string, Shop_Item.e_Item_State> callback)
    {
        if (!Item_Change_Listeners.Contains(callback))
        {
            Item_Change_Listeners.Add(callback);

            // Room for the walk's copy now, so the first change of a run makes none.
            Calling.Capacity = Math.Max(Calling.Capacity, Item_Change_Listeners.Count);
        }
    }

    public void Remove_Item_Change_Listener(Action<string, Shop_Item.e_Item_State> callback) => Item_Change_Listeners.Remove(callback);

    /// <summary>Called by an item whose state changed: every item change listener hears its name and new state, in order.</summary>
    public void Item_Sate_Changed(Shop_Item item)
    {
        // A listener may change another item, which calls back in here: each call walks its own copy.
        if (Calling.Count > 0)
        {
            var nested = Item_Change_Listeners.ToArray();
            for (int i = 0; i < nested.Length; i++)
            {
                nested[i](item.Name, item.State);
            }

            return;
        }

        Calling.AddRange(Item_Change_Listeners);
        try
        {
            for (int i = 0; i < Calling.Count; i++)
            {
                Calling[i](item.Name, item.State);
            }
        }
        finally
        {
            Calling.Clear();
        }
    }

    /// <summary>The catalogue in use itself, not a copy.</summary>
    public Shop_Item[] Get_Shop_Items() => Shop_Items;

    /// <summary>The first item of the catalogue in use named exactly <paramref name="item_name"/>, or null.</summary>
    public Shop_Item? Get_Shop_Item_With_Name(string item_name)
    {
        for (int i = 0; i < Shop_Items.Length; i++)
        {
            if (string.Equals(Shop_Items[i].Name, item_name, StringComparison.Ordinal))
            {
                return Shop_Items[i];
            }
        }

        return null;
    }

    /// <summary>The record of every item's state, in catalogue order, then the held entries of other catalogues.</summary>
    public string Get_Save_Data() => Get_Save_Text().ToString();

    /// <summary>
    /// The record as <see cref="Get_Save_Data"/> gives it, written into a buffer this control
    /// keeps (valid until the next call), so a save makes nothing.
    /// </summary>
    public ReadOnlySpan<char> Get_Save_Text()
    {
        var json = Save_Text.Begin();
        json.WriteStartObject();
        json.WriteStartArray(Shop_Data.Shop_Items_Name);
        for (int i = 0; i < Shop_Items.Length; i++)
        {
            Shop_Item_Data.Write(json, Shop_Items[i].Name, Shop_Items[i].State);
        }

        for (int i = 0; i < Held_Entries.Count; i++)
        {
            if (Get_Shop_Item_With_Name(Held_Entries[i].Item_Name) is null)
            {
                Shop_Item_Data.Write(json, Held_Entries[i].Item_Name, Held_Entries[i].Item_State);
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
        return Save_Text.End();
    }

    private readonly Saved_Record_Text Save_Text = new();

    // Set once the saved progress has been loaded (even when there was none); a later switch of catalogue carries it over.
    private bool Record_Applied;

    // The catalogue is being left after the progress was loaded: its states are kept by name for the next save.
    private void Hold_States_Of(Shop_Item[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            var entry = new Shop_Item_Data(items[i].Name, items[i].State);
            int held = Held_Index(entry.Item_Name);
            if (held >= 0)
            {
                Held_Entries[held] = entry;
            }
            else
            {
                Held_Entries.Add(entry);
            }
        }
    }

    // What the player won under the old catalogue stays won in the new one (by name, without
    // listeners: the catalogue-change listeners dress the giant next). A carried worn item takes
    // the new catalogue's worn items of its slots off, so a slot never wears two.
    private void Carry_Held_Gains()
    {
        for (int i = 0; i < Shop_Items.Length; i++)
        {
            var item = Shop_Items[i];
            int held = Held_Index(item.Name);
            if (held < 0 || !Is_Gain(Held_Entries[held].Item_State))
            {
                continue;
            }

            item.State = Held_Entries[held].Item_State;
        }

        for (int i = 0; i < Shop_Items.Length; i++)
        {
            var worn = Shop_Items[i];
            int held = Held_Index(worn.Name);
            bool carried = held >= 0 && Held_Entries[held].Item_State == Shop_Item.e_Item_State.In_Use;
            if (worn.State != Shop_Item.e_Item_State.In_Use || carried)
            {
                continue;
            }

            // Worn by the new catalogue's start, not by the player: off if a carried item shares a slot.
            for (int j = 0; j < Shop_Items.Length; j++)
            {
                var other = Shop_Items[j];
                if (j != i && other.State == Shop_Item.e_Item_State.In_Use && Shares_Slot(worn, other))
                {
                    worn.State = Shop_Item.e_Item_State.Owned;
                    break;
                }
            }
        }
    }

    private static bool Is_Gain(Shop_Item.e_Item_State state) => state is Shop_Item.e_Item_State.Owned or Shop_Item.e_Item_State.In_Use;

    private static bool Shares_Slot(Shop_Item a, Shop_Item b)
    {
        for (int g = 0; g < a.Toggle_Groups.Count; g++)
        {
            if (b.Toggle_Groups.Contains(a.Toggle_Groups[g]))
            {
                return true;
            }
        }

        return false;
    }

    private int Held_Index(string name)
    {
        for (int i = 0; i < Held_Entries.Count; i++)
        {
            if (string.Equals(Held_Entries[i].Item_Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Applies a saved record without telling listeners. An empty text changes nothing; an
    /// unreadable one changes nothing, is logged with the reason and put aside under
    /// <see cref="Damaged_Save_Key"/>; an entry with a state the game does not know is skipped.
    /// </summary>
    public void Set_Save_Data(string data_str)
    {
        Record_Applied = true;
        var data = Saved_Record.Read_Or_Set_Aside<Shop_Data>(this, data_str, Shop_Data.Check, "the saved shop data is unreadable", "the catalogue keeps its starting states", Damaged_Save_Key);
        if (data is null)
        {
            return;
        }

        Held_Entries.Clear();
        for (int i = 0; i < data.Shop_Items.Length; i++)
        {
            var entry = data.Shop_Items[i];
            if (entry.Item_State == Shop_Item_Data.No_State)
            {
                World.Log.Warning("Shop_Control: saved shop data $.Shop_Items[" + i.ToString(CultureInfo.InvariantCulture) + "]: '" + entry.Item_Name + "' has no Item_State; it keeps its starting state");
                continue;
            }

            if (!Enum.IsDefined(entry.Item_State))
            {
                World.Log.Warning("Shop_Control: saved shop data $.Shop_Items[" + i.ToString(CultureInfo.InvariantCulture) + "]: '" + entry.Item_Name + "' has no state " + ((int)entry.Item_State).ToString(CultureInfo.InvariantCulture) + "; it keeps its starting state");
                continue;
            }

            var item = Get_Shop_Item_With_Name(entry.Item_Name);
            if (item is not null)
            {
                item.State = entry.Item_State;
                continue;
            }

            int held = Held_Index(entry.Item_Name);
            if (held >= 0)
            {
                Held_Entries[held] = entry;
            }
            else
            {
                World.Log.Info("Shop_Control: saved shop data names '" + entry.Item_Name + "', which this catalogue does not have; its state is kept for the next save");
                Held_Entries.Add(entry);
            }
        }
    }
}
