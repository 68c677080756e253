using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.Tweens;
using Tread.Game.Content;
using Tread.Game.Gameplay;

namespace Tread.Game.Shop;

/// <summary>
/// The giant as the tiered shop shows it: wearing what is in use, drawn live into
/// <see cref="Texture"/> by <see cref="Render_Cam"/>, which glides to the preset camera of the
/// category on show. The view stands on its own layer, seen by no other camera; it draws only
/// while its object is active, which the shop screen switches with itself. Preset <c>i</c>
/// frames the category of body slot <c>i</c> (hair, tops, bottoms, shoes, tattoos, foot effects).
/// </summary>
public sealed class Shop_Character_View : Component
{
    /// <summary>The picture's size: portrait, like the figure.</summary>
    public const int View_Width = 512;
    public const int View_Height = 640;

    public Camera? Render_Cam;
    public Camera[] Cameras = [];
    private float Anim_Duration = 0.2f;

    /// <summary>Where the render camera stands before the first category is chosen: the whole giant, head to feet.</summary>
    public static readonly (Vector3 From, Vector3 At, float Field_Of_View) Whole_Figure = (new Vector3(0, 1.25f, 5.2f), new Vector3(0, 1.0f, 0), 30f);

    /// <summary>The preset framings, one per body slot: where the camera stands, what it looks at, its field of view.</summary>
    public static readonly (string Name, Vector3 From, Vector3 At, float Field_Of_View)[] Presets =
    [
        ("Hair", new Vector3(0.35f, 2.05f, 1.75f), new Vector3(0, 1.88f, 0), 30f),
        ("Tops", new Vector3(0.5f, 1.55f, 3.1f), new Vector3(0, 1.32f, 0), 30f),
        ("Bottoms", new Vector3(0.45f, 0.95f, 2.9f), new Vector3(0, 0.72f, 0), 30f),
        ("Shoes", new Vector3(0.55f, 0.7f, 1.8f), new Vector3(0, 0.12f, 0.06f), 30f),
        ("Tattoos", new Vector3(1.15f, 1.45f, 2.2f), new Vector3(0, 1.22f, 0), 30f),
        // Effects trail behind the feet: seen from behind, as the player sees them in a level.
        ("Foot_FX", new Vector3(-1.1f, 1.0f, -1.9f), new Vector3(0, 0.25f, -0.05f), 32f),
    ];

    /// <summary>What the screen draws; null when the view has nothing to draw into.</summary>
    public RenderTexture? Texture { get; set; }

    /// <summary>Seconds each glide lasts.</summary>
    public float Glide_Duration => Anim_Duration;

    /// <summary>
    /// Builds the view under <paramref name="parent"/>, inactive: the giant dressed by a wearing
    /// control of its own, the render camera drawing into a new texture, and the presets.
    /// </summary>
    public static Shop_Character_View Build(Scene s, Transform? parent)
    {
        var root = s.CreateObject("Shop_Character_View", parent);
        root.SetActive(false);
        var view = root.AddComponent<Shop_Character_View>();

        var figure_object = s.CreateObject("Figure", root.Transform);
        var figure = Level_Prefabs.Giant_Body(s, figure_object.Transform, null);
        Shop_Builder.Dress(s, figure.Attach_Points, figure_object);

        var eye = s.CreateObject("Render_Cam", root.Transform);
        Place(eye.Transform, Whole_Figure.From, Whole_Figure.At);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = Whole_Figure.Field_Of_View;
        cam.Near = 0.05f;
        cam.Far = 30f;
        cam.Root = root.Transform;
        cam.Lighting = Item_Pictures.Studio_Light();
        view.Texture = new RenderTexture(View_Width, View_Height);
        cam.TargetTexture = view.Texture;
        view.Render_Cam = cam;

        // The presets are only targets: their objects stay off, so they never draw.
        var presets = s.CreateObject("Cameras", root.Transform);
        presets.SetActive(false);
        view.Cameras = new Camera[Presets.Length];
        for (int i = 0; i < Presets.Length; i++)
        {
            var (name, from, at, fov) = Presets[i];
            var preset = s.CreateObject("Camera_" + name, presets.Transform);
            Place(preset.Transform, from, at);
            var c = preset.AddComponent<Camera>();
            c.FieldOfView = fov;
            view.Cameras[i] = c;
        }

        Shop_Builder.Set_Layer(root.Transform, Game_Layers.Item_Picture);
        view.Make_Glides();
        return view;
    }

    private FloatTween? Glide_Field_Of_View;
    private TransformTween? Glide_Move;
    private TransformTween? Glide_Turn;

    // The camera's glide between presets, made with the view and played again on each change
    // (a method of its own: the getter and setter capture the camera, which costs a closure
    // wherever it is declared).
    private void Make_Glides()
    {
        if (Render_Cam is not { } camera)
        {
            return;
        }

        var cam = camera.Transform;
        Glide_Field_Of_View ??= new FloatTween(() => camera.FieldOfView, v => camera.FieldOfView = v, camera.FieldOfView, Anim_Duration, camera.GameObject);
        Glide_Move ??= new TransformTween(cam, TransformChannel.Position, cam.LocalPosition, Anim_Duration);
        Glide_Turn ??= new TransformTween(cam, TransformChannel.Rotation, cam.LocalEulerAngles, Anim_Duration);
    }

    /// <summary>Glides the render camera to preset <paramref name="index"/>; out of range is ignored.</summary>
    public void Set_Camera(int index)
    {
        if (Render_Cam is null || index < 0 || index > Cameras.Length - 1)
        {
            return;
        }

        var preset = Cameras[index].Transform;
        var cam = Render_Cam.Transform;
        var parent = cam.Parent;
        var position = parent is null ? preset.Position : parent.InverseTransformPoint(preset.Position);
        var rotation = parent is null ? preset.Rotation : Quaternion.Inverse(parent.Rotation) * preset.Rotation;
        var from = cam.LocalEulerAngles;
        var to = Shortest_Turn(from, Euler.FromQuaternion(rotation));

        // The shop may open over a paused level: the glide runs on unscaled time. A new glide replaces one under way.
        // Its three tweens are made once and played again with new targets.
        var tweens = TweenSystem.Of(World);
        tweens.Kill(Render_Cam.GameObject);
        if (Glide_Field_Of_View is null || Glide_Move is null || Glide_Turn is null)
        {
            Make_Glides();
        }

        tweens.Replay(Glide_Field_Of_View!.To(Cameras[index].FieldOfView)).SetUnscaled();
        tweens.Replay(Glide_Move!.To(position)).SetUnscaled();
        tweens.Replay(Glide_Turn!.To(to).From(from)).SetUnscaled();
    }

    /// <summary>The angles to turn <paramref name="from"/> towards so that each axis takes the shorter way round to <paramref name="target"/>.</summary>
    public static Vector3 Shortest_Turn(Vector3 from, Vector3 target) =>
        new(from.X + Shortest(from.X, target.X), from.Y + Shortest(from.Y, target.Y), from.Z + Shortest(from.Z, target.Z));

    /// <summary>The signed turn in (−180, 180] from angle <paramref name="a"/> to angle <paramref name="b"/>.</summary>
    public static float Shortest(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    protected override void OnDestroy() => Texture?.Release();

    private static void Place(Transform t, Vector3 from, Vector3 at)
    {
        var f = Vector3.Normalize(at - from);
        t.LocalPosition = from;
        t.LocalEulerAngles = new Vector3(MathF.Asin(Math.Clamp(-f.Y, -1, 1)) * Euler.Rad2Deg, MathF.Atan2(f.X, f.Z) * Euler.Rad2Deg, 0);
    }

    /// <summary>
    /// Aims a turntable's camera at the slot of an item with <paramref name="groups"/>: the
    /// slot's preset, brought round onto the turntable's axis (the figure turns, the camera
    /// stays) a little further off, as a square picture needs; the whole giant for an item of no slot.
    /// </summary>
    public static void Frame_Preview(Transform eye, IReadOnlyList<Shop_Item.e_Shop_Toggle_Group>? groups)
    {
        if (groups is not { Count: > 0 } || (int)groups[0] >= Presets.Length)
        {
            Place(eye, new Vector3(0, Item_Pictures.Preview_Look_Height, Item_Pictures.Preview_Distance), new Vector3(0, Item_Pictures.Preview_Look_Height, 0));
            return;
        }

        var preset = Presets[(int)groups[0]];

        // A tattoo is small ink on the arm: closer in, or it is a speck on a sleeve.
        float step = groups[0] == Shop_Item.e_Shop_Toggle_Group.Tatoo ? 0.62f : Preview_Step_Back;
        float across = MathF.Sqrt((preset.From.X * preset.From.X) + (preset.From.Z * preset.From.Z)) * step;
        Place(eye, new Vector3(0, preset.From.Y, across), preset.At with { X = 0, Z = 0 });
    }

    /// <summary>How much further off than the shop's own framing a preview stands.</summary>
    public const float Preview_Step_Back = 1.15f;

    /// <summary>Wakes the view once while the game starts, so its first showing in the shop wakes nothing.</summary>
    public void Wake_Once()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            GameObject.SetActive(false);
        }
    }
}
