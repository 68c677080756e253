/*
 * Checks where a remote-config value comes from, how it is read as a whole number and when
 * listeners hear of it. Start runs the game with the installed services, reading an optional
 * remote-config.json from a temporary folder and applying overrides on top. Other tests put in a
 * Fixed_Service to control exactly what a fetch returns. In both cases the fetch finishes on a
 * later frame, so tests run frames before they read the fetched value.
 */
using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Services;

public sealed class Remote_Config_Control_Tests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees a configuration file written by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-rc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A service that answers, on the next frame, with exactly the values given.</summary>
    private sealed class Fixed_Service(World world, Dictionary<string, object> values) : IRemoteConfigService
    {
        public IReadOnlyDictionary<string, object> Values { get; private set; } = new Dictionary<string, object>();

        public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Values = defaults;

        /// <summary>
        /// Values is replaced whole and before completed runs: listeners read the new values, and a
        /// default that the fetch does not repeat is gone.
        /// </summary>
        public void Fetch(Action completed) => MainThreadQueue.Of(world).Post(() =>
        {
            Values = values;
            completed();
        });
    }

    private Headless_Game Start(string? file, params string[] overrides)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(_dir, "remote-config.json"), file);
        }

        var o = new Dictionary<string, string>();
        foreach (var kv in overrides)
        {
            // Splits at the first equals sign, so "t07_level_list=2" gives the key t07_level_list
            // and the value 2. An entry without the sign throws, and a repeated key keeps its last
            // value.
            o[kv[..kv.IndexOf('=')]] = kv[(kv.IndexOf('=') + 1)..];
        }

        var options = new Game_Options { Content_Dir = Headless_Game.Fixture_Content, Config_Overrides = o, Headless = true };
        return Headless_Game.Start(options: options, configure: w => Game_Services.Install(w, options, _dir));
    }

    [Fact]
    public void Listeners_Hear_The_Fetched_Value_Once_Each_In_Registration_Order()
    {
        using var game = Start("""{"t07_level_list": 2}""");
        var rc = Orvo.Remote_Config_Control!;
        var heard = new List<string>();
        // A named function, because removal has to find an equal delegate; a lambda written out
        // again would not match the one registered.
        void A() => heard.Add("a=" + rc.Get_Config_Value(Remote_Config_Control.level_list));
        rc.Add_Remote_Config_Listener(A);
        rc.Add_Remote_Config_Listener(() => heard.Add("b"));
        rc.Add_Remote_Config_Listener(A);

        Assert.Equal(0, rc.Get_Config_Value(Remote_Config_Control.level_list));
        Assert.Equal(0, rc.Get_Config_Value("no_such_key"));
        // The fetched value arrives in the second frame, so the first must leave the listeners
        // silent.
        game.Frames(1);
        Assert.Empty(heard);
        game.Frames(1);
        Assert.Equal(["a=2", "b", "a=2"], heard);
        Assert.True(game.Log.Contains("Remote config is updated"));
        game.Frames(60);
        Assert.Equal(3, heard.Count);

        // Removal takes out one registration of A and not both: the game's 4 plus 3 added here,
        // less 1, leaves 6.
        rc.Remove_Remote_Config_Listener(A);
        Assert.Equal(4 + 2, rc.Listener_Count); // Game_Control's, Analytics_Control's, Shop_Control's and Achievement_Control's own, "b", and the second A
    }

    /// <summary>
    /// An override wins over the file. A damaged file counts as having no values but does not stop
    /// an override, and 2.0 passes as the whole number 2.
    /// </summary>
    public static TheoryData<string?, string[], int> Sources => new()
    {
        { null, [], 0 },
        { """{"t07_level_list": 1}""", [], 1 },
        { """{"t07_level_list": 1}""", ["t07_level_list=2"], 2 },
        { "{ damaged", ["t07_level_list=2"], 2 },
        { "{ damaged", [], 0 },
        { """{"t07_level_list": 2.0}""", [], 2 },
    };

    [Theory, MemberData(nameof(Sources))]
    public void The_Value_Comes_From_The_File_Then_The_Command_Line(string? file, string[] overrides, int expected)
    {
        using var game = Start(file, overrides);
        game.Frames(3);
        Assert.Equal(expected, Orvo.Remote_Config_Control!.Get_Config_Value(Remote_Config_Control.level_list));
        Assert.Equal(file?.Contains("damaged") == true, game.Log.Contains("remote-config.json is malformed"));
    }

    [Fact]
    public void A_Fetch_Without_The_Key_Reads_0_Whatever_The_Defaults_Were()
    {
        using var game = Headless_Game.Start(configure: w => w.Services.Set<IRemoteConfigService>(new Fixed_Service(w, new() { ["other"] = 5 })));
        var rc = Orvo.Remote_Config_Control!;
        // Puts a 3 in by hand; the fetch brings only "other", so reading 0 afterwards shows that
        // the old value did not survive it.
        rc.Config_Values[Remote_Config_Control.level_list] = 3;
        game.Frames(3);
        Assert.Equal(0, rc.Get_Config_Value(Remote_Config_Control.level_list));
        Assert.Equal(5, rc.Get_Config_Value("other"));
    }

    [Fact]
    public void A_Value_That_Is_No_Whole_Number_Reads_0_With_A_Warning()
    {
        // 2.5 has a fraction, and 1L << 40 is 1,099,511,627,776, past the 32-bit maximum of
        // 2,147,483,647; both read as 0.
        using var game = Headless_Game.Start(configure: w => w.Services.Set<IRemoteConfigService>(new Fixed_Service(w, new() { [Remote_Config_Control.level_list] = 2.5, ["big"] = 1L << 40 })));
        game.Frames(3);
        var rc = Orvo.Remote_Config_Control!;
        Assert.Equal(0, rc.Get_Config_Value(Remote_Config_Control.level_list));
        Assert.Equal(0, rc.Get_Config_Value("big"));
        Assert.True(game.Log.Contains("t07_level_list = 2.5 is not a 32-bit whole number"));
    }
}
