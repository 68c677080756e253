using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tread.Game.Shop;

/// <summary>The saved states of the shop's items, kept under the preference "Shop_Data".</summary>
public sealed class Shop_Data
{
    public Shop_Item_Data[] Shop_Items = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        MaxDepth = 8,
    };

    /// <summary>The record as compact JSON: field names in declaration order, states as integers.</summary>
    public string To_Json() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads a record; the reason it could not be read comes back in <paramref name="error"/>.</summary>
    public static Shop_Data? From_Json(string text, out string error)
    {
        error = "";
        try
        {
            var data = JsonSerializer.Deserialize<Shop_Data>(text, Options);
            if (data is null)
            {
                error = "the record is null";
                return null;
            }

            for (int i = 0; i < data.Shop_Items.Length; i++)
            {
                if (data.Shop_Items[i] is null || data.Shop_Items[i].Item_Name is null)
                {
                    error = "$.Shop_Items[" + i + "]: an entry needs an Item_Name";
                    return null;
                }
            }

            return data;
        }
        catch (JsonException ex)
        {
            error = Content.Content_Reader.Escape(ex.Path ?? "$") + ": " + Content.Content_Reader.Plain(ex.Message);
            return null;
        }
    }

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
}
