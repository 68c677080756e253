/*
 * Builds a JSON snapshot of the running game as a string, for a script to read. Write streams one
 * root object into a memory buffer, taking values from the wired controls, the world it is given
 * and Walk_State, while Shop_Dump adds its own part through the same writer. Active_Screens
 * supplies the screen names and can also be called alone. Nothing is cached, so each call reads
 * the state afresh.
 */
using System.Text;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>The one-line JSON state a script's <c>dump</c> prints.</summary>
public static class Game_Dump
{
    public static string Write(World world)
    {
        var buffer = new MemoryStream();
        // The writer's default of no indentation keeps the result on one line, and the relaxed
        // encoder leaves non-ASCII names readable. Disposing the writer flushes it, so the buffer
        // must be read only after this block ends.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var gc = Orvo.Wired.Game_Control;
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(world.Time.Time, 4));
            Write_String_Or_Null(w, "section", Orvo.Wired.Section_Control.Current_Section?.GetType().Name);
            w.WriteBoolean("playing", gc.Playing);
            w.WriteNumber("coins", gc.Coins);
            w.WriteNumber("tickets", gc.Tickets);
            w.WriteNumber("current_level_coins", gc.Current_Level_Coins);
            w.WriteNumber("current_level_tickets", gc.Current_Level_Tickets);
            w.WriteNumber("current_level_index", gc.Current_Level_Index);
            w.WriteNumber("current_bonus_level_list_index", gc.Current_Bonus_Level_List_Index);
            w.WriteNumber("current_bonus_level_index", gc.Current_Bonus_Level_Index);
            var level_scene = gc.Level_Scene;
            // A scene that is null or already unloaded is written as null.
            Write_String_Or_Null(w, "level_scene", level_scene is { IsUnloaded: false } ? level_scene.Name : null);

            w.WriteStartArray("active_screens");
            foreach (var name in Active_Screens())
            {
                w.WriteStringValue(name);
            }

            w.WriteEndArray();
            Write_String_Or_Null(w, "focus", world.Ui.Focus.Visible ? world.Ui.Focus.Focused!.Name : null);
            // The root object is still open here, so the callee has to close whatever it opens or
            // the fields below would nest wrongly.
            Shop_Dump.Write(w);

            var walk = Walk_State.Read();
            w.WriteNumber("multiply_amount", walk.Multiply_Amount);
            Write_String_Or_Null(w, "foot_state", walk.Foot_State);
            w.WriteNumber("selected_foot_index", walk.Selected_Foot_Index);
            if (walk.Feet is { } feet)
            {
                w.WriteStartArray("feet");
                // Each foot becomes an [x, y, z] array rounded to four decimals, so 1.23456 is
                // written as 1.2346.
                foreach (var f in feet)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(Math.Round(f.X, 4));
                    w.WriteNumberValue(Math.Round(f.Y, 4));
                    w.WriteNumberValue(Math.Round(f.Z, 4));
                    w.WriteEndArray();
                }

                w.WriteEndArray();
            }
            else
            {
                w.WriteNull("feet");
            }

            w.WriteStartObject("prefs");
            foreach (var (key, value) in world.Preferences.Snapshot())
            {
                // Integers stay JSON numbers; a value of another type becomes quoted text.
                if (value is int i)
                {
                    w.WriteNumber(key, i);
                }
                else
                {
                    w.WriteString(key, value.ToString());
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Names of the screens and popups the player can see, in UI order (an overlay with nothing up is left out).</summary>
    public static List<string> Active_Screens()
    {
        var names = new List<string>();
        var ui = Orvo.Wired.UI_Control;
        foreach (var child in ui.Transform.Children)
        {
            var go = child.GameObject;
            // A child without an Overlay_Screen yields null, which does not match the inner
            // pattern, so it is kept.
            if (go.ActiveInHierarchy && go.Name != "Screen_Touch" && go.GetComponent<UI.Overlay_Screen>() is not { Is_Showing: false })
            {
                names.Add(go.Name);
            }
        }

        return names;
    }

    /// <summary>
    /// Writes the key even when there is no value, so readers can count on the field being present.
    /// </summary>
    private static void Write_String_Or_Null(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }
}
