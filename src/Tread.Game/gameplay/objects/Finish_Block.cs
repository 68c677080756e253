using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;

namespace Tread.Game.Gameplay;

/// <summary>A pad of the finish row with its coin multiplier; trodden on, it lights up and stops moving.</summary>
public sealed class Finish_Block : Component
{
    public int Multiply = 1;
    public bool Finish_On_Step = true;
    private ParticleSystem[] Particles = [];
    private TransformAnimator[] Animators = [];
    public string Sound_FX = Audio.Game_Sounds.Sprinkle_02;
    private TransformAnimator? Moving_Animator;
    private readonly List<MeshRenderer> Lit_Scratch = new(16);

    /// <summary>How many times it was stepped on (its effects play each time).</summary>
    public int Times_Stepped_On { get; private set; }

    protected override void Awake()
    {
        Particles = [.. GameObject.GetComponentsInChildren<ParticleSystem>()];
        Animators = [.. GameObject.GetComponentsInChildren<TransformAnimator>()];
        Moving_Animator = GameObject.GetComponentInParent<TransformAnimator>();
    }

    public void Stepped_On()
    {
        Times_Stepped_On++;
        var collider = GetComponent<TriggerCollider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        Track_Object.Play_Effects(Particles, Animators);
        if (Moving_Animator is not null && !Moving_Animator.IsDestroyed)
        {
            Moving_Animator.Enabled = false;
        }

        // The pad's meshes as they are now, gathered into a list it keeps (a step makes nothing new).
        Lit_Scratch.Clear();
        GameObject.GetComponentsInChildren(Lit_Scratch);
        for (int i = 0; i < Lit_Scratch.Count; i++)
        {
            Lit_Scratch[i].Emission = MathF.Max(Lit_Scratch[i].Emission, 0.6f);
        }

        Lit_Scratch.Clear();

        Game_Calls.Play(Sound_FX);
    }
}
