using System.Text.Json;
using Tread.Game.Content;

namespace Tread.Game.Shop;

/// <summary>
/// The tiered shop's saved record, kept under the preference "Shop_Screen_v02_Data": how many
/// random unlocks were made in each tier, which sets each tier's next price.
/// </summary>
public sealed class Shop_Screen_Data
{
    public const int Tier_Count = 3;

    /// <summary>Null only in a damaged record; <see cref="From_Json"/> gives one with a count per tier.</summary>
    public int[]? Unlock_Counts = new int[Tier_Count];

    public string To_Json() => Saved_Record.Write(this);

    private static readonly JsonEncodedText Unlock_Counts_Name = JsonEncodedText.Encode(nameof(Unlock_Counts));

    /// <summary>Writes the record of these counts as <see cref="To_Json"/> would.</summary>
    internal static void Write(Utf8JsonWriter json, int[] counts)
    {
        json.WriteStartObject();
        json.WriteStartArray(Unlock_Counts_Name);
        for (int i = 0; i < counts.Length; i++)
        {
            json.WriteNumberValue(counts[i]);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The record of <paramref name="counts"/> written into <paramref name="buffer"/> (valid until its next use), so a save makes nothing.</summary>
    internal static ReadOnlySpan<char> Text_Of(Saved_Record_Text buffer, int[] counts)
    {
        Write(buffer.Begin(), counts);
        return buffer.End();
    }

    /// <summary>
    /// Reads a record and brings its counts into shape: one per tier (missing ones 0, extra ones
    /// dropped), none below 0. What had to be mended comes back in <paramref name="mended"/>, so
    /// it can be logged; a text that is no record gives null and the reason in <paramref name="error"/>.
    /// </summary>
    public static Shop_Screen_Data? From_Json(string text, out string error, out string mended)
    {
        string what_was_mended = "";
        var data = Saved_Record.Read<Shop_Screen_Data>(text, d => { what_was_mended = Mend(d); return null; }, out error);
        mended = what_was_mended;
        return data;
    }

    /// <summary>
    /// The counts of a saved record for <paramref name="owner"/>: null for an empty text, or an
    /// unreadable one (logged, and kept under <paramref name="damaged_key"/>); counts brought into
    /// shape are logged as a warning.
    /// </summary>
    public static int[]? Apply(Tread.Engine.Core.Component owner, string text, string damaged_key)
    {
        string mended = "";
        var data = Saved_Record.Read_Or_Set_Aside<Shop_Screen_Data>(owner, text, d => { mended = Mend(d); return null; }, "the saved unlock counts are unreadable", "counting from 0,", damaged_key);
        if (data is null)
        {
            return null;
        }

        if (mended.Length > 0)
        {
            owner.World.Log.Warning("Shop_Screen_v02: saved unlock counts mended: " + mended);
        }

        return data.Unlock_Counts;
    }

    /// <summary>Brings a parsed record into shape; what had to change, or "" when nothing did.</summary>
    public static string Mend(Shop_Screen_Data data)
    {
        string mended = "";
        var counts = data.Unlock_Counts;
        if (counts is null)
        {
            data.Unlock_Counts = new int[Tier_Count];
            return "Unlock_Counts is missing; counting from 0";
        }

        if (counts.Length != Tier_Count)
        {
            mended = "Unlock_Counts has " + counts.Length + " entries, not " + Tier_Count;
            var fixed_counts = new int[Tier_Count];
            Array.Copy(counts, fixed_counts, Math.Min(counts.Length, Tier_Count));
            data.Unlock_Counts = counts = fixed_counts;
        }

        for (int i = 0; i < Tier_Count; i++)
        {
            if (counts[i] < 0)
            {
                mended += (mended.Length > 0 ? "; " : "") + "Unlock_Counts[" + i + "] was " + counts[i] + ", now 0";
                counts[i] = 0;
            }
        }

        return mended;
    }
}
