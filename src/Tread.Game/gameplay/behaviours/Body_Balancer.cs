using Tread.Engine.Core;
using Tread.Engine.Physics;

namespace Tread.Game.Gameplay;

/// <summary>Keeps its object on a physics body: every frame its world position becomes the body's.</summary>
public sealed class Body_Balancer : Component
{
    public RagdollBody? Body;

    protected override void Update()
    {
        if (Body is { IsDestroyed: false } body)
        {
            Transform.Position = body.Transform.Position;
        }
    }
}
