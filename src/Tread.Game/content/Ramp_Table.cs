/*
 * Builds the ramp report as markdown text, a table for each level list and a row for each level,
 * with figures from Content_Check.Ramp_Of that Chance and Seconds turn into cells.
 */
using System.Globalization;
using System.Text;

namespace Tread.Game.Content;

/// <summary>The skill ramp of every level list, one markdown table each, as the content check works it out.</summary>
public static class Ramp_Table
{
    public static string Text(string content_dir)
    {
        var text = new StringBuilder();
        if (Level_List_Data.Load(content_dir, []) is not { } lists)
        {
            return "no level lists\n";
        }

        for (int i = 0; i < lists.Lists.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"#### List {i}\n\n| index | level | narrowest window | careful wins | steady walk |\n|---|---|---|---|---|\n");
            var levels = lists.Lists[i].Levels;
            for (int k = 0; k < levels.Count; k++)
            {
                // A level without figures keeps its row, with dashes in the last three columns, so
                // the index still matches its place in the list.
                var r = Content_Check.Ramp_Of(content_dir, levels[k]);
                text.Append(CultureInfo.InvariantCulture, $"| {k} | {levels[k]} | {r?.Window_Text ?? "-"} | {Chance(r)} | {Seconds(r)} |\n");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    public static string Chance(Ramp_Figures? r) => r is null ? "-" : r.Careful_Win_Chance.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The dash covers both missing figures and figures without a steady time; 41.6 gives "42 s".
    /// </summary>
    public static string Seconds(Ramp_Figures? r) => r?.Steady_Seconds is { } s ? s.ToString("0", CultureInfo.InvariantCulture) + " s" : "-";
}
