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
                    Make_Item(s.CreateObject(name, holder.Transform), data);
                }
            }
        }

        shop.Shop_Lists = holders;
    }

    private static void Make_Item(GameObject go, Catalogue_Item data)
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
        item.Image = data.Image ?? data.Name;
        item.Video_Clip = data.Video_Clip;
    }

    /// <summary>
    /// Hangs a wear object for every item of every catalogue on the giant's attach points,
    /// hidden, and puts the wearing control on the character. Called by the giant's builder.
    /// </summary>
    public static Wearing_Control Dress(Scene s, Character_Control character)
    {
        var shop = Orvo.Shop_Control;
        var catalogue = shop is not null && ReferenceEquals(shop.World, s.World) ? shop.Catalogue : null;
        foreach (var item in catalogue?.Items ?? [])
        {
            foreach (var wear in item.Wear ?? [])
            {
                if (!character.Attach_Points.TryGetValue(wear.At, out var point))
                {
                    continue;
                }

                Make_Wear(s, point, item, wear);
            }
        }

        return character.GameObject.AddComponent<Wearing_Control>();
    }

    private static void Make_Wear(Scene s, Transform point, Catalogue_Item item, Catalogue_Wear wear)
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

        for (int i = 0; i < wear.Parts.Count; i++)
        {
            var part = wear.Parts[i];
            var piece = s.CreateObject(item.Name + "_Mesh_" + i, go.Transform);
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

        go.SetActive(false);
    }

    private static Vector3 V(float[] a, Vector3 fallback) => a.Length == 3 ? new Vector3(a[0], a[1], a[2]) : fallback;
}
