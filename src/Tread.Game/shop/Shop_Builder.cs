using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Shop;

/// <summary>Turns the catalogue data into scene objects: the shop lists with their items, and the giant's wear objects.</summary>
public static class Shop_Builder
{
    /// <summary>One object per shop list under the shop's object, one item object per entry, in list order.</summary>
    public static void Build_Lists(Scene s, Shop_Control shop, Shop_Catalogue_File? catalogue)
    {
        shop.Catalogue = catalogue;
        var lists = catalogue?.Lists ?? [];
        var by_name = new Dictionary<string, Catalogue_Item>(StringComparer.Ordinal);
        foreach (var item in catalogue?.Items ?? [])
        {
            by_name.TryAdd(item.Name, item);
        }

        var holders = new GameObject[lists.Count];
        for (int l = 0; l < lists.Count; l++)
        {
            var holder = s.CreateObject("Shop_List_" + l, shop.Transform);
            holders[l] = holder;
            foreach (var name in lists[l].Items)
            {
                if (by_name.TryGetValue(name, out var data))
                {
                    var item = Make_Item(s.CreateObject(name, holder.Transform), data);
                    if (lists[l].Prices is { } prices && prices.TryGetValue(name, out int price))
                    {
                        item.Price = price;
                    }
                }
            }
        }

        shop.Shop_Lists = holders;
    }

    private static Shop_Item Make_Item(GameObject go, Catalogue_Item data)
    {
        var item = go.AddComponent<Shop_Item>();
        item.State = data.State;
        item.Item_Tier = data.Tier;
        item.Price = data.Price;
        item.Watch_Ads = data.Watch_Ads;
        item.Unlock_Level = data.Unlock_Level;
        item.Toggle_Groups = [.. data.Toggle_Groups ?? []];
        item.Removable = data.Removable;
        item.Sub_Items = [.. data.Sub_Items ?? []];
        // No painted icon of its own: the screens show the picture drawn from its model, else a star.
        item.Image = data.Image ?? "";
        item.Video_Clip = data.Video_Clip;
        item.Title = data.Title;
        return item;
    }

    /// <summary>
    /// Hangs a wear object for every item of every catalogue on the giant's attach points,
    /// hidden, and puts the wearing control on the character. Called by the giant's builder.
    /// </summary>
    public static Wearing_Control Dress(Scene s, Character_Control character) => Dress(s, character.Attach_Points, character.GameObject);

    /// <summary>
    /// Hangs a hidden wear object for every item of every catalogue on a figure's attach points
    /// and puts a wearing control on <paramref name="figure"/>, which then shows what is in use.
    /// </summary>
    public static Wearing_Control Dress(Scene s, IReadOnlyDictionary<string, Transform> points, GameObject figure)
    {
        foreach (var item in Catalogue_Of(s)?.Items ?? [])
        {
            Hang(s, points, item, shown: false);
        }

        return figure.AddComponent<Wearing_Control>();
    }

    /// <summary>The catalogue file of the shop of <paramref name="s"/>'s world, or null (a scratch world, a bad file).</summary>
    public static Shop_Catalogue_File? Catalogue_Of(Scene s)
    {
        return Orvo.Game_Runs_In(s.World) ? Orvo.Wired.Shop_Control.Catalogue : null;
    }

    /// <summary>
    /// Hangs the wear objects of <paramref name="item"/> on the attach points it names (points
    /// the figure lacks are skipped) and returns how many it made; each is named as the item.
    /// </summary>
    public static int Hang(Scene s, IReadOnlyDictionary<string, Transform> points, Catalogue_Item item, bool shown) => Hang(s, points, item, shown, null);

    /// <summary>As <see cref="Hang(Scene, IReadOnlyDictionary{string, Transform}, Catalogue_Item, bool)"/>, adding each wear object made to <paramref name="made_objects"/>.</summary>
    public static int Hang(Scene s, IReadOnlyDictionary<string, Transform> points, Catalogue_Item item, bool shown, List<GameObject>? made_objects)
    {
        int made = 0;
        foreach (var wear in item.Wear ?? [])
        {
            if (points.TryGetValue(wear.At, out var point))
            {
                var go = Make_Wear(s, point, item, wear);
                go.SetActive(shown);
                made_objects?.Add(go);
                made++;
            }
        }

        return made;
    }

    private static GameObject Make_Wear(Scene s, Transform point, Catalogue_Item item, Catalogue_Wear wear)
    {
        var go = s.CreateObject(item.Name, point);
        var w = go.AddComponent<Wear_Item>();
        if (wear.Placements is { } places)
        {
            w.Wear_Placements = [.. places];
        }
        else
        {
            // Unless told otherwise a wear object covers the places named like the item's slots.
            foreach (var g in item.Toggle_Groups ?? [])
            {
                if (Enum.TryParse<e_Wear_Placement>(g.ToString(), out var p))
                {
                    w.Wear_Placements.Add(p);
                }
            }
        }

        Make_Parts(s, go.Transform, item.Name, wear);
        return go;
    }

    /// <summary>The shapes of one wear object under <paramref name="holder"/>, placed relative to it.</summary>
    public static void Make_Parts(Scene s, Transform holder, string item_name, Catalogue_Wear wear)
    {
        for (int i = 0; i < wear.Parts.Count; i++)
        {
            var part = wear.Parts[i];
            var piece = s.CreateObject(item_name + "_Mesh_" + i, holder);
            piece.Transform.LocalPosition = V(part.Offset, Vector3.Zero);
            piece.Transform.LocalScale = V(part.Scale, Vector3.One);
            if (part.Rotation is { } r)
            {
                piece.Transform.LocalEulerAngles = V(r, Vector3.Zero);
            }

            var mesh = piece.AddComponent<MeshRenderer>();
            mesh.Shape = part.Shape;
            mesh.Color = Shop_Catalogue_Data.Color_Of(part.Color, out var c) ? c : Tread.Engine.Mathematics.Color.White;
            mesh.Emission = part.Emission;
            mesh.Unlit = part.Unlit;
        }
    }

    /// <summary>Puts <paramref name="root"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void Set_Layer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Set_Layer(root.GetChild(i), layer);
        }
    }

    private static Vector3 V(float[] a, Vector3 fallback) => a.Length == 3 ? new Vector3(a[0], a[1], a[2]) : fallback;
}
