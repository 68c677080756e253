/*
 * Runs the shop's character view inside a headless game and compares camera poses before, during
 * and after a glide. Play waits for the first level and switches the view on; each test then calls
 * Set_Camera and lets game time pass before it looks. Waits are multiples of the view's own
 * Glide_Duration, so the tests follow that value if it changes.
 */
using System.Numerics;
using Tread.Engine.Mathematics;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// The shop's character view glides its camera to each category's preset: field of view,
/// position and rotation together in 0.2 s, the short way round, on unscaled time; an index
/// with no preset leaves it where it is.
/// </summary>
public sealed class Shop_Character_View_Tests
{
    private static Headless_Game Play(out Shop_Character_View view)
    {
        var game = Headless_Game.Start(options: new Game_Options { Content_Dir = Tread_Game.Default_Content_Dir });
        game.Until(() => game.Is_Playing, 10, "the first level to be played");
        view = Orvo.Item_Pictures!.Character_View!;
        view.GameObject.SetActive(true);
        return game;
    }

    /// <summary>
    /// The tuple holds copies of the values, so a pose taken earlier stays as it was while the
    /// camera moves on.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, float Fov) Pose(Tread.Engine.Rendering.Camera c) =>
        (c.Transform.Position, c.Transform.Rotation, c.FieldOfView);

    private static void Assert_Same_Pose((Vector3 Position, Quaternion Rotation, float Fov) a, (Vector3 Position, Quaternion Rotation, float Fov) b)
    {
        Assert.True(Vector3.Distance(a.Position, b.Position) < 1e-3f, $"{a.Position} is not {b.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.9999f, $"{a.Rotation} is not {b.Rotation}");
        Assert.Equal(a.Fov, b.Fov, 3);
    }

    [Fact]
    public void Each_Preset_Is_Reached_In_The_Glide_Time_Even_With_The_Game_Paused()
    {
        using var game = Play(out var view);
        var cam = view.Render_Cam!;
        Assert.Equal(Shop_Character_View.Presets.Length, view.Cameras.Length);
        game.World.Time.TimeScale = 0; // the shop opens over a paused level too
        // Each glide starts where the last one ended, so neighbouring presets must stand apart for
        // the halfway check to see movement.
        for (int i = view.Cameras.Length - 1; i >= 0; i--)
        {
            var start = Pose(cam);
            view.Set_Camera(i);
            game.Wait(view.Glide_Duration / 2);
            var half = Pose(cam);
            Assert.True(Vector3.Distance(half.Position, start.Position) > 1e-3f, $"preset {i}: the camera has not moved halfway through");
            // With the half already waited this makes one and a half glide times, well past the
            // end.
            game.Wait(view.Glide_Duration);
            Assert_Same_Pose(Pose(view.Cameras[i]), Pose(cam));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void An_Index_Without_A_Preset_Leaves_The_Camera_Where_It_Is(int index)
    {
        using var game = Play(out var view);
        view.Set_Camera(2);
        // The glide to preset 2 must be over before the pose is taken, or its remaining movement
        // would look like an effect of the bad index.
        game.Wait_Past(view.Glide_Duration);
        var before = Pose(view.Render_Cam!);
        view.Set_Camera(index);
        game.Wait_Past(view.Glide_Duration);
        Assert_Same_Pose(before, Pose(view.Render_Cam!));
    }

    public static TheoryData<float, float> Turns => new()
    {
        // yaw now, yaw of the preset
        { 350, 10 },   // across north: 20° the short way, not 340° back
        { 10, 350 },
        { 170, 190 },
        { 5, 300 },    // 65° back through 0, not 295° forward
    };

    [Theory, MemberData(nameof(Turns))]
    public void The_Camera_Turns_The_Short_Way(float from, float to)
    {
        using var game = Play(out var view);
        var cam = view.Render_Cam!.Transform;
        var preset = view.Cameras[0].Transform;
        // Both poses share the same pitch and roll, so yaw alone separates them. They are set
        // before Set_Camera so that the glide runs between these two angles.
        cam.LocalEulerAngles = new Vector3(10, from, 0);
        preset.LocalEulerAngles = new Vector3(10, to, 0);
        view.Set_Camera(0);
        game.Wait(view.Glide_Duration / 2);

        // Halfway through, the camera looks somewhere on the short arc between the two.
        float yaw = Euler.Wrap360(cam.LocalEulerAngles.Y);
        // On the short arc the part travelled and the part left add up to the whole: from 350 to
        // 10 that is 20. Halfway round the long way, at 180, they would be 170 each, 340 together,
        // and the check fails.
        float arc = MathF.Abs(Shop_Character_View.Shortest(from, to));
        float went = MathF.Abs(Shop_Character_View.Shortest(from, yaw)), left = MathF.Abs(Shop_Character_View.Shortest(yaw, to));
        Assert.True(went > 1 && left > 0.1f && MathF.Abs(went + left - arc) < 0.5f, $"halfway from {from} to {to} the camera looks along {yaw}");
        game.Wait(view.Glide_Duration);
        Assert.True(MathF.Abs(Shop_Character_View.Shortest(Euler.Wrap360(cam.LocalEulerAngles.Y), to)) < 0.1f);
    }

    [Fact]
    public void A_New_Glide_Replaces_One_Under_Way()
    {
        using var game = Play(out var view);
        view.Set_Camera(0);
        game.Wait(view.Glide_Duration / 3);
        view.Set_Camera(3);
        // One and a half glide times counted from the second call, so the new glide has its full
        // time however far the first one had got.
        game.Wait(view.Glide_Duration * 1.5);
        Assert_Same_Pose(Pose(view.Cameras[3]), Pose(view.Render_Cam!));
    }
}
