/*
 * Walks the scene of a started game, hidden objects included, and collects the Image components of
 * icon shape whose name is missing or unknown to the world's IconLibrary, so that one failure
 * lists them all.
 */
using Tread.Engine.UI;
using Tread.Game.Tests.Services;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

public class Icon_Tests
{
    [Fact]
    public void Every_Icon_The_Screens_Show_Has_Art()
    {
        // A misspelt icon name would draw a plain dot; every one the built screens use must be known.
        var (game, _) = Scripted_Ads.Playing();
        using var _ = game;
        var library = IconLibrary.Of(game.World);
        var unknown = new List<string>();
        int icons = 0;
        foreach (var root in game.Session.Game.Scene.RootObjects)
        {
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.Shape != ImageShape.Icon)
                {
                    continue;
                }

                icons++;
                if (image.Icon is not { } name || !library.Knows(name))
                {
                    unknown.Add(image.GameObject.Name + ": " + (image.Icon ?? "(none)"));
                }
            }
        }

        // Without this floor, a walk that met no icons would leave the list empty and pass.
        Assert.True(icons > 20, "only " + icons + " icons found on the screens");
        Assert.Empty(unknown);
    }
}
