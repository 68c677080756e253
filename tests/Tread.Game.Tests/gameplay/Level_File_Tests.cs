/*
 * Checks how level files are loaded and refused. Tests write small JSON files under a temporary
 * content folder and send them through one of three routes: Level_Source alone, a scene load in a
 * World, or a running headless game. The first reports a Level_Error, the scene load a
 * SceneLoadException, and the game a line in its log. Content_Check works differently: it returns
 * its problems as a list instead of throwing, so one call can report several, and an empty list
 * means the content passes.
 */
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Level files: bad ones are refused with the file and the JSON path; the shipped ones pass.</summary>
public sealed class Level_File_Tests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every row of a theory
    /// writes Bad.json through its own Temp_Content.
    /// </summary>
    private readonly Temp_Content Content = new("levels");

    public void Dispose() => Content.Dispose();

    private const string Giant = """{ "prefab": "giant" }""";

    /// <summary>
    /// Each row holds the JSON text, the path the error must name and a fragment its message must
    /// contain. Where GIANT comes first it takes index 0, so the faulty object is reported as
    /// $.objects[1]. It also meets the rule of exactly one giant, leaving the intended fault as the
    /// one to report.
    /// </summary>
    public static TheoryData<string, string, string> Bad_Files => new()
    {
        { """{ "level": { "camera": 0 }, "objects": [], "extra": 1 }""", "$.extra", "" },
        { """{ "level": { "camera": 0 } }""", "$", "objects" },
        { """{ "level": { "camera": 0 }, "objects": [ { "position": "here" } ] }""", "$.objects[0].position", "" },
        { """{ "level": { "camera": 0 }, "objects": [ { "position": [1, 2] } ] }""", "$.objects[0].position", "three numbers" },
        { """{ "level": { "camera": 5 }, "objects": [ GIANT ] }""", "$.level.camera", "0, 1 or 2" },
        { """{ "level": { "camera": 0 }, "objects": [ { "prefab": "castle" } ] }""", "$.objects[0].prefab", "unknown prefab \"castle\"" },
        { """{ "level": { "camera": 0 }, "objects": [ { "components": { "Wobble": {} } } ] }""", "$.objects[0].components.Wobble", "unknown component type" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "prefab": "crate", "components": { "Crush_Object": { "coinz": 3 } } } ] }""", "$.objects[1].components.Crush_Object.coinz", "" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "prefab": "crate", "components": { "Crush_Object": { "coins": -3 } } } ] }""", "$.objects[1].components.Crush_Object.coins", "negative" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "prefab": "crate", "components": { "Crush_Object": { "level_camera": 3 } } } ] }""", "$.objects[1].components.Crush_Object.level_camera", "0, 1 or 2" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "prefab": "crate", "components": { "Crush_Object": { "show_objects": ["Ghost"] } } } ] }""", "$.objects[1].components.Crush_Object.show_objects[0]", "no object \"Ghost\"" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "prefab": "crate", "components": { "Crush_Object": { "sound_fx": "../boom" } } } ] }""", "$.objects[1].components.Crush_Object.sound_fx", "path separators" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "prefab": "crate", "components": { "Crush_Object": { "sound_fx": "Crush_02" } } } ] }""", "$.objects[1].components.Crush_Object.sound_fx", "unknown sound 'Crush_02'" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "children": [ { "components": { "Mesh": { "shape": "Blob" } } } ] } ] }""", "$.objects[1].children[0].components.Mesh.shape", "\"Blob\" is not one of" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, { "components": { "Finish_Block": { "multiply": 0 } } } ] }""", "$.objects[1].components.Finish_Block.multiply", "1 or more" },
        { """{ "level": { "camera": 0 }, "objects": [ { "prefab": "crate" } ] }""", "$.objects", "exactly one giant" },
        { """{ "level": { "camera": 0 }, "objects": [ GIANT, GIANT ] }""", "$.objects", "exactly one giant" },
        { """{ "level": """, "$.level", "" },
    };

    [Theory, MemberData(nameof(Bad_Files))]
    public void A_Bad_Level_Is_Refused_Naming_The_File_And_The_Path(string json, string path, string says)
    {
        // The bare word GIANT is not valid JSON until it is swapped for the prefab object here.
        // The ordinal match is case-sensitive.
        Content.Write("levels/Bad.json", json.Replace("GIANT", Giant, StringComparison.Ordinal));
        var world = new World();
        // Assert.Throws accepts only this exact type, so a Level_Error escaping unwrapped from the
        // build would fail the test.
        var scene_error = Assert.Throws<SceneLoadException>(() => world.CreateScene("Bad", s => new Level_Source(Content.Dir).Build("Bad", s)));
        // The colon after the path makes the match exact: a row expecting $ needs
        // "levels/Bad.json: $:", which an error at $.level would not satisfy.
        Assert.StartsWith("levels/Bad.json: " + path + ":", scene_error.Message, StringComparison.Ordinal);
        Assert.Contains(says, scene_error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("sub/Level")]
    [InlineData("..")]
    public void Level_Names_Never_Leave_The_Content_Folder(string name)
    {
        // Read is called directly, with no scene load around it, so the error arrives as a
        // Level_Error.
        var ex = Assert.Throws<Level_Error>(() => Level_Source.Read(Content.Dir, name));
        // The name is at fault and not a value inside the JSON, so the path stays at the root.
        Assert.Equal("$", ex.Json_Path);
    }

    [Fact]
    public void A_Refused_Level_Loads_Nothing_And_The_Game_Goes_On()
    {
        Content.Write("levels/Bad.json", """{ "level": { "camera": 9 }, "objects": [] }""");
        // The game takes its other content from the fixtures; only its scenes come from the
        // temporary folder, where every request is answered with Bad.
        using var game = Support.Headless_Game.Start(options: new Game_Options { Content_Dir = Support.Headless_Game.Fixture_Content }, scenes: new Fixed_Source(new Level_Source(Content.Dir), "Bad"));
        // Waiting for the logged problem comes first, because before the load is tried the two
        // checks below could pass without proving anything.
        game.Until(() => game.Log.Contains("levels/Bad.json: $.level.camera:"), Support.Headless_Game.Start_Timeout, "the bad level's problem");
        Assert.False(game.Game.Playing);
        // Only the main scene may remain, so a half-built level left in the world would fail here.
        Assert.DoesNotContain(game.World.LoadedScenes, s => s.Name != Tread_Game.Main_Scene_Name);
    }

    [Fact]
    public void The_Shipped_Content_Has_No_Problems()
    {
        // Comparing with an empty list makes a failure print the problems found.
        Assert.Equal([], Content_Check.Check(Tread_Game.Default_Content_Dir));
    }

    [Fact]
    public void The_Check_Refuses_A_Level_Without_Crushables_Or_Finish_And_Names_Missing_Levels()
    {
        // The lone giant satisfies the giant rule, leaving the missing crushable and finish block
        // to be reported.
        Content.Write("levels/Empty.json", """{ "level": { "camera": 0 }, "objects": [ { "prefab": "giant" } ] }""");
        // Gone is the eleventh entry, hence levels[10] in the expected problem, and no file is
        // written for it.
        Content.Write("level-lists.json", """{ "lists": [ { "levels": ["Empty", "Empty", "Empty", "Empty", "Empty", "Empty", "Empty", "Empty", "Empty", "Empty", "Gone"] } ] }""");
        var problems = Content_Check.Check(Content.Dir);
        Assert.Contains("levels/Empty.json: $.objects: the level has no active crushable object", problems);
        Assert.Contains("levels/Empty.json: $.objects: the level has no finish block", problems);
        Assert.Contains("level-lists.json: $.lists[0].levels[10]: no level file levels/Gone.json", problems);
    }

    /// <summary>
    /// Builds the level called name whatever scene the game asks for, so the game's own choice of
    /// level does not matter.
    /// </summary>
    private sealed class Fixed_Source(ISceneSource inner, string name) : ISceneSource
    {
        public void Build(string requested, Scene scene) => inner.Build(name, scene);
    }
}
