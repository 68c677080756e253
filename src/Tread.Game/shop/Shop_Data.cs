using System.Text.Json;
using Tread.Game.Content;

namespace Tread.Game.Shop;

/// <summary>The saved states of the shop's items, kept under the preference "Shop_Data".</summary>
public sealed class Shop_Data
{
    public Shop_Item_Data[] Shop_Items = [];

    internal static readonly JsonEncodedText Shop_Items_Name = JsonEncodedText.Encode(nameof(Shop_Items));

    /// <summary>The record as compact JSON: field names in declaration order, states as integers.</summary>
    public string To_Json() => Saved_Record.Write(this);

    /// <summary>Reads a record; the reason it could not be read comes back in <paramref name="error"/>.</summary>
    public static Shop_Data? From_Json(string text, out string error) => Saved_Record.Read<Shop_Data>(text, Check, out error);

    /// <summary>The problem that makes a parsed record unusable, or null.</summary>
    public static string? Check(Shop_Data data) =>
        Saved_Record.Entry_Without_Name(data.Shop_Items, nameof(Shop_Items), nameof(Shop_Item_Data.Item_Name), e => e.Item_Name);
}

/// <summary>One item's saved state.</summary>
public sealed class Shop_Item_Data
{
    /// <summary>What an entry read without an Item_State holds, so it can be told from a stored Locked.</summary>
    public const Shop_Item.e_Item_State No_State = (Shop_Item.e_Item_State)int.MinValue;

    public string Item_Name = "";
    public Shop_Item.e_Item_State Item_State = No_State;

    public Shop_Item_Data()
    {
    }

    public Shop_Item_Data(string name, Shop_Item.e_Item_State state)
    {
        Item_Name = name;
        Item_State = state;
    }

    private static readonly JsonEncodedText Item_Name_Name = JsonEncodedText.Encode(nameof(Item_Name));
    private static readonly JsonEncodedText Item_State_Name = JsonEncodedText.Encode(nameof(Item_State));

    /// <summary>Writes one entry as the record's serializer would: the name, then the state as an integer.</summary>
    internal static void Write(Utf8JsonWriter json, string name, Shop_Item.e_Item_State state)
    {
        json.WriteStartObject();
        json.WriteString(Item_Name_Name, name);
        json.WriteNumber(Item_State_Name, (int)state);
        json.WriteEndObject();
    }
}
