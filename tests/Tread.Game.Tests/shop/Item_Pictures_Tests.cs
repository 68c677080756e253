using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// The shop's pictures, headless: an icon is made once per item and kept, a preview is a
/// figure of its own until it is handed back, and nothing of them ever stands where the level's
/// camera would draw it. (The window tests look at the pixels.)
/// </summary>
public sealed class Item_Pictures_Tests
{
    private static Headless_Game Play()
    {
        var game = Headless_Game.Start(options: new Game_Options { Content_Dir = Tread_Game.Default_Content_Dir });
        game.Until(() => game.Is_Playing, 10, "the first level to be played");
        return game;
    }

    private static Item_Pictures Pictures => Orvo.Item_Pictures!;

    [Fact]
    public void Each_Item_Gets_Its_Icon_Once_And_Its_Model_Goes_Once_Drawn()
    {
        // The shop draws its items' icons when the game starts, behind the loading screen.
        using var game = Headless_Game.Start(options: new Game_Options { Content_Dir = Tread_Game.Default_Content_Dir });
        var items = Orvo.Shop_Control!.Get_Shop_Items();
        Assert.Equal(items.Length, Pictures.Icons_Made);
        var icons = items.Select(i => Pictures.Icon(i.Name)).ToList();
        Assert.All(icons, icon => Assert.True(icon is { Width: Item_Pictures.Icon_Size, Height: Item_Pictures.Icon_Size }));
        Assert.Equal(items.Length, icons.Distinct().Count());
        Assert.Equal(items.Length, Pictures.Icons_Made);

        // Asked again, on every screen that shows them: the same pictures, nothing new built.
        for (int i = 0; i < items.Length; i++)
        {
            Assert.Same(icons[i], Pictures.Icon(items[i].Name));
        }

        Assert.Equal(items.Length, Pictures.Icons_Made);

        // Headless nothing is drawn, so each model waits in its booth; once the renderer has
        // filled a picture, its booth goes and the picture stays.
        game.Frames(2);
        Assert.Equal(items.Length, Booths());
        icons[0]!.IsFilled = true;
        game.Frames(2);
        Assert.Equal(items.Length - 1, Booths());
        Assert.Same(icons[0], Pictures.Icon(items[0].Name));
    }

    [Theory]
    [InlineData("No_Such_Item")]
    [InlineData("")]
    public void An_Unknown_Item_Has_No_Picture_And_Builds_Nothing(string name)
    {
        using var game = Play();
        int made = Pictures.Icons_Made; // the shop's own items are drawn at game start
        Assert.Null(Pictures.Icon(name));
        Assert.Null(Pictures.Icon(name));
        Assert.Null(Pictures.Preview(name));
        Assert.Equal(made, Pictures.Icons_Made);
        Assert.Equal(0, Pictures.Live_Previews);
    }

    [Fact]
    public void A_Preview_Dresses_Its_Own_Giant_With_The_Item_And_What_Is_Worn_Elsewhere_Until_Released()
    {
        using var game = Play();
        var shop = Orvo.Shop_Control!;
        // Worn now: a hat (the same slot as the previewed crown) and shoes (a slot of their own).
        shop.Get_Shop_Item_With_Name("Hat_01")!.Random_Unlock_Item();
        shop.Get_Shop_Item_With_Name("Shoes_01")!.Random_Unlock_Item();

        var preview = Pictures.Preview("Crown_01");
        Assert.True(preview is { Width: Item_Pictures.Preview_Size, Height: Item_Pictures.Preview_Size });
        var second = Pictures.Preview("Crown_01");
        Assert.NotSame(preview, second); // one per button that asks
        Assert.Equal(2, Pictures.Live_Previews);

        var stage = Stage_Of(preview!);
        Assert.True(Shown(stage, "Crown_01"));
        Assert.True(Shown(stage, "Shoes_01"));
        Assert.DoesNotContain(stage.GetComponentsInChildren<Wear_Item>(includeInactive: true), w => w.Name == "Hat_01");
        var turntable = stage.GetComponentInChildren<Item_Turntable>()!;
        float before = turntable.Angle;
        game.Wait(Item_Turntable.Seconds_Per_Turn / 6);
        Assert.InRange(turntable.Angle - before, 50, 70); // a sixth of a turn

        Pictures.Release_Preview(preview);
        Pictures.Release_Preview(preview); // twice, or one never made: ignored
        Pictures.Release_Preview(null);
        Pictures.Release_Preview(new RenderTexture(8, 8));
        game.Frames(1);
        Assert.True(preview!.IsReleased);
        Assert.True(stage.IsDestroyed);
        Assert.False(second!.IsReleased);
        Assert.Equal(1, Pictures.Live_Previews);
    }

    public static TheoryData<string, float, float> Framings => new()
    {
        // item, the lowest and the highest height the preview camera may look at
        { "Crown_01", 1.6f, 2.1f },       // the head
        { "Shoes_01", 0f, 0.35f },        // the feet
        { "Fire_Feet", 0f, 0.45f },       // an effect at the feet
        { "Anchor_Tattoo", 1.0f, 1.45f }, // the arm, close
        { "Jeans_01", 0.5f, 0.9f },       // the legs
    };

    [Theory, MemberData(nameof(Framings))]
    public void A_Preview_Is_Framed_On_The_Slot_Of_Its_Item(string item, float lowest, float highest)
    {
        using var game = Play();
        foreach (var preview in new[] { Pictures.Preview(item), Pictures.Rent_Preview(item) })
        {
            var eye = Pictures.GameObject.GetComponentsInChildren<Camera>(includeInactive: true).Single(c => ReferenceEquals(c.TargetTexture, preview)).Transform;
            var forward = System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitZ, eye.LocalRotation);
            var from = eye.LocalPosition;

            // Where the camera's line of sight crosses the turntable's axis.
            float along = -from.Z / forward.Z;
            float looked_at = from.Y + (forward.Y * along);
            Assert.InRange(looked_at, lowest, highest);
            Assert.InRange(from.Z, 0.5f, 4f);
        }
    }

    public static TheoryData<string, string> Card_Names => new()
    {
        { "Cowboy_Hat", "COWBOY HAT" },
        { "Hat_01", "HAT" },
        { "Hat_02", "HAT 2" },
        { "Fire_Feet", "FIRE FEET" },
        { "Odd__Name_", "ODD NAME" },
        { "01", "01" },
    };

    [Theory, MemberData(nameof(Card_Names))]
    public void A_Card_Names_Its_Item_In_Words(string name, string shown) => Assert.Equal(shown, Shop_Item.Name_For_Cards(name));

    // The icons are made at game start; a window may run its first frames without drawing them
    // (a test's fast start, a window not shown yet). Such a booth must not take its icon's only
    // chance with it: it sleeps, and the next ask wakes it to be drawn.
    [Fact]
    public void An_Icon_Not_Drawn_In_Its_First_Second_Is_Drawn_When_Asked_For_Again()
    {
        using var game = Play();
        var name = Orvo.Shop_Control!.Get_Shop_Items()[0].Name;
        var icon = Pictures.Icon(name)!;
        game.Frames(Item_Pictures.Unfilled_Booth_Frames + 2);
        var booth = Pictures.Transform.Children.Single(t => t.GameObject.Name == "Icon_" + name).GameObject;
        Assert.False(booth.ActiveSelf, "an undrawn booth sleeps after a second");
        Assert.False(icon.IsFilled);

        Assert.Same(icon, Pictures.Icon(name));
        Assert.True(booth.ActiveSelf, "asked again, the booth wakes to be drawn");
        icon.IsFilled = true; // the renderer's next frame
        game.Frames(1);
        Assert.True(booth.IsDestroyed);
        Assert.Same(icon, Pictures.Icon(name));
        Assert.True(icon.IsFilled);
    }

    [Fact]
    public void The_Level_Camera_Never_Draws_The_Shop_Figures_And_Models()
    {
        using var game = Play();
        Pictures.Icon("Cap_01");
        Pictures.Preview("Jeans_01");
        var view = Pictures.Character_View!;
        view.GameObject.SetActive(true);
        game.Frames(1);

        var main = SceneRendererCamera(game.World);
        Assert.False(main.Sees(Game_Layers.Item_Picture));
        var pictured = Pictures.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(pictured);
        Assert.All(pictured, m => Assert.Equal(Game_Layers.Item_Picture, m.GameObject.Layer));
        // Everything the main camera may draw in the level is off that layer.
        var level = Orvo.Player_Control!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(level, m => Assert.True(main.Sees(m.GameObject.Layer), m.Name));
        // Every picture camera draws into its own texture and only its own stage.
        foreach (var cam in Pictures.GameObject.GetComponentsInChildren<Camera>(includeInactive: true).Where(c => c.GameObject.ActiveInHierarchy))
        {
            Assert.NotNull(cam.TargetTexture);
            Assert.NotNull(cam.Root);
        }
    }

    [Fact]
    public void The_Character_View_Wears_What_Is_In_Use()
    {
        using var game = Play();
        var view = Pictures.Character_View!;
        Assert.False(view.GameObject.ActiveSelf); // drawn only while the shop shows it
        Assert.True(view.Texture is { Width: Shop_Character_View.View_Width, Height: Shop_Character_View.View_Height });
        view.GameObject.SetActive(true);
        game.Frames(1);

        var shop = Orvo.Shop_Control!;
        shop.Get_Shop_Item_With_Name("Jeans_01")!.Random_Unlock_Item();
        Assert.True(Shown(view.GameObject, "Jeans_01"));
        shop.Get_Shop_Item_With_Name("Shorts_01")!.Random_Unlock_Item();
        Assert.True(Shown(view.GameObject, "Shorts_01"));
        Assert.False(Shown(view.GameObject, "Jeans_01"));

        // Changes while the shop is closed are there when it opens again.
        view.GameObject.SetActive(false);
        shop.Get_Shop_Item_With_Name("Cap_01")!.Random_Unlock_Item();
        view.GameObject.SetActive(true);
        Assert.True(Shown(view.GameObject, "Cap_01"));
    }

    private static int Booths() => Pictures.Transform.Children.Count(t => t.GameObject.Name.StartsWith("Icon_", StringComparison.Ordinal) && !t.GameObject.IsDestroyed);

    private static GameObject Stage_Of(RenderTexture preview) =>
        Pictures.GameObject.GetComponentsInChildren<Camera>(includeInactive: true).Single(c => ReferenceEquals(c.TargetTexture, preview)).Root!.GameObject;

    /// <summary>Whether the wear objects named <paramref name="item"/> under <paramref name="root"/> show (there must be some).</summary>
    private static bool Shown(GameObject root, string item)
    {
        var wear = root.GetComponentsInChildren<Wear_Item>(includeInactive: true).Where(w => w.Name == item).ToList();
        Assert.NotEmpty(wear);
        return wear.TrueForAll(w => w.GameObject.ActiveSelf);
    }

    private static Camera SceneRendererCamera(World world) =>
        world.AllComponents.OfType<Camera>().Single(c => c.IsMain);
}
