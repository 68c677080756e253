using Tread.Game.Tests.Support;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Content;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Content;

/// <summary>Every prop a level can place crushes the way a player expects, and the format doc names them all.</summary>
public sealed class Prop_Tests
{
    public static TheoryData<string> Crushable_Props()
    {
        var data = new TheoryData<string>();
        var world = new World();
        world.CreateScene("Props", s =>
        {
            // Only listed, never woken: a prop that wakes reaches for a game this world has not.
            var holder = s.CreateObject("Holder");
            holder.SetActive(false);
            foreach (var name in Level_Prefabs.Names)
            {
                var go = Level_Prefabs.Make(name, s, holder.Transform, name)!;
                if (go.GetComponent<Crush_Object>() is { Fail: false })
                {
                    data.Add(name);
                }
            }
        });
        return data;
    }

    [Theory, MemberData(nameof(Crushable_Props))]
    public void A_Crushed_Prop_Squashes_Flat_Bursts_And_Makes_A_Sound_The_Game_Has(string prefab)
    {
        // Crushed in a game: a crush pays coins, plays its sound and kicks the camera.
        using var game = Headless_Game.Start();
        GameObject? prop = null;
        game.World.CreateScene("Prop", s => prop = Level_Prefabs.Make(prefab, s, s.CreateObject("Holder").Transform, prefab));
        var crush = prop!.GetComponent<Crush_Object>()!;
        Assert.True(Tread.Game.Audio.Game_Sounds.Knows(crush.Sound_FX), $"{prefab} sounds '{crush.Sound_FX}', which is no sound of the game");
        Assert.True(crush.Coins > 0, prefab + " pays nothing");

        var meshes = prop.GetComponentsInChildren<MeshRenderer>();
        var bursts = prop.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(meshes);
        Assert.True(prop.GetComponent<Crush_Burst>() is not null, prefab + " throws no debris");
        crush.Crush();

        Assert.All(meshes, m => Assert.True(m.Squash > 0 || !m.GameObject.ActiveInHierarchy, $"{prefab}: {m.GameObject.Name} stands after the crush"));
        Assert.All(bursts, b => Assert.True(b.LiveCount > 0, $"{prefab}: {b.GameObject.Name} did not burst"));
    }

    [Fact]
    public void The_Format_Doc_Names_Every_Prefab()
    {
        string doc = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "docs", "content-format.md"));
        // The backticks make the match exact: a plain word in the prose, or a longer name
        // containing this one, does not count.
        var missing = Level_Prefabs.Names.Where(n => !doc.Contains("`" + n + "`", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "docs/content-format.md does not name " + string.Join(", ", missing));
    }
}
