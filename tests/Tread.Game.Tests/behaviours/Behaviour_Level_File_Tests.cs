/*
 * Writes small level files into a temporary content folder and loads them through Level_Source, to
 * check how JSON fields become component properties. Build wraps the caller's objects in a minimal
 * level and creates a scene from it. One test reads the components back from that scene, the other
 * feeds in bad fields and checks the exception message. xunit constructs the class anew for each
 * case, so each has its own folder, which Dispose deletes.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Gameplay;
using Tread.Game.Services;

namespace Tread.Game.Tests.Behaviours;

/// <summary>Level files place cohort gates and ambient motion with typed fields; bad fields are refused with the path.</summary>
public sealed class Behaviour_Level_File_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-behaviours-").FullName;

    public Behaviour_Level_File_Tests() => Directory.CreateDirectory(Path.Combine(_dir, "levels"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Scene Build(string objects)
    {
        // The giant comes first, so the caller's first object has index 1, which is why the
        // expected paths begin with $.objects[1]. The text is pasted in as it is and must be valid
        // JSON, with commas between objects.
        File.WriteAllText(Path.Combine(_dir, "levels", "L.json"), """{ "level": { "camera": 0 }, "objects": [ { "prefab": "giant" }, """ + objects + " ] }");
        // The name given to Build has to match the file name L.json, and it appears again in the
        // error messages.
        return new World().CreateScene("L", s => new Level_Source(_dir).Build("L", s));
    }

    [Fact]
    public void The_Fields_Given_In_The_File_Reach_The_Components()
    {
        var scene = Build("""
            { "name": "Sign", "components": {
                "Show_On_Cohort": { "cohorts": [1, 3], "objects": ["Board"] },
                "Object_Position_Shaker": { "animate_speed": 4, "animate_amount": [0, 0.2, 0] },
                "Rotator": { "rotation_speed": 30 },
                "Rotate_Object": { "speed": 90 },
                "Object_Rotator": { "rotation": [0, 10, 0] },
                "Event_Target": {} },
              "children": [ { "name": "Board" } ] }
            """);
        // Objects from the file sit beneath the scene's first root object, so the sign is looked
        // up under that root.
        var sign = scene.RootObjects[0].Transform.Find("Sign")!.GameObject;
        var gate = sign.GetComponent<Show_On_Cohort>()!;
        Assert.Equal([1, 3], gate.Cohorts);
        // The file gives only a name. Board is a child listed after the components that refer to
        // it, so the reference has to resolve whatever the order in the file.
        Assert.Equal("Board", Assert.Single(gate.Objects).Name);
        var shaker = sign.GetComponent<Object_Position_Shaker>()!;
        Assert.Equal(4, shaker.Animate_Speed);
        Assert.Equal(new Vector3(0, 0.2f, 0), shaker.Animate_Amount);
        Assert.Equal(30, sign.GetComponent<Rotator>()!.RotationSpeed);
        Assert.Equal(90, sign.GetComponent<Rotate_Object>()!.Speed);
        Assert.Equal(new Vector3(0, 10, 0), sign.GetComponent<Object_Rotator>()!.Rotation);
        Assert.NotNull(sign.GetComponent<Event_Target>());
    }

    /// <summary>
    /// Each row holds the object's JSON, the path the error must name and a text it must contain.
    /// An unresolved object name is reported at its array element, a cohort of the wrong type at
    /// the whole field. The speed field is refused on Rotator, although Rotate_Object accepts it.
    /// </summary>
    public static TheoryData<string, string, string> Bad => new()
    {
        { """{ "components": { "Show_On_Cohort": { "objects": ["Ghost"] } } }""", "$.objects[1].components.Show_On_Cohort.objects[0]", "no object \"Ghost\"" },
        { """{ "components": { "Show_On_Cohort": { "cohorts": ["one"] } } }""", "$.objects[1].components.Show_On_Cohort.cohorts", "" },
        { """{ "components": { "Object_Scale_Shaker": { "animate_amount": [1, 2] } } }""", "$.objects[1].components.Object_Scale_Shaker.animate_amount", "three numbers" },
        { """{ "components": { "Rotator": { "speed": 3 } } }""", "$.objects[1].components.Rotator.speed", "" },
        { """{ "components": { "Animation_Key_Trigger": { "key": "K" } } }""", "$.objects[1].components.Animation_Key_Trigger.key", "" },
    };

    [Theory, MemberData(nameof(Bad))]
    public void A_Bad_Field_Is_Refused_Naming_The_File_And_The_Path(string obj, string path, string says)
    {
        var ex = Assert.Throws<SceneLoadException>(() => Build(obj));
        // The message starts with the path relative to the content folder, with a forward slash on
        // every platform; further text may follow the JSON path.
        Assert.StartsWith("levels/L.json: " + path, ex.Message, StringComparison.Ordinal);
        Assert.Contains(says, ex.Message, StringComparison.Ordinal);
    }
}
