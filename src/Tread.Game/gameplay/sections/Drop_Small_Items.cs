using System.Collections;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Scheduling;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// A section that scatters copies of small objects in the air above it, shows the start
/// button, and when it is tapped lets them all fall at once; a second later the section is
/// complete. Each copy is made from one of the templates, picked at random.
/// </summary>
public sealed class Drop_Small_Items : Level_Section
{
    /// <summary>How long after the drop the section completes.</summary>
    public const float Complete_After_Seconds = 1f;

    /// <summary>How far above or below the mean height a copy may start.</summary>
    public const float Height_Spread = 0.2f;

    public GameObject?[] Drop_Object_List = [];
    public int Drop_Count = 20;
    public bool Randomize_Rotation = true;
    private List<GameObject> Objects = [];
    private float Drop_Height = 2.6f;
    private float Drop_Radius = 1.6f;
    private Action? Drop_Handler;

    /// <summary>The copies made at the start, in order (for tools and tests).</summary>
    public IReadOnlyList<GameObject> Copies => Objects;

    /// <summary>The mean height of the copies above the section, and the radius they are scattered over.</summary>
    public float Height => Drop_Height;

    public float Radius => Drop_Radius;

    protected override void Awake()
    {
        Drop_Handler = Drop;
        base.Awake();
    }

    protected override void Start_Section_Kind()
    {
        Make_Copies();
        Orvo.Wired.UI_Control.Game_Screen?.Show_Start_Button(Drop_Handler ?? Drop);
        Orvo.Wired.Input_Control.Enable_Input();
    }

    private void Make_Copies()
    {
        Objects = [];
        if (Drop_Count <= 0)
        {
            return;
        }

        if (Drop_Object_List.Length == 0)
        {
            World.Log.Warning("Drop_Small_Items: '" + GameObject.Name + "' has nothing to drop (its Drop_Object_List is empty); " + Drop_Count + " copies are not made.");
            return;
        }

        var random = World.Random;
        for (int i = 0; i < Drop_Count; i++)
        {
            var template = Drop_Object_List[random.Range(0, Drop_Object_List.Length)];
            if (template is null || template.IsDestroyed)
            {
                continue;
            }

            var copy = World.Instantiate(template, Transform);
            var u = random.InsideUnitCircle();
            copy.Transform.LocalPosition = new Vector3(u.X * Drop_Radius, random.Range(Drop_Height - Height_Spread, Drop_Height + Height_Spread), u.Y * Drop_Radius);
            if (Randomize_Rotation)
            {
                copy.Transform.LocalRotation = random.Rotation();
            }

            copy.SetActive(false);
            Objects.Add(copy);
        }
    }

    /// <summary>The start button's tap: every copy falls at once, and the section completes a second later.</summary>
    private void Drop()
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            Objects[i].SetActive(true);
        }

        Orvo.Wired.Input_Control.Disable_Input();
        StartRoutine(Complete_Later());
        Orvo.Wired.Audio_Control.Play_Haptic_Medium();
    }

    private IEnumerator Complete_Later()
    {
        yield return Wait.Seconds(Complete_After_Seconds);
        End_Section();
    }

    // The drop is started by its button; the finger is not routed to a section.
    public override void On_Pointer_Down(Vector2 pos)
    {
    }

    public override void On_Drag(Vector2 pos)
    {
    }

    public override void On_Pointer_Up(Vector2 pos)
    {
    }
}
