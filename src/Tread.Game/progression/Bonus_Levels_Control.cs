using System.Globalization;
using Tread.Engine.Core;
using Tread.Game.Content;

namespace Tread.Game.Progression;

/// <summary>
/// The bonus level lists of one configuration variant, in display order (a list's position is
/// the index the game state plays by), and the saved record of which of them the player owns.
/// </summary>
public sealed class Bonus_Levels_Control : Component
{
    /// <summary>The preference key the game state keeps the record under.</summary>
    public const string Save_Key = "Bonus_Levels_Control_Data";

    /// <summary>Where an unreadable record is put aside, so a damaged save is never overwritten unseen.</summary>
    public const string Damaged_Save_Key = "Bonus_Levels_Control_Data_Damaged";

    public List<Bonus_Level_List> Bonus_Level_Lists = [];

    // Owned lists the saved record names that this variant does not have; written back after
    // this variant's own, so what was bought under another variant survives a save.
    private readonly List<Bonus_Level_List_Data> Held_Entries = [];

    public bool Is_Bonus_Level_Info_Valid(int bonus_lvl_list_index, int bonus_lvl_index) =>
        bonus_lvl_list_index >= 0 && bonus_lvl_list_index < Bonus_Level_Lists.Count
        && bonus_lvl_index >= 0 && bonus_lvl_index < Bonus_Level_Lists[bonus_lvl_list_index].Bonus_Levels.Count;

    /// <summary>The index of the first list named exactly <paramref name="list_name"/>, or -1.</summary>
    public int Get_Bonus_Level_List_Index(string list_name)
    {
        for (int i = 0; i < Bonus_Level_Lists.Count; i++)
        {
            if (string.Equals(Bonus_Level_Lists[i].Name, list_name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Makes the named list owned; an unknown name changes nothing.</summary>
    public void Unlock_Level_List(string list_name)
    {
        int i = Get_Bonus_Level_List_Index(list_name);
        if (i >= 0)
        {
            Bonus_Level_Lists[i].State = Bonus_Level_List.e_Item_State.Owned;
        }
    }

    /// <summary>The record of every list's ownership, in list order, then the held entries of other variants.</summary>
    public string Get_Save_Data() => Get_Save_Text().ToString();

    /// <summary>
    /// The record as <see cref="Get_Save_Data"/> gives it, written into a buffer this control
    /// keeps (valid until the next call), so a save makes nothing.
    /// </summary>
    public ReadOnlySpan<char> Get_Save_Text()
    {
        var json = Save_Text.Begin();
        json.WriteStartObject();
        json.WriteStartArray(Bonus_Level_Control_Data.Level_List_Name);
        for (int i = 0; i < Bonus_Level_Lists.Count; i++)
        {
            // A held record of the same name (owned under the set used before a switch) stays owned.
            bool unlocked = Bonus_Level_Lists[i].Unlocked || Holds(Bonus_Level_Lists[i].Name);
            Bonus_Level_List_Data.Write(json, Bonus_Level_Lists[i].Name, unlocked);
        }

        for (int i = 0; i < Held_Entries.Count; i++)
        {
            if (Get_Bonus_Level_List_Index(Held_Entries[i].Name) < 0)
            {
                Bonus_Level_List_Data.Write(json, Held_Entries[i].Name, Held_Entries[i].Unlocked);
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
        return Save_Text.End();
    }

    private readonly Saved_Record_Text Save_Text = new();

    /// <summary>
    /// Applies a saved record: every entry marked unlocked makes its list owned; nothing is ever
    /// locked again. An empty text changes nothing; an unreadable one changes nothing, is logged
    /// with the reason and put aside under <see cref="Damaged_Save_Key"/>.
    /// </summary>
    public void Set_Save_Data(string data_str)
    {
        var data = Saved_Record.Read_Or_Set_Aside<Bonus_Level_Control_Data>(this, data_str, Bonus_Level_Control_Data.Check, "the saved bonus level data is unreadable", "the lists keep their starting states", Damaged_Save_Key);
        if (data is null)
        {
            return;
        }

        Held_Entries.Clear();
        for (int i = 0; i < data.Level_List.Length; i++)
        {
            var entry = data.Level_List[i];
            int index = Get_Bonus_Level_List_Index(entry.Name);
            if (index >= 0)
            {
                if (entry.Unlocked)
                {
                    Bonus_Level_Lists[index].State = Bonus_Level_List.e_Item_State.Owned;
                }
            }
            else if (entry.Unlocked && !Holds(entry.Name))
            {
                World.Log.Info("Bonus_Levels_Control: saved bonus level data $.Level_List[" + i.ToString(CultureInfo.InvariantCulture) + "] names '" + entry.Name + "', which these lists do not have; it is kept for the next save");
                Held_Entries.Add(entry);
            }
        }
    }

    /// <summary>
    /// Keeps the owned entries of another set's record for the next save without applying them
    /// here: when the configuration switches sets after the progress was loaded, what the
    /// player owned under the old set must not vanish from the saved progress.
    /// </summary>
    public void Keep_Record_Of(string data_str)
    {
        var data = string.IsNullOrWhiteSpace(data_str) ? null : Bonus_Level_Control_Data.From_Json(data_str, out _);
        if (data is null)
        {
            return;
        }

        foreach (var entry in data.Level_List)
        {
            if (entry.Unlocked && !Holds(entry.Name))
            {
                Held_Entries.Add(entry);
            }
        }
    }

    private bool Holds(string name)
    {
        for (int i = 0; i < Held_Entries.Count; i++)
        {
            if (string.Equals(Held_Entries[i].Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The saved record: one entry per list.</summary>
    public sealed class Bonus_Level_Control_Data
    {
        public Bonus_Level_List_Data[] Level_List = [];

        internal static readonly System.Text.Json.JsonEncodedText Level_List_Name = System.Text.Json.JsonEncodedText.Encode(nameof(Level_List));

        /// <summary>The record as compact JSON: field names in declaration order.</summary>
        public string To_Json() => Saved_Record.Write(this);

        /// <summary>Reads a record; the reason it could not be read comes back in <paramref name="error"/>.</summary>
        public static Bonus_Level_Control_Data? From_Json(string text, out string error) => Saved_Record.Read<Bonus_Level_Control_Data>(text, Check, out error);

        /// <summary>The problem that makes a parsed record unusable, or null.</summary>
        public static string? Check(Bonus_Level_Control_Data data) =>
            Saved_Record.Entry_Without_Name(data.Level_List, nameof(Level_List), nameof(Bonus_Level_List_Data.Name), e => e.Name);
    }

    /// <summary>One list's saved ownership.</summary>
    public sealed class Bonus_Level_List_Data
    {
        public string Name = "";
        public bool Unlocked;

        public Bonus_Level_List_Data()
        {
        }

        public Bonus_Level_List_Data(string name, bool unlocked)
        {
            Name = name;
            Unlocked = unlocked;
        }

        private static readonly System.Text.Json.JsonEncodedText Name_Name = System.Text.Json.JsonEncodedText.Encode(nameof(Name));
        private static readonly System.Text.Json.JsonEncodedText Unlocked_Name = System.Text.Json.JsonEncodedText.Encode(nameof(Unlocked));

        /// <summary>Writes one entry as the record's serializer would: the name, then whether it is owned.</summary>
        internal static void Write(System.Text.Json.Utf8JsonWriter json, string name, bool unlocked)
        {
            json.WriteStartObject();
            json.WriteString(Name_Name, name);
            json.WriteBoolean(Unlocked_Name, unlocked);
            json.WriteEndObject();
        }
    }
}
