/*
 * Builds one level in a scene from a Level_File and gathers faults in the data as text, so that
 * one run can report many. Build sets up the root, then Build_Object walks the object tree depth
 * first. Each component goes through Apply to a reader in Level_Components, which calls back into
 * the helpers here to check values and report through Fail. Lists that name other objects are only
 * noted on the way, and Resolve_Links looks them up once the whole tree stands. A value the
 * helpers reject is swapped for a fallback, so Problems must be read after Build. Nothing is
 * cleared between runs, so a builder serves one Build call.
 */
using System.Numerics;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Scenes;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>Turns a parsed level file into the objects of a scene under the root "Level_Control".</summary>
internal sealed class Level_Builder(string label, Scene scene)
{
    /// <summary>
    /// Name lists waiting for Resolve_Links. Components are applied before the children of their
    /// object are built, so a lookup made at once would miss them. Show picks between the show and
    /// hide lists of a Track_Object.
    /// </summary>
    private readonly List<(Component Target, string Path, string[] Names, bool Show)> _links = [];
    private readonly List<(Level_Finish_Configurator Target, string Path, string[] Names)> _sets = [];
    private readonly List<(Drop_Small_Items Target, string Path, string[] Names)> _drops = [];

    /// <summary>What loads but will not work as meant: "json-path: message" (the content check reports them).</summary>
    public List<string> Warnings { get; } = [];

    public Level_Control? Level { get; private set; }

    /// <summary>Every problem found while building, one line each; a level with any is not played.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>
    /// Records the problem and returns without throwing, so the caller must go on with a usable
    /// value, which is what Fail_With supplies.
    /// </summary>
    internal void Fail(string path, string message) => Problems.Add(Content_Reader.Escape($"{label}: {path}: {message}"));

    // The first track the level lays down, which says what ground it crosses.
    private string? First_Track;

    public int Crushables { get; private set; }

    public int Finish_Blocks { get; private set; }

    public int Players { get; private set; }

    public void Build(Level_File file)
    {
        var root = scene.CreateObject("Level_Control");
        var level = root.AddComponent<Level_Control>();
        level.Effects = root.AddComponent<Level_Effects>();
        Level = level;
        // Tested before the cast, because casting an int to an enum accepts undefined numbers such
        // as 7. Out of range, the component keeps the camera it starts with.
        if (file.Level.Camera is < 0 or > 2)
        {
            Fail("$.level.camera", "the camera must be 0, 1 or 2, not " + file.Level.Camera);
        }
        else
        {
            level.Level_Camera = (Level_Control.e_Level_Camera)file.Level.Camera;
        }

        if (file.Level.Sky is { } sky)
        {
            level.Sky_Material = new Sky_Material
            {
                Top = Col(sky.Top, "$.level.sky.top"),
                Horizon = Col(sky.Horizon, "$.level.sky.horizon"),
                Ground = Col(sky.Ground, "$.level.sky.ground"),
                Fog = Col(sky.Fog, "$.level.sky.fog"),
            };
        }

        for (int i = 0; i < file.Objects.Count; i++)
        {
            Build_Object(file.Objects[i], root.Transform, "$.objects[" + i + "]");
        }

        // Must follow the loop above, which fills First_Track. A level without a sky takes the
        // ground colour of a new Sky_Material.
        level.Ground_Pattern = Level_Ground.Pattern_Of(level.Sky_Material?.Ground ?? new Sky_Material().Ground, First_Track);
        Resolve_Links();
        // Inactive giants count as well, so a hidden second one is still reported.
        var players = root.GetComponentsInChildren<Player_Control>(includeInactive: true);
        Players = players.Count;
        if (players.Count != 1)
        {
            Fail("$.objects", "a level needs exactly one giant (prefab \"giant\"), found " + players.Count);
        }

        // With two giants the first found is used, and with none the control is null; both cases
        // were reported just above.
        level.Player_Control = players.Count > 0 ? players[0] : null;
        Crushables = root.GetComponentsInChildren<Crush_Object>().Count;
        Finish_Blocks = root.GetComponentsInChildren<Finish_Block>(includeInactive: true).Count;
    }

    /// <summary>
    /// Builds one object and then its children by recursion, while path grows to match the JSON, as
    /// in "$.objects[0].children[2].position". Prefab comes first, then transform, components and
    /// children, so the file's values land on top of what the prefab set.
    /// </summary>
    private void Build_Object(Level_Object data, Transform parent, string path)
    {
        string name = data.Name ?? data.Prefab ?? "Object";
        if (name.Length == 0 || name.Contains('/'))
        {
            Fail(path + ".name", "an object name may not be empty or hold '/'");
            name = "Object";
        }

        GameObject go;
        if (data.Prefab is { } prefab)
        {
            // Parents come before their children and siblings keep file order, so the first track
            // of that walk wins and later ones are ignored.
            if (First_Track is null && Level_Ground.Is_Track(prefab))
            {
                First_Track = prefab;
            }

            go = Level_Prefabs.Make(prefab, scene, parent, name) ?? Unknown_Prefab(prefab, name, parent, path);
        }
        else
        {
            go = scene.CreateObject(name, parent);
        }

        var t = go.Transform;
        if (data.Position is not null)
        {
            t.LocalPosition = Vec(data.Position, path + ".position");
        }

        if (data.Rotation is not null)
        {
            t.LocalEulerAngles = Vec(data.Rotation, path + ".rotation");
        }

        if (data.Scale is not null)
        {
            // Multiplies where position and rotation replace: a prefab made at scale 2 and given
            // 1.5 ends at 3 on that axis.
            t.LocalScale = t.LocalScale * Vec(data.Scale, path + ".scale");
        }

        if (data.Components is not null)
        {
            foreach (var (type, element) in data.Components)
            {
                Apply(go, type, element, path + ".components." + type);
            }
        }

        if (data.Children is not null)
        {
            for (int i = 0; i < data.Children.Count; i++)
            {
                Build_Object(data.Children[i], t, path + ".children[" + i + "]");
            }
        }

        if (!data.Active)
        {
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Gives back a plain object in place of the prefab, so the components and children under it
    /// are still checked and their problems show up in the same run.
    /// </summary>
    private GameObject Unknown_Prefab(string prefab, string name, Transform parent, string path)
    {
        Fail(path + ".prefab", "unknown prefab \"" + prefab + "\"; known: " + string.Join(", ", Level_Prefabs.Names));
        return scene.CreateObject(name, parent);
    }

    // A component whose fields do not fit is reported field by field and built from its defaults.
    internal T Read<T>(JsonElement element, string path)
        where T : class =>
        Content_Reader.Read<T>(element, label, path, Content_Json.Strict, Problems) ?? JsonSerializer.Deserialize<T>("{}"u8, Content_Json.Strict)!;

    /// <summary>
    /// If the object already carries the component, that one is used, and its settings then serve
    /// as the defaults for fields the file leaves out.
    /// </summary>
    internal T Get_Or_Add<T>(GameObject go)
        where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    private void Apply(GameObject go, string type, JsonElement element, string path)
    {
        if (Level_Components.Readers.TryGetValue(type, out var read))
        {
            read(this, go, element, path);
        }
        else
        {
            Fail(path, "unknown component type \"" + type + "\"; known: " + Level_Components.Known);
        }
    }

    internal void Shaker(Object_Shaker c, Shaker_Data d, string path)
    {
        c.Animate_Speed = Finite(d.Animate_Speed ?? c.Animate_Speed, path + ".animate_speed");
        c.Animate_Amount = d.Animate_Amount is null ? c.Animate_Amount : Vec(d.Animate_Amount, path + ".animate_amount");
    }

    internal float Finite(float v, string path) => float.IsFinite(v) ? v : Fail_With(0f, path, "must be a finite number");

    private T Fail_With<T>(T fallback, string path, string message)
    {
        Fail(path, message);
        return fallback;
    }

    internal void Add_Drop_List(Drop_Small_Items target, string path, string[] names) => _drops.Add((target, path, names));

    internal void Add_Finish_Sets(Level_Finish_Configurator target, string path, string[] names) => _sets.Add((target, path, names));

    /// <summary>The effects a crushable or a ticket carries, from the fields its level file gives.</summary>
    internal void Track_Effects(Track_Object c, Track_Effects_Data d, string path)
    {
        c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
        c.Change_Camera = d.Change_Camera ?? c.Change_Camera;
        c.Level_Camera = Camera_Of(d.Level_Camera, c.Level_Camera, path + ".level_camera");
        c.Send_Analytics_Event = d.Send_Analytics_Event ?? c.Send_Analytics_Event;
        c.Event_Name = d.Event_Name ?? c.Event_Name;
        Link(c, path + ".show_objects", d.Show_Objects, true);
        Link(c, path + ".hide_objects", d.Hide_Objects, false);
    }

    /// <summary>
    /// A missing list is null and leaves the component's list alone, while an empty one replaces it
    /// with no objects.
    /// </summary>
    internal void Link(Component target, string path, string[]? names, bool show)
    {
        if (names is not null)
        {
            _links.Add((target, path, names, show));
        }
    }

    // Names in show, hide and finish-set lists are paths below the component's own object.
    private void Resolve_Links()
    {
        foreach (var (target, path, names, show) in _links)
        {
            var objects = Find_All(target.GameObject, names, path);
            switch (target)
            {
                case Track_Object t when show:
                    t.Show_Objects = objects;
                    break;
                case Track_Object t:
                    t.Hide_Objects = objects;
                    break;
                // Show is not looked at for this target. The ! only quiets the compiler: a name
                // that was not found is still a null in the array, with its problem recorded.
                case Services.Show_On_Cohort c:
                    c.Objects = Array.ConvertAll(objects, o => o!);
                    break;
            }
        }

        foreach (var (target, path, names) in _sets)
        {
            target.Finish_Sets = Find_All(target.GameObject, names, path);
        }

        foreach (var (target, path, names) in _drops)
        {
            target.Drop_Object_List = Find_All(target.GameObject, names, path);
            // This goes to Warnings, so it does not count as a problem. A drop_count of 5 with the
            // list left out arrives as an empty array and ends up here; a count of 0 does not.
            if (names.Length == 0 && target.Drop_Count > 0)
            {
                Warnings.Add(path + ": the section drops " + target.Drop_Count + " objects but names none to copy; it would drop nothing");
            }
        }
    }

    /// <summary>
    /// The result has one slot per name in the same order, with null where the lookup failed, so
    /// each bad name gets its own problem, at a path such as "show_objects[1]".
    /// </summary>
    private GameObject?[] Find_All(GameObject owner, string[] names, string path)
    {
        var found = new GameObject?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            found[i] = owner.Transform.Find(names[i])?.GameObject
                ?? Fail_With<GameObject?>(null, path + "[" + i + "]", "no object \"" + names[i] + "\" below \"" + owner.Name + "\"");
        }

        return found;
    }

    /// <summary>
    /// Needs exactly three finite numbers. Otherwise one problem is added and the whole vector
    /// becomes zero, so [1, 2] does not turn into (1, 2, 0).
    /// </summary>
    internal Vector3 Vec(float[] v, string path)
    {
        if (v.Length != 3)
        {
            return Fail_With(Vector3.Zero, path, "expected three numbers [x, y, z]");
        }

        foreach (var f in v)
        {
            if (!float.IsFinite(f))
            {
                return Fail_With(Vector3.Zero, path, "numbers must be finite");
            }
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    internal Color Col(float[] v, string path)
    {
        if (v.Length is not (3 or 4))
        {
            return Fail_With(Color.White, path, "expected a colour [r, g, b] or [r, g, b, a], each 0..1");
        }

        foreach (var f in v)
        {
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // along with -0.1 and 1.5.
            if (!(f >= 0 && f <= 1))
            {
                return Fail_With(Color.White, path, "colour parts are 0..1");
            }
        }

        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Enum.TryParse also takes numbers and comma lists. IsDefined drops results that no member
    /// has, and the int test drops digits that hit one: "1" may parse to a defined member but is
    /// still refused. A failure yields the enum's zero value.
    /// </summary>
    internal T Enum_Of<T>(string value, string path)
        where T : struct, Enum =>
        Enum.TryParse<T>(value, ignoreCase: false, out var e) && Enum.IsDefined(e) && !int.TryParse(value, out _)
            ? e
            : Fail_With(default(T), path, "\"" + value + "\" is not one of " + string.Join(", ", Enum.GetNames<T>()));

    internal int Non_Negative(int v, string path) => v >= 0 ? v : Fail_With(0, path, "may not be negative");

    internal float Non_Negative(float v, string path) => v >= 0 && float.IsFinite(v) ? v : Fail_With(0f, path, "must be a finite number, 0 or more");

    /// <summary>
    /// A number out of range keeps the current camera, as a missing one does, but is reported.
    /// </summary>
    internal Level_Control.e_Level_Camera Camera_Of(int? v, Level_Control.e_Level_Camera current, string path) =>
        v switch
        {
            null => current,
            >= 0 and <= 2 => (Level_Control.e_Level_Camera)v.Value,
            _ => Fail_With(current, path, "the camera must be 0, 1 or 2, not " + v),
        };

    internal string Sound(string name, string path)
    {
        // An empty name passes without a lookup; it is also the fallback for the names refused
        // below.
        if (name.Length == 0)
        {
            return name;
        }

        if (!SceneManager.IsSafeName(name))
        {
            return Fail_With("", path, "a sound name may not hold path separators or '..'");
        }

        // A name the audio controller does not know would play nothing at all.
        if (Audio.Game_Sounds.Knows(name) && name != Audio.Game_Sounds.Music_Loop)
        {
            return name;
        }

        // The music loop lands here too, even though the audio controller knows it.
        return Fail_With("", path, $"unknown sound '{name}'");
    }
}
