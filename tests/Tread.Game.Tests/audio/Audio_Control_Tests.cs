/*
 * Checks which sounds and haptics Audio_Control asks for, using a bare world in place of the whole
 * game. Each test builds a Rig, which puts a silent audio device and a haptics recorder into the
 * world's services, creates the control in a small scene, and registers it with the static Orvo.
 * The test then calls the control and reads what the two recorders collected. Because Orvo is
 * shared by the whole process, the Rig resets it before wiring itself in, and a test should work
 * with one Rig at a time.
 */
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Storage;
using Tread.Game.Audio;
using Tread.Game.Core;

namespace Tread.Game.Tests.Audio;

public sealed class Audio_Control_Tests
{
    private sealed class Rig
    {
        /// <summary>
        /// The recorders go into the services before the scene is made, so the control finds them
        /// from its creation on. The prefs have to be filled by the caller beforehand.
        /// </summary>
        public Rig(IPreferences? prefs = null, Action<GameObject>? extra = null)
        {
            World = new World(new WorldOptions { Seed = 3, Preferences = prefs });
            World.Services.Set<IAudioDevice>(Device);
            World.Services.Set<IHaptics>(Haptics);
            Orvo.Reset();
            World.CreateScene("Main", s =>
            {
                // The music asks the game which scene is up; a game controller that never
                // wakes answers it, without the rest of the game.
                var game = s.CreateObject("Game");
                // Switched off before the component is added; the other way round, the controller
                // would be added to an active object and could wake.
                game.SetActive(false);
                Orvo.Game_Control = game.AddComponent<Game_Control>();
                var host = s.CreateObject("Audio");
                // Runs before Create so that whatever a test hangs on the host is already there
                // when the control gathers its sources.
                extra?.Invoke(host);
                Control = Audio_Control.Create(host, Clips);
                Orvo.Audio_Control = Control;
            });
        }

        public static readonly IReadOnlyDictionary<string, SoundClip> Clips = Make_Clips();

        public World World { get; }

        public SilentAudio Device { get; } = new();

        public RecordingHaptics Haptics { get; } = new();

        public Audio_Control Control { get; private set; } = null!;

        /// <summary>
        /// Gives clip names in the order played. These can differ from the name passed to Play,
        /// which is matched against the object that holds the source.
        /// </summary>
        public List<string> Heard()
        {
            var names = new List<string>();
            foreach (var p in Device.Played)
            {
                names.Add(p.Name);
            }

            return names;
        }

        private static Dictionary<string, SoundClip> Make_Clips()
        {
            // Tiny stand-ins: these tests are about which source plays, not how it sounds.
            var clips = new Dictionary<string, SoundClip>();
            // One clip for each effect in the game's own table, so a sound added there gets a
            // source here without a change to the tests.
            foreach (var name in Game_Sounds.Effects.Select(s => s.Name))
            {
                clips[name] = new SoundClip(name, new short[8], 8000);
            }

            return clips;
        }
    }

    public static TheoryData<string, string> Named_Operations => new()
    {
        { nameof(Audio_Control.Play_Success), "Applause_01" },
        { nameof(Audio_Control.Play_Fail), "Fail" },
        { nameof(Audio_Control.Play_Menu_Click), "Menu_Click" },
        { nameof(Audio_Control.Play_Buy_Item), "Buy_Item" },
        { nameof(Audio_Control.Play_New_Item), "New_Item" },
        { nameof(Audio_Control.Play_Foot_Step), "Foot_Step" },
        { nameof(Audio_Control.Play_Small_Coin), "Small_Coin" },
        { nameof(Audio_Control.Play_Crush_Coin), "Crush_Coin" },
        { nameof(Audio_Control.Play_Coin_Collect), "Coin_Collect" },
        { nameof(Audio_Control.Play_Airplane), "Airplane_02" },
    };

    [Theory, MemberData(nameof(Named_Operations))]
    public void Each_named_operation_plays_its_sound(string operation, string sound)
    {
        var rig = new Rig();
        // Type.EmptyTypes picks the overload without parameters. The names come from nameof, so a
        // renamed operation stops the build, while one that gains a parameter fails here at run
        // time.
        typeof(Audio_Control).GetMethod(operation, Type.EmptyTypes)!.Invoke(rig.Control, null);
        Assert.Equal([sound], rig.Heard());
    }

    [Fact]
    public void Every_sound_name_the_game_uses_has_a_source()
    {
        var rig = new Rig();
        string[] names = ["Applause_01", "Fail", "Menu_Click", "Buy_Item", "New_Item", "Foot_Step", "Small_Coin", "Crush_Coin", "Coin_Collect", "Airplane_02", "Crush_01", "Bell_01", "Splash_01", "Sprinkle_02"];
        foreach (var n in names)
        {
            rig.Control.Play(n);
        }

        // Comparing the full list in order shows that each call played exactly one sound, and the
        // right one. Four of the names, from Crush_01 on, have no entry in Named_Operations and
        // are covered here.
        Assert.Equal(names, rig.Heard());
    }

    /// <summary>
    /// The lookup is exact: a different case or a trailing space is enough to miss, and a miss is
    /// silent instead of throwing, with or without a pitch spread.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("crush_01")]
    [InlineData("Crush_01 ")]
    [InlineData("No_Such_Sound")]
    public void A_name_that_matches_no_source_plays_nothing(string name)
    {
        var rig = new Rig();
        rig.Control.Play(name);
        rig.Control.Play(name, 0.2f);
        Assert.Empty(rig.Device.Played);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_pitch_is_left_alone()
    {
        var rig = new Rig();
        rig.Control.Set_SFX_On(false);
        rig.Control.Play_Foot_Step();
        rig.Control.Play("Bell_01", 0.5f);
        Assert.Empty(rig.Device.Played);
        // A spread of 0.5 could have moved the pitch anywhere from 0.5 to 1.5. Still finding 1
        // shows that the switch stops the call before the source is touched.
        Assert.Equal(1f, Find(rig.Control, "Bell_01").Pitch);
    }

    [Fact]
    public void The_first_source_with_the_name_in_hierarchy_order_plays()
    {
        // A source on the host itself comes before its children.
        var rig = new Rig(extra: host =>
        {
            var own = host.AddComponent<AudioSource>();
            own.Clip = new SoundClip("Own", new short[8], 8000);
        });
        var host_source = rig.Control.Audio_Sources[0];
        Assert.Same(rig.Control.GameObject, host_source.GameObject);
        // "Audio" is the name of the host object, while its clip is called "Own"; hearing "Own"
        // proves that the object's name is what counts.
        rig.Control.Play("Audio");
        Assert.Equal(["Own"], rig.Heard());
    }

    /// <summary>
    /// Covers both ways of missing the gathering: Hidden_Sound exists at creation but is inactive,
    /// and Late_Sound is added afterwards. Both are active by the time they are played, so the
    /// silence can only come from a list fixed at creation.
    /// </summary>
    [Fact]
    public void Sources_added_or_activated_after_creation_are_never_found()
    {
        var rig = new Rig(extra: host =>
        {
            var late = host.Scene.CreateObject("Hidden_Sound", host.Transform);
            late.AddComponent<AudioSource>().Clip = new SoundClip("Hidden", new short[8], 8000);
            late.SetActive(false);
        });
        var scene = rig.Control.GameObject.Scene;
        var added = scene.CreateObject("Late_Sound", rig.Control.Transform);
        added.AddComponent<AudioSource>().Clip = new SoundClip("Late", new short[8], 8000);
        rig.Control.Transform.Find("Hidden_Sound")!.GameObject.SetActive(true);

        rig.Control.Play("Late_Sound");
        rig.Control.Play("Hidden_Sound");
        Assert.Empty(rig.Device.Played);
    }

    [Fact]
    public void Randomized_pitch_stays_in_range_and_stays_on_the_source()
    {
        var rig = new Rig();
        var bell = Find(rig.Control, "Bell_01");
        for (int i = 0; i < 100; i++)
        {
            rig.Control.Play("Bell_01", 0.25f);
            Assert.InRange(bell.Pitch, 0.75f, 1.25f);
            Assert.Equal(bell.Pitch, rig.Device.Played[^1].Pitch);
        }

        // A call without a spread neither draws a new pitch nor goes back to 1, so the source
        // keeps the last random value.
        float kept = bell.Pitch;
        rig.Control.Play("Bell_01");
        Assert.Equal(kept, rig.Device.Played[^1].Pitch);
    }

    [Fact]
    public void Footsteps_never_sound_quite_the_same()
    {
        var rig = new Rig();
        var pitches = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            rig.Control.Play_Foot_Step();
            pitches.Add(rig.Device.Played[^1].Pitch);
        }

        // Asks for more than 10 different pitches in 20 steps, not 20, so that a few chance
        // repeats do not fail the test.
        Assert.True(pitches.Count > 10);
        Assert.All(pitches, p => Assert.InRange(p, 0.93f, 1.07f));
    }

    /// <summary>
    /// A null type marks an operation that must request nothing even with haptics on.
    /// </summary>
    public static TheoryData<string, HapticType?> Haptic_Operations => new()
    {
        { nameof(Audio_Control.Play_Haptic_Success), HapticType.Success },
        { nameof(Audio_Control.Play_Haptic_Step), HapticType.MediumImpact },
        { nameof(Audio_Control.Play_Haptic_Failure), HapticType.Failure },
        { nameof(Audio_Control.Play_Haptic_Heavy), null },
        { nameof(Audio_Control.Play_Haptic_Medium), null },
    };

    [Theory, MemberData(nameof(Haptic_Operations))]
    public void Haptics_ask_the_facility_only_while_switched_on(string operation, HapticType? expected)
    {
        var rig = new Rig();
        var op = typeof(Audio_Control).GetMethod(operation, Type.EmptyTypes)!;
        op.Invoke(rig.Control, null);
        if (expected is null)
        {
            Assert.Empty(rig.Haptics.Requests);
        }
        else
        {
            var r = Assert.Single(rig.Haptics.Requests);
            Assert.Equal(new HapticRequest(expected.Value, false, true, rig.Control, -1), r);
        }

        // Clears the first request, so that what is checked below comes from the switched-off call
        // alone.
        rig.Haptics.Clear();
        rig.Control.Set_Haptics_On(false);
        op.Invoke(rig.Control, null);
        Assert.Empty(rig.Haptics.Requests);
        Assert.Empty(rig.Device.Played);
    }

    [Fact]
    public void The_continuous_routine_runs_until_stopped()
    {
        var rig = new Rig();
        rig.Control.Play_Haptic_Continuous();
        Assert.True(rig.Control.Haptic_Continuous_Active);
        Assert.Equal(1, rig.World.Scheduler.Count);
        // Thirty ticks of 0.05 make 1.5 seconds, long enough to show that the routine does not end
        // by itself.
        for (int i = 0; i < 30; i++)
        {
            rig.World.Tick(0.05);
        }

        Assert.Equal(1, rig.World.Scheduler.Count);
        rig.Control.Stop_Haptic_Continuous();
        // Gives the routine 0.25 seconds to leave the scheduler; the test does not demand that it
        // is gone the moment it is stopped.
        for (int i = 0; i < 5; i++)
        {
            rig.World.Tick(0.05);
        }

        Assert.Equal(0, rig.World.Scheduler.Count);
        // It only calls the medium haptic, which does nothing.
        Assert.Empty(rig.Haptics.Requests);
    }

    /// <summary>
    /// The stored values come first, then the expected switches. Three rows turn off one switch
    /// each, which would expose two keys being mixed up.
    /// </summary>
    public static TheoryData<int?, int?, int?, bool, bool, bool> Stored_Settings => new()
    {
        { null, null, null, true, true, true },   // nothing stored: all on
        { 0, 1, 1, false, true, true },
        { 1, 0, 1, true, false, true },
        { 1, 1, 0, true, true, false },
        { 0, 0, 0, false, false, false },
    };

    [Theory, MemberData(nameof(Stored_Settings))]
    public void The_three_switches_come_from_the_store(int? sfx, int? music, int? haptics, bool sfx_on, bool music_on, bool haptics_on)
    {
        var prefs = new MemoryPreferences();
        // A null leaves the key out of the store altogether, which is a different case from
        // storing 0: a missing key means on, 0 means off.
        if (sfx is { } a)
        {
            prefs.SetInt(Audio_Control.Key_SFX_On, a);
        }

        if (music is { } b)
        {
            prefs.SetInt(Audio_Control.Key_Music_On, b);
        }

        if (haptics is { } c)
        {
            prefs.SetInt(Audio_Control.Key_Haptics_On, c);
        }

        var rig = new Rig(prefs);
        Assert.Equal(sfx_on, rig.Control.SFX_On);
        Assert.Equal(music_on, rig.Control.Music_On);
        Assert.Equal(haptics_on, rig.Control.Haptics_On);
    }

    /// <summary>
    /// Searches the control's own list by object name, as Play does, and throws on a miss so that a
    /// wrong name in a test cannot pass unnoticed.
    /// </summary>
    private static AudioSource Find(Audio_Control control, string name)
    {
        foreach (var s in control.Audio_Sources)
        {
            if (s.GameObject.Name == name)
            {
                return s;
            }
        }

        throw new InvalidOperationException(name);
    }
}
