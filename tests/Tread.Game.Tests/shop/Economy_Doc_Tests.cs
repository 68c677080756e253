using System.Text.Json;
using Tread.Game.Content;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// docs/economy.md and the shipped catalogue agree: every price in the document is the
/// catalogue's, the levels it takes follow from its income table, and no item bought by choice
/// costs less than its tier's first random unlock. With TREAD_REFRESH_ECONOMY=1 the test plays
/// every level of the first list with the bot and writes the document afresh instead.
/// </summary>
public sealed class Economy_Doc_Tests
{
    private static string Doc_Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tread.slnx")))
                {
                    return Path.Combine(dir.FullName, "docs", "economy.md");
                }
            }

            throw new Xunit.Sdk.XunitException("the repository is not above " + AppContext.BaseDirectory);
        }
    }

    private static Shop_Catalogue_File Shipped() => Shop_Catalogue_Worth_Tests.Shipped();

    [Fact]
    public void The_Document_Holds_The_Catalogues_Prices_And_The_Levels_They_Take()
    {
        var file = Shipped();
        string doc = File.ReadAllText(Doc_Path);
        if (Environment.GetEnvironmentVariable("TREAD_REFRESH_ECONOMY") == "1")
        {
            doc = Economy_Table.With_Section(doc, "income", Economy_Table.Income_Table(Measure_Ramp()));
        }

        var ramp = Economy_Table.Parse_Income(Economy_Table.Section(doc, "income") ?? "");
        Assert.True(ramp.Count >= 10, "the income table has " + ramp.Count + " levels");
        string expected = Economy_Table.With_Section(Economy_Table.With_Section(doc, "prices", Economy_Table.Price_Tables(file)), "levels", Economy_Table.Levels_Table(file, ramp));
        if (Environment.GetEnvironmentVariable("TREAD_REFRESH_ECONOMY") == "1")
        {
            File.WriteAllText(Doc_Path, expected);
            doc = expected;
        }

        Assert.True(expected == doc, "docs/economy.md is out of date with the catalogue; TREAD_REFRESH_ECONOMY=1 dotnet test --filter Economy_Doc writes it afresh");
    }

    [Fact]
    public void No_Item_Bought_By_Choice_Costs_Less_Than_Its_Tiers_First_Random_Unlock()
    {
        Assert.Equal([], Economy_Table.Price_Faults(Shipped()));

        // The rule reaches an item its level releases for coins, and a variant's own price.
        var cheap = new Catalogue_Item("Cheap", Shop_Item.e_Item_State.Level_Locked, Shop_Item.e_Item_Tear.VIP, Price: 1500, Watch_Ads: false, Unlock_Level: 9);
        var fine = new Catalogue_Item("Fine", Shop_Item.e_Item_State.Buyable, Shop_Item.e_Item_Tear.Glamour, Price: 1500, Watch_Ads: false);
        var video = new Catalogue_Item("Video", Tier: Shop_Item.e_Item_Tear.VIP);
        var file = new Shop_Catalogue_File([cheap, fine, video], [new(["Cheap", "Fine", "Video"]), new(["Fine"], new() { ["Fine"] = 900 })]);
        Assert.Equal(
            ["list 0: Cheap costs 1500, less than a random VIP unlock (4000)", "list 1: Fine costs 900, less than a random Glamour unlock (1500)"],
            Economy_Table.Price_Faults(file));
    }

    public static TheoryData<long, int, int> Earnings => new()
    {
        // coins wanted, multiplier, levels (ramp of 100, 200, 300; past it, 200 a level)
        { 0, 1, 0 },
        { 100, 1, 1 },
        { 101, 1, 2 },
        { 600, 1, 3 },
        { 601, 1, 4 },
        { 1000, 1, 5 },
        { 600, 3, 2 },
    };

    [Theory, MemberData(nameof(Earnings))]
    public void Levels_To_Earn_Walks_The_Ramp_Then_Its_Average(long coins, int multiplier, int levels)
    {
        var ramp = new List<Level_Income> { new("A", 100), new("B", 200), new("C", 300) };
        Assert.Equal(levels, Economy_Table.Levels_To_Earn(coins, ramp, multiplier));
        Assert.Equal(ramp, Economy_Table.Parse_Income(Economy_Table.Income_Table(ramp)));
    }

    // What each level of the first list pays the bot, played on its own from a fresh save.
    private static List<Level_Income> Measure_Ramp()
    {
        var lists = Level_List_Data.Load(Tread_Game.Default_Content_Dir, []);
        string dir = Directory.CreateTempSubdirectory("tread-economy-").FullName;
        try
        {
            string script = Path.Combine(dir, "level.txt");
            File.WriteAllText(script, "until section Level_Complete_Section 300\ndump\n");
            var ramp = new List<Level_Income>();
            foreach (string level in lists!.Lists[0].Levels)
            {
                var (code, output, err) = Launched.Run(new Game_Options { Headless = true, Autoplay = Autoplay_Mode.Win, Level_Name = level, Script_Path = script, Data_Dir = Path.Combine(dir, "data") });
                Assert.True(code == 0, level + ": " + err);
                string dump = output.Split('\n').Last(l => l.StartsWith('{'));
                ramp.Add(new Level_Income(level, JsonDocument.Parse(dump).RootElement.GetProperty("current_level_coins").GetInt32()));
            }

            return ramp;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
