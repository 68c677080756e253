using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tread.Game.Shop;

/// <summary>
/// The tiered shop's saved record, kept under the preference "Shop_Screen_v02_Data": how many
/// random unlocks were made in each tier, which sets each tier's next price.
/// </summary>
public sealed class Shop_Screen_Data
{
    public const int Tier_Count = 3;

    public int[] Unlock_Counts = new int[Tier_Count];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        MaxDepth = 4,
    };

    public string To_Json() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// Reads a record and brings its counts into shape: one per tier (missing ones 0, extra ones
    /// dropped), none below 0. What had to be mended comes back in <paramref name="mended"/>, so
    /// it can be logged; a text that is no record gives null and the reason in <paramref name="error"/>.
    /// </summary>
    public static Shop_Screen_Data? From_Json(string text, out string error, out string mended)
    {
        error = "";
        mended = "";
        Shop_Screen_Data? data;
        try
        {
            data = JsonSerializer.Deserialize<Shop_Screen_Data>(text, Options);
        }
        catch (JsonException ex)
        {
            error = (ex.Path ?? "$") + ": " + Content.Content_Json.First_Line(ex.Message);
            return null;
        }

        if (data is null)
        {
            error = "the record is null";
            return null;
        }

        var counts = data.Unlock_Counts;
        if (counts is null)
        {
            mended = "Unlock_Counts is missing; counting from 0";
            data.Unlock_Counts = new int[Tier_Count];
            return data;
        }

        if (counts.Length != Tier_Count)
        {
            mended = "Unlock_Counts has " + counts.Length + " entries, not " + Tier_Count;
            var fixed_counts = new int[Tier_Count];
            Array.Copy(counts, fixed_counts, Math.Min(counts.Length, Tier_Count));
            data.Unlock_Counts = fixed_counts;
        }

        for (int i = 0; i < Tier_Count; i++)
        {
            if (data.Unlock_Counts[i] < 0)
            {
                mended += (mended.Length > 0 ? "; " : "") + "Unlock_Counts[" + i + "] was " + data.Unlock_Counts[i] + ", now 0";
                data.Unlock_Counts[i] = 0;
            }
        }

        return data;
    }
}
