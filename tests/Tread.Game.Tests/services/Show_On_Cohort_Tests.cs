/*
 * Checks that Show_On_Cohort shows or hides objects according to the configured level-list value,
 * before and after the fetch. Each test starts a game whose Fixed_Config answers on a later frame,
 * builds a scene with one gate in it, and looks at the objects while the default still holds and
 * again once the value has arrived. The last test checks that unloading the scene also removes the
 * gate's listener.
 */
using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Services;

/// <summary>Objects that exist only for some variants of the game, following the configured level-list value.</summary>
public sealed class Show_On_Cohort_Tests
{
    /// <summary>Defaults until the fetch, which answers on a later frame with exactly the values given.</summary>
    private sealed class Fixed_Config(World world, Dictionary<string, object> values) : IRemoteConfigService
    {
        public IReadOnlyDictionary<string, object> Values { get; private set; } = new Dictionary<string, object>();

        public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Values = defaults;

        /// <summary>
        /// The values are in place before completed runs, so a listener called from it reads the
        /// fetched value and not the default.
        /// </summary>
        public void Fetch(Action completed) => MainThreadQueue.Of(world).Post(() =>
        {
            Values = values;
            completed();
        });
    }

    private static Headless_Game Start_With(object? level_list)
    {
        var values = new Dictionary<string, object>();
        // Null leaves the key out of the fetched values altogether, which is the case of a fetch
        // that does not know it.
        if (level_list is not null)
        {
            values[Remote_Config_Control.level_list] = level_list;
        }

        return Headless_Game.Start(configure: w => w.Services.Set<IRemoteConfigService>(new Fixed_Config(w, values)));
    }

    /// <summary>
    /// With no children the gate's Objects is empty and it switches its own object; with children
    /// it switches those and stays active itself.
    /// </summary>
    private static Show_On_Cohort Gate_In_New_Scene(World world, string scene, int[] cohorts, int children = 0)
    {
        Show_On_Cohort? gate = null;
        // The callback has to run before CreateScene returns, since the gate is assigned in it and
        // returned right after.
        world.CreateScene(scene, s =>
        {
            var holder = s.CreateObject("Gated");
            var objects = new GameObject[children];
            for (int i = 0; i < children; i++)
            {
                objects[i] = s.CreateObject("Gated_Child_" + i, holder.Transform);
            }

            gate = holder.AddComponent<Show_On_Cohort>();
            gate.Cohorts = [.. cohorts];
            gate.Objects = objects;
        });
        return gate!;
    }

    /// <summary>
    /// The third column is the state under the default 0, so it is true only where the cohorts
    /// contain 0; the fourth is the state under the fetched value. For [0] and 2 that gives shown,
    /// then hidden. A negative value such as -1 is matched like any other.
    /// </summary>
    public static TheoryData<int[], object?, bool, bool> Cases => new()
    {
        { [0], 2, true, false },              // the default 0 shows it until the fetched value moves away
        { [2, 3], 2, false, true },           // hidden by the default, shown again once its value arrives
        { [2, 3], 4, false, false },
        { [-1], -1, false, true },
        { [], 0, false, false },              // no cohorts: hidden for every value
        { [0], 99_999_999_999L, true, true }, // out of range reads as 0
        { [0], null, true, true },            // no value fetched reads as 0
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_Own_Object_Is_Shown_Exactly_When_The_Value_Is_One_Of_The_Cohorts(int[] cohorts, object? fetched, bool before, bool after)
    {
        using var game = Start_With(fetched);
        var gate = Gate_In_New_Scene(game.World, "Props", cohorts);
        // One frame lets the gate apply the default while the fetch is still open; more frames
        // here could let the fetched value in and spoil the "before" check.
        game.Frames(1);
        Assert.Equal(before, gate.GameObject.ActiveSelf);

        game.Until(() => Orvo.Remote_Config_Control!.Is_Fetched, 2, "the configuration");
        Assert.Equal(after, gate.GameObject.ActiveSelf);
    }

    [Fact]
    public void Listed_Objects_Are_Switched_And_The_Gate_Itself_Stays()
    {
        // The value 5 is in the cohorts but the default 0 is not, so both children start hidden
        // and appear with the fetch.
        using var game = Start_With(5);
        var gate = Gate_In_New_Scene(game.World, "Props", [5], children: 2);
        game.Frames(1);
        Assert.True(gate.GameObject.ActiveSelf);
        Assert.All(gate.Objects, o => Assert.False(o.ActiveSelf));

        game.Until(() => Orvo.Remote_Config_Control!.Is_Fetched, 2, "the configuration");
        Assert.True(gate.GameObject.ActiveSelf);
        Assert.All(gate.Objects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void An_Unloaded_Scene_Takes_Its_Listeners_With_It()
    {
        using var game = Start_With(2);
        var rc = Orvo.Remote_Config_Control!;
        // The game's own controls listen too, so the test compares with this count and not with a
        // fixed number.
        int before = rc.Listener_Count;
        var gate = Gate_In_New_Scene(game.World, "Props", [2]);
        // No frame has run yet, so the gate must register while its scene is being created.
        Assert.Equal(before + 1, rc.Listener_Count);

        game.World.Scenes.UnloadAsync(game.World.Scenes.GetSceneByName("Props")!);
        // The unload is asynchronous and needs frames to finish before the listener count is read.
        game.Frames(3);
        Assert.Equal(before, rc.Listener_Count);
        Assert.True(gate.IsDestroyed);
    }
}
