using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Content;
using Tread.Game.Gameplay;

using static Tread.Game.Shop.Item_Model_Geometry;

namespace Tread.Game.Shop;

/// <summary>
/// Pictures of shop items for the screens: one small icon per item, drawn from the item's own
/// model once and kept, and a short looping turntable of the giant wearing an item for the
/// offer panel. A screen asks for what it shows and hands a preview back when its button goes.
/// Without pictures (headless, or an item with no model) the screens fall back to a star.
/// <para>
/// Everything these pictures show stands on the <see cref="Game_Layers.Item_Picture"/> layer,
/// under this object, seen only by the cameras that fill the pictures. An icon's model stands
/// in a booth of its own, each wear object where the giant's attach point holds it, until the
/// renderer has drawn it once; then the booth goes and the picture stays. A booth nobody drew
/// for a second (no renderer, or frames run without drawing) is put to sleep, and wakes to be
/// drawn when its icon is asked for again.
/// </para>
/// </summary>
public sealed class Item_Pictures : Component
{
    /// <summary>Icons are square, this many pixels a side: sharp on the largest shop button.</summary>
    public const int Icon_Size = 192;

    /// <summary>The offer panel's preview, square.</summary>
    public const int Preview_Size = 320;

    /// <summary>Vertical field of view of the icon cameras; narrow, so the models look flat-on and tidy.</summary>
    public const float Icon_Field_Of_View = 30f;

    /// <summary>Where an icon camera looks from, towards the model's front: a little right and above.</summary>
    public static readonly Vector3 Icon_View_Direction = Vector3.Normalize(new Vector3(0.55f, 0.4f, 1f));

    /// <summary>Shoes are seen more from the side, so heels and what sits behind them show.</summary>
    public static readonly Vector3 Shoe_View_Direction = Vector3.Normalize(new Vector3(0.9f, 0.5f, 0.75f));

    /// <summary>A tattoo's icon frames the ink this much larger than it is, and never closer than a forearm's width.</summary>
    public const float Tattoo_Zoom = 1.5f;
    public const float Tattoo_Least_Radius = 0.08f;

    /// <summary>In an icon the feet stand apart and one a little ahead, so a pair reads as two shoes.</summary>
    public static readonly Vector3 Icon_Foot_Spread = new(0.07f, 0, 0.07f);

    /// <summary>Room left around a model in its icon, as a share of its size.</summary>
    public const float Icon_Margin = 1.12f;

    /// <summary>An effect's icon frames its motif this much larger than it is, and never closer than a foot's width.</summary>
    public const float Effect_Zoom = 1.0f;
    public const float Effect_Least_Radius = 0.16f;

    /// <summary>The preview camera frames the whole giant, head to feet.</summary>
    public const float Preview_Field_Of_View = 30f;
    public const float Preview_Distance = 4.2f;
    public const float Preview_Look_Height = 1.05f;

    /// <summary>
    /// The light every shop picture is drawn in, whatever the level's weather: a key light from
    /// above the viewer's right shoulder, a bright fill, and no fog.
    /// </summary>
    public static RenderSettings Studio_Light() => new()
    {
        Ambient = new Color(0.56f, 0.57f, 0.64f),
        LightColor = new Color(1f, 0.97f, 0.92f),
        LightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, -0.6f)),
        FogStart = 1000f,
        FogEnd = 2000f,
        ShowGround = false,
    };

    /// <summary>
    /// The light an icon is drawn in: icons are seen as small as 64 pixels on a coloured card,
    /// so the key is stronger and from over the viewer's shoulder (top, front and side faces
    /// come out in three clear steps), and a cool rim lifts the faces turned away, so a dark
    /// item (black trousers, a dark afro) keeps its shape and an edge against the card.
    /// </summary>
    public static RenderSettings Icon_Light() => new()
    {
        Ambient = new Color(0.5f, 0.52f, 0.6f),
        LightColor = new Color(1.08f, 1.05f, 1f),
        LightDirection = Vector3.Normalize(new Vector3(-0.2f, -0.85f, -0.5f)),
        Rim = new Color(0.42f, 0.45f, 0.55f),
        FogStart = 1000f,
        FogEnd = 2000f,
        ShowGround = false,
    };

    /// <summary>The live view of the tiered shop, built when this component wakes.</summary>
    public Shop_Character_View? Character_View;

    // Frames a booth waits for the renderer before it is taken down undrawn.
    internal const int Unfilled_Booth_Frames = 60;

    private readonly Dictionary<string, RenderTexture?> Icons = new(StringComparer.Ordinal);
    private readonly List<Booth> Waiting_Booths = [];
    private readonly Dictionary<RenderTexture, Booth> Sleeping_Booths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GameObject> Previews = [];
    private readonly List<Pooled_Turntable> Idle_Turntables = [];
    private readonly List<Pooled_Turntable> Rented_Turntables = [];
    private Dictionary<string, Attach_Pose>? Rest_Pose;
    private readonly RenderSettings Studio = Studio_Light();
    private readonly RenderSettings Icon_Studio = Icon_Light();

    /// <summary>Icon models built so far: one per item that has a model, whatever the number of asks.</summary>
    public int Icons_Made { get; private set; }

    /// <summary>Previews made and not yet released.</summary>
    public int Live_Previews => Previews.Count;

    /// <summary>The giant's live view for the tiered shop is built here, once the registry holds the shop it dresses from.</summary>
    protected override void Awake() => Character_View = Shop_Character_View.Build(GameObject.Scene, Transform);

    /// <summary>Makes the icons of <paramref name="items"/> now (a shop list coming into use), not when a screen first shows them.</summary>
    public void Draw_Icons(Shop_Item[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            Icon(items[i].Name);
        }
    }

    /// <summary>The cached icon of <paramref name="item_name"/>, or null when there is none.</summary>
    public RenderTexture? Icon(string item_name)
    {
        if (Icons.TryGetValue(item_name, out var known))
        {
            if (known is { IsFilled: false } && Sleeping_Booths.Remove(known, out var booth))
            {
                booth.Stage.SetActive(true);
                Waiting_Booths.Add(booth with { Made_At_Frame = World.Time.FrameCount });
            }

            return known;
        }

        RenderTexture? icon = null;
        var item = Find_Item(item_name);
        if (item?.Wear is { Count: > 0 } && Build_Icon(item) is { } made)
        {
            icon = made;
        }

        Icons[item_name] = icon;
        return icon;
    }

    /// <summary>A 320×320 looping turntable of the giant wearing <paramref name="item_name"/>, or null.</summary>
    public RenderTexture? Preview(string item_name)
    {
        var item = Find_Item(item_name);
        if (item is null)
        {
            return null;
        }

        var stage = GameObject.Scene.CreateObject("Preview_" + item_name, Transform);
        var turntable = GameObject.Scene.CreateObject("Turntable", stage.Transform);
        turntable.AddComponent<Item_Turntable>();
        var figure = Level_Prefabs.Giant_Body(GameObject.Scene, turntable.Transform, null);
        Dress_For_Preview(figure.Attach_Points, item);

        var texture = Preview_Camera(stage, out var eye);
        Shop_Character_View.Frame_Preview(eye, item.Toggle_Groups);
        Previews[texture] = stage;
        return texture;
    }

    /// <summary>
    /// A 320×320 looping turntable of the giant wearing <paramref name="item_name"/>, or null,
    /// from a small pool of turntables made ahead (<see cref="Prepare_Previews"/>): the giant
    /// there already wears every item, hidden, and shows the item with what is in use in the
    /// slots it leaves free, as <see cref="Preview"/> dresses it. Hand it back with
    /// <see cref="Return_Preview"/>; its render target stays for the next ask.
    /// </summary>
    public RenderTexture? Rent_Preview(string item_name)
    {
        var item = Find_Item(item_name);
        if (item is null)
        {
            return null;
        }

        var turntable = Idle_Turntables.Count > 0 ? Idle_Turntables[^1] : Build_Turntable();
        if (Idle_Turntables.Count > 0)
        {
            Idle_Turntables.RemoveAt(Idle_Turntables.Count - 1);
        }

        turntable.Dress(item, Core.Orvo.Wired.Shop_Control.Get_Shop_Items() ?? []);
        turntable.Start_Turning();
        Rented_Turntables.Add(turntable);
        return turntable.Texture;
    }

    /// <summary>Hands back a preview got from <see cref="Rent_Preview"/>: it stops being drawn and waits for the next ask. An unknown or null one is ignored.</summary>
    public void Return_Preview(RenderTexture? preview)
    {
        for (int i = 0; preview is not null && i < Rented_Turntables.Count; i++)
        {
            var turntable = Rented_Turntables[i];
            if (ReferenceEquals(turntable.Texture, preview))
            {
                Rented_Turntables.RemoveAt(i);
                turntable.Stop();
                Idle_Turntables.Add(turntable);
                return;
            }
        }
    }

    /// <summary>Makes turntables until <paramref name="count"/> wait in the pool (the offer panel's buttons ask at most that many at once).</summary>
    public void Prepare_Previews(int count)
    {
        while (Idle_Turntables.Count + Rented_Turntables.Count < count)
        {
            Idle_Turntables.Add(Build_Turntable());
        }

        Rented_Turntables.Capacity = Math.Max(Rented_Turntables.Capacity, count);
        Idle_Turntables.Capacity = Math.Max(Idle_Turntables.Capacity, count);
    }

    /// <summary>Turntables made for the pool, in use or waiting (tests and tools).</summary>
    public int Turntables_Made => Idle_Turntables.Count + Rented_Turntables.Count;

    private Pooled_Turntable Build_Turntable()
    {
        var scene = GameObject.Scene;
        var stage = scene.CreateObject("Pooled_Preview", Transform);
        var spin = scene.CreateObject("Turntable", stage.Transform);
        var turn = spin.AddComponent<Item_Turntable>();
        var figure = Level_Prefabs.Giant_Body(scene, spin.Transform, null);
        var wear = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        foreach (var item in Shop_Builder.Catalogue_Of(scene)?.Items ?? [])
        {
            if (!wear.ContainsKey(item.Name))
            {
                var made = new List<GameObject>();
                Shop_Builder.Hang(scene, figure.Attach_Points, item, shown: false, made);
                wear[item.Name] = made;
            }
        }

        var texture = Preview_Camera(stage, out var eye);
        stage.SetActive(false);
        return new Pooled_Turntable(stage, turn, texture, wear, eye);
    }

    // The camera a turntable is seen through, drawing the stage alone into a texture of its own.
    private RenderTexture Preview_Camera(GameObject stage, out Transform eye_transform)
    {
        var eye = stage.Scene.CreateObject("Preview_Camera", stage.Transform);
        eye_transform = eye.Transform;
        eye.Transform.LocalPosition = new Vector3(0, Preview_Look_Height, Preview_Distance);
        eye.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = Preview_Field_Of_View;
        camera.Near = 0.05f;
        camera.Far = Preview_Distance * 3;
        camera.Lighting = Studio;
        var texture = new RenderTexture(Preview_Size, Preview_Size);
        camera.TargetTexture = texture;
        camera.Root = stage.Transform;
        Shop_Builder.Set_Layer(stage.Transform, Game_Layers.Item_Picture);
        return texture;
    }

    /// <summary>Releases a preview made by <see cref="Preview"/>; an unknown or null one is ignored.</summary>
    public void Release_Preview(RenderTexture? preview)
    {
        if (preview is null || !Previews.Remove(preview, out var stage))
        {
            return;
        }

        World.Destroy(stage);
        preview.Release();
    }

    protected override void LateUpdate()
    {
        // A booth goes once its picture is drawn. A window draws it on the next frame it draws;
        // one still waiting after a second has had no renderer (headless, or frames run without
        // drawing): it sleeps, its picture empty (the screens show a star), until its icon is
        // asked for again.
        long now = World.Time.FrameCount;
        for (int i = Waiting_Booths.Count - 1; i >= 0; i--)
        {
            var booth = Waiting_Booths[i];
            if (booth.Picture.IsFilled)
            {
                World.Destroy(booth.Stage);
                Waiting_Booths.RemoveAt(i);
            }
            else if (now - booth.Made_At_Frame > Unfilled_Booth_Frames)
            {
                booth.Stage.SetActive(false);
                Sleeping_Booths[booth.Picture] = booth;
                Waiting_Booths.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var texture in Previews.Keys)
        {
            texture.Release();
        }

        foreach (var turntable in Rented_Turntables)
        {
            turntable.Texture.Release();
        }

        foreach (var turntable in Idle_Turntables)
        {
            turntable.Texture.Release();
        }

        Rented_Turntables.Clear();
        Idle_Turntables.Clear();

        Previews.Clear();
        foreach (var icon in Icons.Values)
        {
            icon?.Release();
        }

        Icons.Clear();
        Waiting_Booths.Clear();
        Sleeping_Booths.Clear();
    }

    private Catalogue_Item? Find_Item(string item_name)
    {
        var items = Shop_Builder.Catalogue_Of(GameObject.Scene)?.Items;
        if (items is null)
        {
            return null;
        }

        for (int i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i].Name, item_name, StringComparison.Ordinal))
            {
                return items[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The item on its own, each wear object where the standing giant holds it, framed by a
    /// camera that draws it once. What is drawn on the body (tattoos, effects at the feet) is
    /// shown on the part of the giant it belongs to, or it would be a few specks in the air; a
    /// tattoo shows on its first body part only, seen from the side it is drawn on. An effect
    /// shows its first foot's motif alone, close up.
    /// </summary>
    private RenderTexture? Build_Icon(Catalogue_Item item)
    {
        var pose = Pose();
        var scene = GameObject.Scene;
        var groups = item.Toggle_Groups ?? [];
        bool on_skin = groups.Contains(Shop_Item.e_Shop_Toggle_Group.Tatoo);
        bool at_feet = groups.Contains(Shop_Item.e_Shop_Toggle_Group.Foot_FX);
        bool with_body = on_skin;
        var stage = scene.CreateObject("Icon_" + item.Name, Transform);
        var model = scene.CreateObject("Model", stage.Transform);
        var body = scene.CreateObject("Body", stage.Transform);
        var wear_list = item.Wear ?? [];
        for (int w = 0; w < wear_list.Count; w++)
        {
            var wear = wear_list[w];
            // One foot carries an effect's motif large enough to tell it from the others; two halve it.
            if (!pose.TryGetValue(wear.At, out var at) || ((on_skin || at_feet) && w > 0))
            {
                continue;
            }

            var holder = scene.CreateObject(item.Name, model.Transform);
            Place(holder.Transform, at.Point);
            Shop_Builder.Make_Parts(scene, holder.Transform, item.Name, wear);
            if (with_body)
            {
                foreach (var piece in on_skin ? Nearest(at.Body, wear) : at.Body)
                {
                    var go = scene.CreateObject(piece.Name, body.Transform);
                    Place(go.Transform, piece.Pose);
                    var mesh = go.AddComponent<MeshRenderer>();
                    mesh.Shape = piece.Shape;
                    mesh.Color = piece.Color;
                }
            }
        }

        if (!Bounds_Of(stage.Transform, out var centre, out float radius))
        {
            World.Destroy(stage);
            return null;
        }

        var look = groups.Contains(Shop_Item.e_Shop_Toggle_Group.Shoes) ? Shoe_View_Direction : Icon_View_Direction;
        if (on_skin && Bounds_Of(body.Transform, out var skin, out _) && Bounds_Of(model.Transform, out var ink_centre, out float ink_radius))
        {
            // Close on the ink, from the side it is drawn on: out from the body part towards it.
            var ink = ink_centre - skin;
            ink.Y = 0;
            if (ink.LengthSquared() > 1e-6f)
            {
                look = Vector3.Normalize(Vector3.Normalize(ink) + (Icon_View_Direction * 0.35f) + new Vector3(0, 0.2f, 0));
            }

            centre = ink_centre;
            radius = MathF.Max(ink_radius * Tattoo_Zoom, Tattoo_Least_Radius);
        }

        if (at_feet && Bounds_Of(model.Transform, out var motif, out float motif_radius))
        {
            // The motif alone, close: beside a foot it is a few specks, and every effect's specks look alike.
            centre = motif;
            radius = MathF.Max(motif_radius * Effect_Zoom, Effect_Least_Radius);
        }

        var texture = Aim_Icon_Camera(stage.Transform, centre, look, radius);
        Shop_Builder.Set_Layer(stage.Transform, Game_Layers.Item_Picture);
        Waiting_Booths.Add(new Booth(stage, texture, World.Time.FrameCount));
        Icons_Made++;
        return texture;
    }

    /// <summary>A camera that draws <paramref name="stage"/> once into a new icon texture, from <paramref name="look"/> at the sphere around <paramref name="centre"/>.</summary>
    private RenderTexture Aim_Icon_Camera(Transform stage, Vector3 centre, Vector3 look, float radius)
    {
        float distance = radius * Icon_Margin / MathF.Sin(Icon_Field_Of_View * 0.5f * Euler.Deg2Rad);
        var eye = GameObject.Scene.CreateObject("Icon_Camera", stage);
        eye.Transform.LocalPosition = centre + (look * distance);
        eye.Transform.LocalRotation = Look_Rotation(-look);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = Icon_Field_Of_View;
        camera.Near = MathF.Max(0.01f, distance - (radius * 2));
        camera.Far = distance + (radius * 2);
        camera.DrawOnce = true;
        camera.Lighting = Icon_Studio;
        var texture = new RenderTexture(Icon_Size, Icon_Size);
        camera.TargetTexture = texture;
        camera.Root = stage;
        return texture;
    }

    /// <summary>Dresses a preview figure: the item, and whatever is in use in the slots it leaves free.</summary>
    private void Dress_For_Preview(Dictionary<string, Transform> points, Catalogue_Item item)
    {
        var scene = GameObject.Scene;
        Shop_Builder.Hang(scene, points, item, shown: true);
        var groups = item.Toggle_Groups ?? [];
        var in_shop = Core.Orvo.Wired.Shop_Control.Get_Shop_Items();
        for (int i = 0; i < in_shop.Length; i++)
        {
            var worn = in_shop[i];
            if (worn.State != Shop_Item.e_Item_State.In_Use || string.Equals(worn.Name, item.Name, StringComparison.Ordinal) || Shares_Slot(worn.Toggle_Groups, groups))
            {
                continue;
            }

            if (Find_Item(worn.Name) is { } data)
            {
                Shop_Builder.Hang(scene, points, data, shown: true);
            }
        }
    }

    // Where the standing giant holds everything, read once.
    private Dictionary<string, Attach_Pose> Pose() => Rest_Pose ??= Rest_Pose_Of(GameObject, Icon_Foot_Spread);

    private readonly record struct Booth(GameObject Stage, RenderTexture Picture, long Made_At_Frame);
}
