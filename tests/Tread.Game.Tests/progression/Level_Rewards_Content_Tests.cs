/*
 * Runs the content checker over fixture folders, each with one deliberate mistake, and compares
 * the problems it returns. Progression_Content supplies a valid folder unless a test passes its
 * own text for one of the files, and the checker is given only the folder path. The valid fixture
 * and the game's default content are checked as well, so a rule that is too strict shows up too.
 */
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Progression;

/// <summary>The content check reads the level rewards and the bonus lists strictly and names every mistake by file and JSON path.</summary>
public sealed class Level_Rewards_Content_Tests
{
    /// <summary>
    /// Wraps the entry as the content of a single reward list, so its path starts with
    /// $.lists[0].achievements[0]. Two entries separated by a comma fill positions 0 and 1, which
    /// the duplicate case uses to get its error at [1].
    /// </summary>
    private static string One(string entry) => """{ "lists": [ { "achievements": [ """ + entry + """ ] } ] }""";

    /// <summary>
    /// The second column is only the start of the expected message: some rows stop after the path
    /// and leave the wording that follows open.
    /// </summary>
    public static TheoryData<string, string> Bad_Rewards => new()
    {
        { One("""{ "shop_item_name": "Hat_09", "unlock_level": 3 }"""), "level-rewards.json: $.lists[0].achievements[0].shop_item_name: 'Hat_09' is no item of the catalogue" },
        { One("""{ "shop_item_name": "Plain", "unlock_level": 3 }"""), "level-rewards.json: $.lists[0].achievements[0].shop_item_name: 'Plain' starts as Owned in the catalogue, not Level_Locked" },
        { One("""{ "shop_item_name": "Hat_Free", "unlock_level": -1 }"""), "level-rewards.json: $.lists[0].achievements[0].unlock_level: a level index is 0 or more, not -1" },
        { One("""{ "shop_item_name": "Hat_Free", "unlock_level": 1 }, { "shop_item_name": "Hat_Free", "unlock_level": 4 }"""), "level-rewards.json: $.lists[0].achievements[1].shop_item_name: 'Hat_Free' is already granted by this list" },
        { One("""{ "shop_item_name": "Hat_Free", "level": 1 }"""), "level-rewards.json: $.lists[0].achievements[0]" },
        { One("""{ "shop_item_name": "", "unlock_level": 1 }"""), "level-rewards.json: $.lists[0].achievements[0].shop_item_name: '' is not an item name" },
        { """{ "lists": [] }""", "level-rewards.json: $.lists: at least one reward list is needed" },
        { """{ "lists": [ { "achievements": [ """, "level-rewards.json: $.lists[0].achievements" },
    };

    [Theory, MemberData(nameof(Bad_Rewards))]
    public void A_Bad_Reward_File_Is_Named_By_Its_Path(string rewards, string expected)
    {
        using var content = new Progression_Content(rewards: rewards);
        var problems = Content_Checker.Check(content.Dir);
        // Other problems may be reported beside the expected one; the full list is printed when it
        // is missing.
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), string.Join(" | ", problems));
    }

    [Fact]
    public void A_Reward_Must_Be_In_The_Shop_List_Of_Its_Own_Variant()
    {
        // Takes Hat_Free out of shop list 1 but leaves it in the catalogue, so the item exists and
        // just this variant can't see it. The replacement depends on the exact fixture text;
        // without a match the catalogue stays valid and the assertion below fails.
        string catalogue = Progression_Content.Catalogue.Replace(
            """{ "items": ["Plain", "Hat_Video", "Hat_Price", "Hat_Free"] } ] }""", """{ "items": ["Plain", "Hat_Video", "Hat_Price"] } ] }""", StringComparison.Ordinal);
        using var content = new Progression_Content(catalogue: catalogue);
        // The whole result is compared, so the mistake must give this one problem and no follow-up
        // errors.
        Assert.Equal(
            ["level-rewards.json: $.lists[1].achievements[0].shop_item_name: 'Hat_Free' is not in shop list 1 of the catalogue, which this variant's players see"],
            Content_Checker.Check(content.Dir));
    }

    [Fact]
    public void The_Fixture_And_The_Shipped_Rewards_Pass()
    {
        using var content = new Progression_Content();
        Assert.Empty(Content_Checker.Check(content.Dir));
        Assert.Empty(Content_Checker.Check(Tread_Game.Default_Content_Dir));
    }

    [Fact]
    public void A_Bonus_List_State_The_Game_Does_Not_Have_Is_Named()
    {
        string lists = Progression_Content.Lists.Replace("\"state\": \"Coming_Soon\"", "\"state\": \"Soon\"", StringComparison.Ordinal);
        using var content = new Progression_Content(lists: lists);
        var problems = Content_Checker.Check(content.Dir);
        // Soon_List is the sixth bonus list of the first variant, hence index 5 in the path.
        Assert.Contains(problems, p => p.StartsWith("level-lists.json: $.lists[0].bonus[5].state: ", StringComparison.Ordinal));
    }
}
