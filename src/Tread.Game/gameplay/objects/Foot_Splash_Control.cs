using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>A foot effect: at every landing of its foot it restarts its particles and plays its sound.</summary>
public sealed class Foot_Splash_Control : Component
{
    public enum e_Step
    {
        Left = 0,
        Right = 1,
    }

    public e_Step Step_Index;
    public string Sound_FX = Audio.Game_Sounds.Splash_01;
    private ParticleSystem[] Particles = [];
    private Player_Control? Registered_With;
    private Action<int>? Handler;

    /// <summary>Landings of its foot it has reacted to.</summary>
    public int Splashes { get; private set; }

    protected override void Awake()
    {
        Particles = [.. GameObject.GetComponentsInChildren<ParticleSystem>()];
        Handler = On_Step;
    }

    protected override void OnEnable() => Try_Register();

    // Enabled before the level has linked, it waits for the player to be in the registry.
    protected override void Update()
    {
        if (Registered_With is null)
        {
            Try_Register();
        }
    }

    protected override void OnDisable()
    {
        if (Registered_With is not null && Handler is not null)
        {
            Registered_With.Remove_Step_Listener(Handler);
        }

        Registered_With = null;
    }

    private void Try_Register()
    {
        var player = Orvo.Player_Control;
        if (player is null || player.IsDestroyed || Handler is null)
        {
            return;
        }

        player.Add_Step_Listener(Handler);
        Registered_With = player;
    }

    private void On_Step(int foot_index)
    {
        if (foot_index != (int)Step_Index)
        {
            return;
        }

        Splashes++;
        var foot = Landing_Foot(foot_index);
        foreach (var p in Particles)
        {
            p.Clear();
            // A splash placed in the level (a puddle, a snow field) bursts where the foot came down;
            // one worn on the foot is already there.
            if (foot is not null && !p.IsDestroyed)
            {
                p.Transform.Position = foot.Position;
            }

            p.Play();
        }

        Game_Calls.Play(Sound_FX);
    }

    // The foot that landed, unless this effect already rides on it.
    private Transform? Landing_Foot(int foot_index)
    {
        var feet = Registered_With?.Character_Control?.Foot_List;
        if (feet is null || foot_index < 0 || foot_index >= feet.Length || feet[foot_index] is not { } foot)
        {
            return null;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t == foot)
            {
                return null;
            }
        }

        return foot;
    }
}
