using System.Numerics;
using System.Text.Json;
using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.IO;
using Tread.Engine.Mathematics;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Engine.Scenes;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>A level file that cannot be played: the file, the JSON path and what is wrong.</summary>
public sealed class Level_Error(string file, string path, string message) : Exception($"{file}: {path}: {message}")
{
    public string File { get; } = file;

    public string Json_Path { get; } = path;

    public string Problem { get; } = message;
}

/// <summary>
/// Builds level scenes from "levels/NAME.json" of a content folder. Parsing is strict
/// (unknown fields, wrong types and missing values are refused) and every problem names the
/// file and the JSON path; a refused level loads nothing. Level names never leave the folder.
/// </summary>
public sealed class Level_Source(string content_dir) : ISceneSource
{
    public const string Levels_Folder = "levels";

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>The most coins one crushed object may pay; a level that pays more is refused, so no balance comes near the int range.</summary>
    public const int Max_Object_Coins = 10_000;

    /// <summary>The largest multiplier a finish block may set.</summary>
    public const int Max_Multiply = 100;

    public string Content_Dir { get; } = content_dir;

    public void Build(string name, Scene scene)
    {
        var problems = new List<string>();
        if (Read(Content_Dir, name, problems) is { } file)
        {
            var builder = new Level_Builder(File_Label(name), scene);
            builder.Build(file);
            problems.AddRange(builder.Problems);
        }

        if (problems.Count > 0)
        {
            throw new SceneLoadException(Summary(problems));
        }
    }

    /// <summary>The first problem, and how many more the content check would list.</summary>
    public static string Summary(List<string> problems) =>
        problems.Count == 1 ? problems[0] : $"{problems[0]} (and {problems.Count - 1} more; --check-content lists them all)";

    /// <summary>
    /// The names of the level files of a content folder, in name order: every entry "NAME.json" of
    /// its levels folder, whatever it is, so one that is not a regular file is read and reported.
    /// An unreadable levels folder is one problem line.
    /// </summary>
    public static List<string> Level_Names(string content_dir, List<string> problems)
    {
        var names = new List<string>();
        string folder = Path.Combine(content_dir, Levels_Folder);
        if (!Directory.Exists(folder))
        {
            return names;
        }

        try
        {
            foreach (var f in Directory.GetFileSystemEntries(folder, "*.json"))
            {
                names.Add(Path.GetFileNameWithoutExtension(f));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{Levels_Folder}/: $: the folder cannot be read: {(ex is UnauthorizedAccessException ? "permission denied" : ex.Message)}");
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static string File_Label(string name) => Levels_Folder + "/" + name + ".json";

    /// <summary>Reads and parses one level file; throws <see cref="Level_Error"/> naming the first problem.</summary>
    public static Level_File Read(string content_dir, string name)
    {
        var problems = new List<string>();
        return Read(content_dir, name, problems) ?? throw Error_Of(File_Label(name), problems);
    }

    private static Level_Error Error_Of(string label, List<string> problems)
    {
        // Problem lines are "file: path: message"; the path never holds ": ".
        string first = problems[0];
        string rest = first.StartsWith(label + ": ", StringComparison.Ordinal) ? first[(label.Length + 2)..] : first;
        int colon = rest.IndexOf(": ", StringComparison.Ordinal);
        string message = colon < 0 ? rest : rest[(colon + 2)..];
        if (problems.Count > 1)
        {
            message += $" (and {problems.Count - 1} more; --check-content lists them all)";
        }

        return new Level_Error(label, colon < 0 ? "$" : rest[..colon], message);
    }

    /// <summary>Reads and parses one level file, adding a line for every problem it has; null when it has any.</summary>
    public static Level_File? Read(string content_dir, string name, List<string> problems)
    {
        try
        {
            return Read_File(content_dir, name, problems);
        }
        catch (Level_Error ex)
        {
            problems.Add(Content_Reader.Escape(ex.Message));
            return null;
        }
    }

    private static Level_File? Read_File(string content_dir, string name, List<string> problems)
    {
        string label = File_Label(name);
        if (!SceneManager.IsSafeName(name))
        {
            throw new Level_Error(label, "$", "the level name may not hold path separators or '..'");
        }

        string folder = Path.GetFullPath(Path.Combine(content_dir, Levels_Folder));
        string path = Path.GetFullPath(Path.Combine(folder, name + ".json"));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new Level_Error(label, "$", "the level name leads outside the content folder");
        }

        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, Content_Json.Max_File_Bytes);
        }
        catch (FileRefusedException ex)
        {
            throw new Level_Error(label, "$", ex.Reason);
        }

        return Content_Reader.Parse<Level_File>(bytes, label, Options, problems);
    }

    public static Level_File Parse(string label, ReadOnlySpan<byte> json)
    {
        var problems = new List<string>();
        return Content_Reader.Parse<Level_File>(json, label, Options, problems) ?? throw Error_Of(label, problems);
    }
}

/// <summary>Turns a parsed level file into the objects of a scene under the root "Level_Control".</summary>
internal sealed class Level_Builder(string label, Scene scene)
{
    private readonly List<(Component Target, string Path, string[] Names, bool Show)> _links = [];
    private readonly List<(Level_Finish_Configurator Target, string Path, string[] Names)> _sets = [];
    private readonly List<(Drop_Small_Items Target, string Path, string[] Names)> _drops = [];

    /// <summary>What loads but will not work as meant: "json-path: message" (the content check reports them).</summary>
    public List<string> Warnings { get; } = [];

    public Level_Control? Level { get; private set; }

    /// <summary>Every problem found while building, one line each; a level with any is not played.</summary>
    public List<string> Problems { get; } = [];

    private void Fail(string path, string message) => Problems.Add(Content_Reader.Escape($"{label}: {path}: {message}"));

    public int Crushables { get; private set; }

    public int Finish_Blocks { get; private set; }

    public int Players { get; private set; }

    public void Build(Level_File file)
    {
        var root = scene.CreateObject("Level_Control");
        var level = root.AddComponent<Level_Control>();
        level.Effects = root.AddComponent<Level_Effects>();
        Level = level;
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

        Resolve_Links();
        var players = root.GetComponentsInChildren<Player_Control>(includeInactive: true);
        Players = players.Count;
        if (players.Count != 1)
        {
            Fail("$.objects", "a level needs exactly one giant (prefab \"giant\"), found " + players.Count);
        }

        level.Player_Control = players.Count > 0 ? players[0] : null;
        Crushables = root.GetComponentsInChildren<Crush_Object>().Count;
        Finish_Blocks = root.GetComponentsInChildren<Finish_Block>(includeInactive: true).Count;
    }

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

    private GameObject Unknown_Prefab(string prefab, string name, Transform parent, string path)
    {
        Fail(path + ".prefab", "unknown prefab \"" + prefab + "\"; known: " + string.Join(", ", Level_Prefabs.Names));
        return scene.CreateObject(name, parent);
    }

    // A component whose fields do not fit is reported field by field and built from its defaults.
    private T Read<T>(JsonElement element, string path)
        where T : class =>
        Content_Reader.Read<T>(element, label, path, Level_Source.Options, Problems) ?? JsonSerializer.Deserialize<T>("{}"u8, Level_Source.Options)!;

    private T Get_Or_Add<T>(GameObject go)
        where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    private void Apply(GameObject go, string type, JsonElement element, string path)
    {
        switch (type)
        {
            case "Mesh":
            {
                var d = Read<Mesh_Data>(element, path);
                var m = Get_Or_Add<MeshRenderer>(go);
                if (d.Shape is not null)
                {
                    m.Shape = Enum_Of<PrimitiveShape>(d.Shape, path + ".shape");
                }

                if (d.Color is not null)
                {
                    m.Color = Col(d.Color, path + ".color");
                }

                m.Emission = d.Emission ?? m.Emission;
                m.Unlit = d.Unlit ?? m.Unlit;
                m.Stripes = Non_Negative(d.Stripes ?? m.Stripes, path + ".stripes");
                if (d.Stripe_Color is not null)
                {
                    m.StripeColor = Col(d.Stripe_Color, path + ".stripe_color");
                }

                break;
            }

            case "Trigger":
            {
                var d = Read<Trigger_Data>(element, path);
                var c = Get_Or_Add<TriggerCollider>(go);
                if (d.Shape is not null)
                {
                    c.Shape = Enum_Of<TriggerShape>(d.Shape, path + ".shape");
                }

                if (d.Center is not null)
                {
                    c.Center = Vec(d.Center, path + ".center");
                }

                if (d.Size is not null)
                {
                    c.Size = Vec(d.Size, path + ".size");
                }

                c.IsStatic = d.Static ?? c.IsStatic;
                break;
            }

            case "Particles":
            {
                var d = Read<Particles_Data>(element, path);
                var p = Get_Or_Add<ParticleSystem>(go);
                if (d.Color is not null)
                {
                    p.StartColor = Col(d.Color, path + ".color");
                }

                if (d.Alt_Color is not null)
                {
                    p.AltColor = Col(d.Alt_Color, path + ".alt_color");
                }

                if (d.Shape is not null)
                {
                    p.Shape = Enum_Of<PrimitiveShape>(d.Shape, path + ".shape");
                }

                p.BurstCount = Non_Negative(d.Count ?? p.BurstCount, path + ".count");
                p.StartSpeed = d.Speed ?? p.StartSpeed;
                p.StartSize = d.Size ?? p.StartSize;
                p.Lifetime = d.Lifetime ?? p.Lifetime;
                break;
            }

            case "Animator":
            {
                var d = Read<Animator_Data>(element, path);
                var a = Get_Or_Add<TransformAnimator>(go);
                if (d.Keys is not null)
                {
                    a.Keys.Clear();
                    for (int i = 0; i < d.Keys.Count; i++)
                    {
                        var k = d.Keys[i];
                        string kp = path + ".keys[" + i + "]";
                        if (i > 0 && k.Time < d.Keys[i - 1].Time)
                        {
                            Fail(kp + ".time", "key times must not go down");
                        }

                        a.Keys.Add(new TransformKey
                        {
                            Time = k.Time,
                            Position = k.Position is null ? Vector3.Zero : Vec(k.Position, kp + ".position"),
                            Euler = k.Rotation is null ? Vector3.Zero : Vec(k.Rotation, kp + ".rotation"),
                            Scale = k.Scale is null ? Vector3.One : Vec(k.Scale, kp + ".scale"),
                        });
                    }
                }

                a.Loop = d.Loop ?? a.Loop;
                a.Speed = d.Speed ?? a.Speed;
                a.Enabled = d.Enabled ?? a.Enabled;
                break;
            }

            case "Crush_Object":
            {
                var d = Read<Crush_Object_Data>(element, path);
                var c = Get_Or_Add<Crush_Object>(go);
                c.Fail = d.Fail ?? c.Fail;
                c.Slide = d.Slide ?? c.Slide;
                c.Slide_Amount = Non_Negative(d.Slide_Amount ?? c.Slide_Amount, path + ".slide_amount");
                c.Ragdoll = d.Ragdoll ?? c.Ragdoll;
                c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
                c.Coins = Non_Negative(d.Coins ?? c.Coins, path + ".coins");
                if (c.Coins > Level_Source.Max_Object_Coins)
                {
                    Fail(path + ".coins", $"at most {Level_Source.Max_Object_Coins} coins an object, not {c.Coins}");
                }
                c.Wear_Item = d.Wear_Item ?? c.Wear_Item;
                c.Change_Camera = d.Change_Camera ?? c.Change_Camera;
                c.Level_Camera = Camera_Of(d.Level_Camera, c.Level_Camera, path + ".level_camera");
                c.Send_Analytics_Event = d.Send_Analytics_Event ?? c.Send_Analytics_Event;
                c.Event_Name = d.Event_Name ?? c.Event_Name;
                Link(c, path + ".show_objects", d.Show_Objects, true);
                Link(c, path + ".hide_objects", d.Hide_Objects, false);
                break;
            }

            case "Ticket_Object":
            {
                var d = Read<Ticket_Object_Data>(element, path);
                var c = Get_Or_Add<Ticket_Object>(go);
                c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
                c.Change_Camera = d.Change_Camera ?? c.Change_Camera;
                c.Level_Camera = Camera_Of(d.Level_Camera, c.Level_Camera, path + ".level_camera");
                c.Send_Analytics_Event = d.Send_Analytics_Event ?? c.Send_Analytics_Event;
                c.Event_Name = d.Event_Name ?? c.Event_Name;
                Link(c, path + ".show_objects", d.Show_Objects, true);
                Link(c, path + ".hide_objects", d.Hide_Objects, false);
                break;
            }

            case "Finish_Block":
            {
                var d = Read<Finish_Block_Data>(element, path);
                var c = Get_Or_Add<Finish_Block>(go);
                c.Multiply = d.Multiply ?? c.Multiply;
                if (c.Multiply is < 1 or > Level_Source.Max_Multiply)
                {
                    Fail(path + ".multiply", $"a multiplier is 1 or more and at most {Level_Source.Max_Multiply}, not {c.Multiply}");
                }

                c.Finish_On_Step = d.Finish_On_Step ?? c.Finish_On_Step;
                c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
                break;
            }

            case "Kalo_Shop_Trigger":
            {
                var d = Read<Kalo_Shop_Trigger_Data>(element, path);
                var c = Get_Or_Add<Kalo_Shop_Trigger>(go);
                c.Shop_Title = d.Shop_Title ?? c.Shop_Title;
                c.Item_Names = d.Item_Names ?? c.Item_Names;
                c.Auto_Hide = d.Auto_Hide ?? c.Auto_Hide;
                c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
                break;
            }

            case "Kalo_Airport_Trigger":
            {
                var d = Read<Kalo_Airport_Trigger_Data>(element, path);
                var c = Get_Or_Add<Kalo_Airport_Trigger>(go);
                c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
                break;
            }

            case "Foot_Splash_Control":
            {
                var d = Read<Foot_Splash_Control_Data>(element, path);
                var c = Get_Or_Add<Foot_Splash_Control>(go);
                if (d.Step_Index is { } s)
                {
                    if (s is 0 or 1)
                    {
                        c.Step_Index = (Foot_Splash_Control.e_Step)s;
                    }
                    else
                    {
                        Fail(path + ".step_index", "the foot is 0 (left) or 1 (right)");
                    }
                }

                c.Sound_FX = Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
                break;
            }

            case "Level_Finish_Configurator":
            {
                var d = Read<Level_Finish_Configurator_Data>(element, path);
                var c = Get_Or_Add<Level_Finish_Configurator>(go);
                _sets.Add((c, path + ".finish_sets", d.Finish_Sets ?? []));
                break;
            }

            case "Show_On_Cohort":
            {
                var d = Read<Show_On_Cohort_Data>(element, path);
                var c = Get_Or_Add<Services.Show_On_Cohort>(go);
                c.Cohorts = d.Cohorts is null ? c.Cohorts : [.. d.Cohorts];
                Link(c, path + ".objects", d.Objects, show: true);
                break;
            }

            case "Object_Position_Shaker":
                Shaker(Get_Or_Add<Object_Position_Shaker>(go), Read<Shaker_Data>(element, path), path);
                break;

            case "Object_Rotate_Shaker":
                Shaker(Get_Or_Add<Object_Rotate_Shaker>(go), Read<Shaker_Data>(element, path), path);
                break;

            case "Object_Scale_Shaker":
                Shaker(Get_Or_Add<Object_Scale_Shaker>(go), Read<Shaker_Data>(element, path), path);
                break;

            case "Object_Rotator":
            {
                var d = Read<Object_Rotator_Data>(element, path);
                var c = Get_Or_Add<Object_Rotator>(go);
                c.Rotation = d.Rotation is null ? c.Rotation : Vec(d.Rotation, path + ".rotation");
                break;
            }

            case "Rotate_Object":
            {
                var d = Read<Rotate_Object_Data>(element, path);
                Get_Or_Add<Rotate_Object>(go).Speed = Finite(d.Speed ?? 0, path + ".speed");
                break;
            }

            case "Rotator":
            {
                var d = Read<Rotator_Data>(element, path);
                var c = Get_Or_Add<Rotator>(go);
                c.RotationSpeed = Finite(d.Rotation_Speed ?? c.RotationSpeed, path + ".rotation_speed");
                break;
            }

            case "Drop_Small_Items":
            {
                var d = Read<Drop_Small_Items_Data>(element, path);
                var c = Get_Or_Add<Drop_Small_Items>(go);
                c.Drop_Count = Non_Negative(d.Drop_Count ?? c.Drop_Count, path + ".drop_count");
                c.Randomize_Rotation = d.Randomize_Rotation ?? c.Randomize_Rotation;
                _drops.Add((c, path + ".drop_object_list", d.Drop_Object_List ?? []));
                break;
            }

            case "Animation_Key_Trigger":
                Read<No_Fields_Data>(element, path);
                Get_Or_Add<Animation_Key_Trigger>(go);
                break;

            case "Event_Target":
                Read<No_Fields_Data>(element, path);
                Get_Or_Add<Event_Target>(go);
                break;

            default:
                Fail(path, "unknown component type \"" + type + "\"; known: Mesh, Trigger, Particles, Animator, Crush_Object, Ticket_Object, Finish_Block, Kalo_Shop_Trigger, Kalo_Airport_Trigger, Foot_Splash_Control, Level_Finish_Configurator, Show_On_Cohort, Object_Position_Shaker, Object_Rotate_Shaker, Object_Scale_Shaker, Object_Rotator, Rotate_Object, Rotator, Drop_Small_Items, Animation_Key_Trigger, Event_Target");
                break;
        }
    }

    private void Shaker(Object_Shaker c, Shaker_Data d, string path)
    {
        c.Animate_Speed = Finite(d.Animate_Speed ?? c.Animate_Speed, path + ".animate_speed");
        c.Animate_Amount = d.Animate_Amount is null ? c.Animate_Amount : Vec(d.Animate_Amount, path + ".animate_amount");
    }

    private float Finite(float v, string path) => float.IsFinite(v) ? v : Fail_With(0f, path, "must be a finite number");

    private T Fail_With<T>(T fallback, string path, string message)
    {
        Fail(path, message);
        return fallback;
    }

    private void Link(Component target, string path, string[]? names, bool show)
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
                case Crush_Object c when show:
                    c.Show_Objects = objects;
                    break;
                case Crush_Object c:
                    c.Hide_Objects = objects;
                    break;
                case Ticket_Object t when show:
                    t.Show_Objects = objects;
                    break;
                case Ticket_Object t:
                    t.Hide_Objects = objects;
                    break;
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
            if (names.Length == 0 && target.Drop_Count > 0)
            {
                Warnings.Add(path + ": the section drops " + target.Drop_Count + " objects but names none to copy; it would drop nothing");
            }
        }
    }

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

    private Vector3 Vec(float[] v, string path)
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

    private Color Col(float[] v, string path)
    {
        if (v.Length is not (3 or 4))
        {
            return Fail_With(Color.White, path, "expected a colour [r, g, b] or [r, g, b, a], each 0..1");
        }

        foreach (var f in v)
        {
            if (!(f >= 0 && f <= 1))
            {
                return Fail_With(Color.White, path, "colour parts are 0..1");
            }
        }

        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private T Enum_Of<T>(string value, string path)
        where T : struct, Enum =>
        Enum.TryParse<T>(value, ignoreCase: false, out var e) && Enum.IsDefined(e) && !int.TryParse(value, out _)
            ? e
            : Fail_With(default(T), path, "\"" + value + "\" is not one of " + string.Join(", ", Enum.GetNames<T>()));

    private int Non_Negative(int v, string path) => v >= 0 ? v : Fail_With(0, path, "may not be negative");

    private float Non_Negative(float v, string path) => v >= 0 && float.IsFinite(v) ? v : Fail_With(0f, path, "must be a finite number, 0 or more");

    private Level_Control.e_Level_Camera Camera_Of(int? v, Level_Control.e_Level_Camera current, string path) =>
        v switch
        {
            null => current,
            >= 0 and <= 2 => (Level_Control.e_Level_Camera)v.Value,
            _ => Fail_With(current, path, "the camera must be 0, 1 or 2, not " + v),
        };

    private string Sound(string name, string path)
    {
        if (name.Length == 0)
        {
            return name;
        }

        if (!SceneManager.IsSafeName(name))
        {
            return Fail_With("", path, "a sound name may not hold path separators or '..'");
        }

        // A name the audio controller does not know would play nothing at all.
        foreach (var (known, _) in Audio.Audio_Control.Sound_Names)
        {
            if (known == name)
            {
                return name;
            }
        }

        return Fail_With("", path, $"unknown sound '{name}'");
    }
}
