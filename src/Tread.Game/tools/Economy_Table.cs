using System.Globalization;
using System.Text;
using Tread.Game.Shop;
using Tread.Game.Services;

namespace Tread.Game.Tools;

/// <summary>What one level of the ramp paid the game's bot, before any level-end video.</summary>
public sealed record Level_Income(string Level, int Coins);

/// <summary>
/// The tables of docs/economy.md, worked out from the shop catalogue, the tiered shop's prices
/// and what each level of the ramp pays: every price, and how many levels it takes to own one
/// item or a whole tier by each route. The level income is measured (the bot plays each level)
/// and kept in the document; the rest is worked out from it, so the document can be checked
/// against the catalogue at any time and refreshed when the levels change.
/// </summary>
public static class Economy_Table
{
    /// <summary>The multiplier a level-end video is reckoned at: the middle zone of the gauge (×2 at its edges, ×5 at its centre).</summary>
    public const int Typical_Video = 3;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>One item of a catalogue variant with the price that variant gives it.</summary>
    public sealed record Priced_Item(string Name, Shop_Item.e_Item_Tear Tier, Shop_Item.e_Item_State State, int Price, bool Watch_Ads, int Unlock_Level)
    {
        /// <summary>The player pays coins for it in the list shop (now, or once its level releases it).</summary>
        public bool Bought_By_Choice => State == Shop_Item.e_Item_State.Buyable
            || (State == Shop_Item.e_Item_State.Level_Locked && !Watch_Ads && Price > 0);

        /// <summary>The player wins it with one video in the list shop (now, or once its level releases it).</summary>
        public bool Won_By_Video => State == Shop_Item.e_Item_State.RV_Locked
            || (State == Shop_Item.e_Item_State.Level_Locked && Watch_Ads);

        /// <summary>How the list shop gets it, in words.</summary>
        public string Way => State switch
        {
            Shop_Item.e_Item_State.Buyable => "coins",
            Shop_Item.e_Item_State.RV_Locked => "a video",
            Shop_Item.e_Item_State.Level_Locked when Watch_Ads => $"level {Unlock_Level + 1}, then a video",
            Shop_Item.e_Item_State.Level_Locked when Price > 0 => $"level {Unlock_Level + 1}, then coins",
            Shop_Item.e_Item_State.Level_Locked => $"a gift at level {Unlock_Level + 1}",
            Shop_Item.e_Item_State.Locked => "random unlocks only",
            _ => "owned from the start",
        };
    }

    /// <summary>The items of catalogue <paramref name="list"/>, in shop order, each at the price that list gives it.</summary>
    public static List<Priced_Item> Items_Of(Shop_Catalogue_File file, int list)
    {
        var items = new List<Priced_Item>();
        var own = file.Lists[list].Prices;
        foreach (string name in file.Lists[list].Items)
        {
            var item = file.Items.Find(i => string.Equals(i.Name, name, StringComparison.Ordinal));
            if (item is null)
            {
                continue;
            }

            int price = own is not null && own.TryGetValue(name, out int p) ? p : item.Price;
            items.Add(new Priced_Item(item.Name, item.Tier, item.State, price, item.Watch_Ads, item.Unlock_Level));
        }

        return items;
    }

    /// <summary>Every item of every variant that a player can buy by choice for less than its tier's first random unlock.</summary>
    public static List<string> Price_Faults(Shop_Catalogue_File file)
    {
        var faults = new List<string>();
        for (int l = 0; l < file.Lists.Count; l++)
        {
            foreach (var item in Items_Of(file, l))
            {
                int least = Tier_Pricing.Least_Choice_Price(item.Tier);
                if (item.Bought_By_Choice && item.Price < least)
                {
                    faults.Add($"list {l}: {item.Name} costs {item.Price}, less than a random {item.Tier} unlock ({least})");
                }
            }
        }

        return faults;
    }

    /// <summary>
    /// Levels played from the start of the ramp until their coins reach <paramref name="coins"/>,
    /// each multiplied by <paramref name="multiplier"/>; past the end of the ramp the list comes
    /// round again (shuffled), reckoned at its average.
    /// </summary>
    public static int Levels_To_Earn(long coins, IReadOnlyList<Level_Income> ramp, int multiplier)
    {
        if (coins <= 0)
        {
            return 0;
        }

        long total = 0;
        for (int i = 0; i < ramp.Count; i++)
        {
            total += (long)ramp[i].Coins * multiplier;
            if (total >= coins)
            {
                return i + 1;
            }
        }

        long per_pass = total;
        if (per_pass <= 0)
        {
            return int.MaxValue;
        }

        double average = (double)per_pass / ramp.Count;
        return ramp.Count + (int)Math.Ceiling((coins - total) / average);
    }

    /// <summary>The income table: each level of the ramp, what it paid, and what a video at each zone of the gauge makes of it.</summary>
    public static string Income_Table(IReadOnlyList<Level_Income> ramp)
    {
        var s = new StringBuilder();
        s.AppendLine("| # | Level | Coins | With a ×2 video | ×3 | ×5 |");
        s.AppendLine("| ---: | --- | ---: | ---: | ---: | ---: |");
        for (int i = 0; i < ramp.Count; i++)
        {
            int c = ramp[i].Coins;
            s.AppendLine(Invariant, $"| {i + 1} | {ramp[i].Level} | {N(c)} | {N(2L * c)} | {N(3L * c)} | {N(5L * c)} |");
        }

        long sum = ramp.Sum(r => (long)r.Coins);
        s.AppendLine(Invariant, $"| | a pass of {ramp.Count} levels | {N(sum)} | {N(2 * sum)} | {N(3 * sum)} | {N(5 * sum)} |");
        return s.ToString();
    }

    /// <summary>Reads the income table back from <paramref name="section"/> (the rows with a level number).</summary>
    public static List<Level_Income> Parse_Income(string section)
    {
        var ramp = new List<Level_Income>();
        foreach (string line in section.Split('\n'))
        {
            var cells = line.Trim().Trim('|').Split('|');
            if (cells.Length >= 3 && int.TryParse(cells[0].Trim(), NumberStyles.None, Invariant, out _)
                && int.TryParse(cells[2].Trim().Replace(",", "", StringComparison.Ordinal), NumberStyles.None, Invariant, out int coins))
            {
                ramp.Add(new Level_Income(cells[1].Trim(), coins));
            }
        }

        return ramp;
    }

    /// <summary>The random-unlock prices of each tier and every item's price in each catalogue variant.</summary>
    public static string Price_Tables(Shop_Catalogue_File file)
    {
        var s = new StringBuilder();
        var costs = Tier_Pricing.Base_Costs();
        var first = Items_Of(file, 0);
        s.AppendLine("Random unlocks in the shop (each one in a tier adds half the base price to the next there):");
        s.AppendLine();
        s.AppendLine("| Tier | Items (list 0) | 1st unlock | 2nd | 3rd | 10th | 1st with a video | Whole tier, coins only | Whole tier with videos |");
        s.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        for (int t = 0; t < costs.Length; t++)
        {
            var (b, v) = (costs[t].Coins_Only, costs[t].Coins_With_RV);
            int n = first.Count(i => (int)i.Tier == t && Can_Be_Won(i));
            s.AppendLine(Invariant, $"| {Tier_Name(t)} | {n} | {N(b)} | {N(Tier_Pricing.Price(b, 1))} | {N(Tier_Pricing.Price(b, 2))} | {N(Tier_Pricing.Price(b, 9))} | {N(v)} + a video | {N(Tier_Pricing.Whole_Tier(b, n))} | {N(Tier_Pricing.Whole_Tier(v, n))} + {n} videos |");
        }

        s.AppendLine();
        s.AppendLine("Every item in ALL ITEMS, by catalogue variant (the configuration \"" + Remote_Config_Control.level_list + "\"): its coin price, \"video\", \"gift\" (a level gives it), \"chance\" (only a random unlock wins it), or a dash where the variant does not have it:");
        s.AppendLine();
        var header = new StringBuilder("| Item | Tier | Way in ALL ITEMS |");
        var rule = new StringBuilder("| --- | --- | --- |");
        for (int l = 0; l < file.Lists.Count; l++)
        {
            header.Append(Invariant, $" List {l} |");
            rule.Append(" ---: |");
        }

        s.AppendLine(header.ToString());
        s.AppendLine(rule.ToString());
        var lists = Enumerable.Range(0, file.Lists.Count).Select(l => Items_Of(file, l)).ToList();
        foreach (var item in first.Concat(lists.Skip(1).SelectMany(l => l).Where(i => !first.Exists(f => f.Name == i.Name))).DistinctBy(i => i.Name))
        {
            s.Append(Invariant, $"| {item.Name} | {item.Tier} | {item.Way} |");
            foreach (var list in lists)
            {
                var own = list.Find(i => i.Name == item.Name);
                s.Append(Invariant, $" {Cell(own)} |");
            }

            s.AppendLine();
        }

        return s.ToString();
    }

    /// <summary>How many levels of the ramp it takes to own one item, or a whole tier, by each route (catalogue list 0).</summary>
    public static string Levels_Table(Shop_Catalogue_File file, IReadOnlyList<Level_Income> ramp)
    {
        var s = new StringBuilder();
        s.AppendLine(Invariant, $"| Goal | Route | Coins | Videos | Levels, no videos | Levels, a ×{Typical_Video} video each level |");
        s.AppendLine("| --- | --- | ---: | ---: | ---: | ---: |");
        var costs = Tier_Pricing.Base_Costs();
        var items = Items_Of(file, 0);
        for (int t = 0; t < costs.Length; t++)
        {
            string tier = Tier_Name(t);
            var tier_items = items.Where(i => (int)i.Tier == t).ToList();
            var bought = tier_items.Where(i => i.Bought_By_Choice).Select(i => i.Price).DefaultIfEmpty(0).ToList();
            int videos = tier_items.Count(i => i.Won_By_Video);
            int n = tier_items.Count(Can_Be_Won);
            Row(s, ramp, $"one {tier} item", "random unlock, coins only", costs[t].Coins_Only, 0);
            Row(s, ramp, $"one {tier} item", "random unlock, coins and a video", costs[t].Coins_With_RV, 1);
            Row(s, ramp, $"one {tier} item", "chosen, the cheapest coin item", bought.Min(), 0);
            Row(s, ramp, $"one {tier} item", "chosen, the dearest coin item", bought.Max(), 0);
            Row(s, ramp, $"one {tier} item", "chosen, a video item", 0, 1);
            Row(s, ramp, $"all {n} {tier} items", "random unlocks, coins only", Tier_Pricing.Whole_Tier(costs[t].Coins_Only, n), 0);
            Row(s, ramp, $"all {n} {tier} items", "random unlocks, coins and videos", Tier_Pricing.Whole_Tier(costs[t].Coins_With_RV, n), n);
            Row(s, ramp, $"all {n} {tier} items", "chosen one by one (what the list shop sells)", bought.Sum(p => (long)p), videos);
        }

        return s.ToString();
    }

    private static string Cell(Priced_Item? item) => item switch
    {
        null => "–",
        { Bought_By_Choice: true } => N(item.Price),
        { Won_By_Video: true } => "video",
        { State: Shop_Item.e_Item_State.Level_Locked } => "gift",
        { State: Shop_Item.e_Item_State.Locked } => "chance",
        _ => "owned",
    };

    private static void Row(StringBuilder s, IReadOnlyList<Level_Income> ramp, string goal, string route, long coins, int videos) =>
        s.AppendLine(Invariant, $"| {goal} | {route} | {N(coins)} | {videos} | {Levels(coins, ramp, 1)} | {Levels(coins, ramp, Typical_Video)} |");

    private static string Levels(long coins, IReadOnlyList<Level_Income> ramp, int multiplier)
    {
        int levels = Levels_To_Earn(coins, ramp, multiplier);
        return levels == int.MaxValue ? "never" : levels.ToString(Invariant);
    }

    // An item the random unlock can still win: anything not owned from the start.
    private static bool Can_Be_Won(Priced_Item item) => item.State is not (Shop_Item.e_Item_State.Owned or Shop_Item.e_Item_State.In_Use);

    private static string Tier_Name(int tier) => ((Shop_Item.e_Item_Tear)tier).ToString();

    private static string N(long value) => value.ToString("#,0", Invariant);

    /// <summary>The text between the markers of section <paramref name="name"/> of <paramref name="doc"/>, or null when it has none.</summary>
    public static string? Section(string doc, string name)
    {
        var (start, end) = Markers(name);
        int a = doc.IndexOf(start, StringComparison.Ordinal);
        int b = doc.IndexOf(end, StringComparison.Ordinal);
        return a < 0 || b < a ? null : doc[(a + start.Length)..b].Trim('\n');
    }

    /// <summary><paramref name="doc"/> with the text of section <paramref name="name"/> replaced by <paramref name="body"/>.</summary>
    public static string With_Section(string doc, string name, string body)
    {
        var (start, end) = Markers(name);
        int a = doc.IndexOf(start, StringComparison.Ordinal);
        int b = doc.IndexOf(end, StringComparison.Ordinal);
        if (a < 0 || b < a)
        {
            throw new ArgumentException($"the document has no section '{name}'", nameof(name));
        }

        return doc[..(a + start.Length)] + "\n" + body.TrimEnd('\n') + "\n" + doc[b..];
    }

    private static (string Start, string End) Markers(string name) => ($"<!-- table {name}: worked out by Economy_Table; do not edit by hand -->", $"<!-- end of table {name} -->");
}
