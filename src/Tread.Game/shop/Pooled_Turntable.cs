using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using static Tread.Game.Shop.Item_Model_Geometry;

namespace Tread.Game.Shop;

/// <summary>
/// A preview turntable of the pool: the giant wearing every item of the catalogue, hidden,
/// the wear objects of each item kept by name, and the objects shown now.
/// </summary>
internal sealed class Pooled_Turntable(GameObject stage, Item_Turntable turntable, RenderTexture texture, Dictionary<string, List<GameObject>> wear, Transform eye)
{
    private readonly List<GameObject> Shown = new(Count_Of(wear));

    public RenderTexture Texture { get; } = texture;

    /// <summary>Shows <paramref name="item"/>, then whatever is in use in the slots it leaves free.</summary>
    public void Dress(Catalogue_Item item, Shop_Item[] in_shop)
    {
        for (int i = 0; i < Shown.Count; i++)
        {
            Shown[i].SetActive(false);
        }

        Shown.Clear();
        Shop_Character_View.Frame_Preview(eye, item.Toggle_Groups);
        Show(item.Name);
        var groups = item.Toggle_Groups ?? No_Groups;
        for (int i = 0; i < in_shop.Length; i++)
        {
            var worn = in_shop[i];
            if (worn.State == Shop_Item.e_Item_State.In_Use && !string.Equals(worn.Name, item.Name, StringComparison.Ordinal) && !Shares_Slot(worn.Toggle_Groups, groups))
            {
                Show(worn.Name);
            }
        }
    }

    private void Show(string name)
    {
        if (wear.TryGetValue(name, out var objects))
        {
            for (int i = 0; i < objects.Count; i++)
            {
                objects[i].SetActive(true);
                Shown.Add(objects[i]);
            }
        }
    }

    /// <summary>Starts the turn from the front, as a new turntable would, and lets the camera draw.</summary>
    public void Start_Turning()
    {
        turntable.Angle = 0;
        turntable.Transform.LocalRotation = Quaternion.Identity;
        stage.SetActive(true);
    }

    public void Stop() => stage.SetActive(false);

    private static int Count_Of(Dictionary<string, List<GameObject>> wear)
    {
        int n = 0;
        foreach (var objects in wear.Values)
        {
            n += objects.Count;
        }

        return n;
    }
}
