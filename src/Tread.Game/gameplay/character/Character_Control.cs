using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Physics;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The walking giant: a press swings the next foot forward and up along a straight rising
/// line until it is a stride ahead of the other foot; a release drops it straight down to the
/// ground and reports the step. Each frame the swinging foot narrows towards the walking
/// line as it passes the other, and the pelvis follows the feet's midpoint on a spring and
/// sinks as the stride widens. A slippery object makes the foot slide; a knock turns the
/// body into a ragdoll.
/// </summary>
public sealed class Character_Control : Component
{
    public enum e_Foot_State
    {
        Wait = 0,
        Move_Forward = 1,
        Move_Downwarn = 2,
        Fail_Slide = 3,
    }

    public Player_Control? Player_Control;
    public Transform[] Foot_List = [];
    public Transform? Pelvis;
    public RagdollBody[] Ragdoll_Bodies = [];
    public int Selected_Foot_Index;
    public float Pelvis_Default_Height = 0.98f;
    public float Pelvis_Min_Height = 0.36f;
    public e_Foot_State Foot_State = e_Foot_State.Wait;
    public Vector3 Foot_Start_Position;
    public float Foot_Max_Forward = 1.0f;
    public float Foot_Min_Height = 0.09f;
    public float Step_Height_Ratio = 0.35f;
    public float Foot_Move_Forward_Speed = 1.25f;
    public float Foot_Move_Forward_Ratio;
    public float Foot_Move_Downward_Speed = 3.0f;
    public Foot_Trigger[] Foot_Triggers = [];
    public Vector3 Fail_Slide_Start_Position;
    public float Fail_Slide_Amount = 0.6f;
    public float Fail_Move_Forward_Speed = 2.4f;
    public float Fail_Slide_Ratio;
    public bool Ragdoll;
    public bool Pelvis_Shake = true;
    public float Pelvis_Target_Z;
    public float Pelvis_Vel_Z;
    public Transform? Camera_Target;
    public bool Foot_Active;

    // Where the feet stood, and which foot had stepped, when the giant was knocked over.
    private Vector3[] Fall_Foot_Positions = [];
    private int Fall_Selected_Foot_Index;

    /// <summary>Where worn items hang: "Head", "Torso", "Foot_0", "Foot_1"... filled by the giant's builder.</summary>
    public Dictionary<string, Transform> Attach_Points = new(StringComparer.Ordinal);

    private static readonly string[] State_Names = ["Wait", "Move_Forward", "Move_Downwarn", "Fail_Slide"];

    /// <summary>The foot state's name, as tools print it.</summary>
    public string Foot_State_Name => (int)Foot_State is >= 0 and < 4 ? State_Names[(int)Foot_State] : Foot_State.ToString();

    public Transform? Selected_Foot => Foot_List.Length == 0 ? null : Foot_List[Selected_Foot_Index];

    public Transform? Other_Foot => Foot_List.Length == 0 ? null : Foot_List[Selected_Foot_Index + 1 >= Foot_List.Length ? 0 : Selected_Foot_Index + 1];

    /// <summary>World position of foot <paramref name="index"/>.</summary>
    public Vector3 Foot_Position(int index) => Foot_List[index].Position;

    /// <summary>Smooth step: a at t ≤ 0, b at t ≥ 1, eased between.</summary>
    public static float Smooth_Step(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = (3 * t * t) - (2 * t * t * t);
        return a + ((b - a) * s);
    }

    protected override void Awake()
    {
        var found = new List<Foot_Trigger>();
        GameObject.GetComponentsInChildren(found);
        Foot_Triggers = [.. found];
    }

    public void Init(Player_Control pc)
    {
        Selected_Foot_Index = 0;
        Player_Control = pc;
    }

    public void On_Pointer_Down(Vector2 pos)
    {
        if (Foot_State != e_Foot_State.Wait || Foot_Active || Foot_List.Length == 0)
        {
            return;
        }

        Foot_Active = true;
        for (int i = 0; i < Foot_Triggers.Length; i++)
        {
            Foot_Triggers[i].Deactivate();
        }

        Selected_Foot_Index++;
        if (Selected_Foot_Index >= Foot_List.Length)
        {
            Selected_Foot_Index = 0;
        }

        Foot_Start_Position = Selected_Foot!.Position;
        Foot_Move_Forward_Ratio = 0;
        Foot_State = e_Foot_State.Move_Forward;
    }

    public void On_Pointer_Up(Vector2 pos)
    {
        for (int i = 0; i < Foot_Triggers.Length; i++)
        {
            Foot_Triggers[i].Activate();
        }

        Foot_Active = false;
        Foot_State = e_Foot_State.Move_Downwarn;
    }

    public void Fail_Slide_Foot(Crush_Object crush_obj)
    {
        if (Foot_List.Length == 0)
        {
            return;
        }

        Foot_State = e_Foot_State.Fail_Slide;
        Fail_Slide_Amount = crush_obj.Slide_Amount;
        var p = Selected_Foot!.Position;
        Fail_Slide_Start_Position = new Vector3(p.X, Foot_Min_Height, p.Z);
        Fail_Slide_Ratio = 0;
    }

    /// <summary>Makes <paramref name="obj"/> ride on the selected foot from now on, keeping its world pose.</summary>
    public void Attach_Object(Transform obj)
    {
        if (Selected_Foot is { } foot && !obj.GameObject.IsDestroyed)
        {
            obj.SetParent(foot, worldPositionStays: true);
        }
    }

    public void Enable_Ragdoll()
    {
        if (!Ragdoll)
        {
            Fall_Foot_Positions = new Vector3[Foot_List.Length];
            for (int i = 0; i < Foot_List.Length; i++)
            {
                Fall_Foot_Positions[i] = Foot_List[i].Position;
            }

            Fall_Selected_Foot_Index = Selected_Foot_Index;
        }

        Set_Leg_Solvers(false);
        for (int i = 0; i < Ragdoll_Bodies.Length; i++)
        {
            Ragdoll_Bodies[i].IsKinematic = false;
        }

        // A knock: the upper body is thrown on along the walk, so the giant topples forward.
        for (int i = 0; i < Ragdoll_Bodies.Length; i++)
        {
            var b = Ragdoll_Bodies[i];
            if (b.Transform.Position.Y > 1.0f)
            {
                b.Push(new Vector3(0, 0.5f, 3.2f) * b.Mass);
            }
        }

        var rig = Orvo.Wired.Camera_Control.Game_Camera_Control;
        if (rig is not null)
        {
            rig.Camera_Target = null;
        }

        Ragdoll = true;
    }

    public void Disable_Ragdoll()
    {
        Set_Leg_Solvers(true);
        for (int i = 0; i < Ragdoll_Bodies.Length; i++)
        {
            Ragdoll_Bodies[i].IsKinematic = true;
        }

        Orvo.Wired.Camera_Control.Set_Game_Camera();
        Ragdoll = false;
    }

    /// <summary>
    /// Stands a fallen giant up where its feet were when it fell: the body leaves physics, the
    /// bones go back to their resting pose, both feet come down on the ground where they stood
    /// (the stepping foot on the thing that knocked it over, which is crushed and harmless now),
    /// and the camera follows again. A paid revive gets a giant that walks on from where it
    /// stepped, neither past track it never trod nor onto the next hazard.
    /// </summary>
    public void Stand_Up()
    {
        for (int i = 0; i < Ragdoll_Bodies.Length; i++)
        {
            Ragdoll_Bodies[i].ResetPose();
        }

        bool known = Fall_Foot_Positions.Length == Foot_List.Length;
        for (int i = 0; i < Foot_List.Length; i++)
        {
            var p = known ? Fall_Foot_Positions[i] : Foot_List[i].Position;
            Foot_List[i].Position = new Vector3(p.X, Foot_Min_Height, p.Z);
            Foot_List[i].Rotation = Quaternion.Identity;
        }

        if (known)
        {
            Selected_Foot_Index = Fall_Selected_Foot_Index;
        }

        float z = Foot_List.Length >= 2 ? (Foot_List[0].Position.Z + Foot_List[1].Position.Z) * 0.5f : Pelvis?.Position.Z ?? 0;
        if (Pelvis is not null)
        {
            Pelvis.Position = new Vector3(Pelvis.Position.X, Pelvis_Default_Height, z);
            Pelvis.Rotation = Quaternion.Identity;
        }

        Pelvis_Vel_Z = 0;
        Pelvis_Target_Z = z;
        Foot_State = e_Foot_State.Wait;
        Foot_Active = false;
        for (int i = 0; i < Foot_Triggers.Length; i++)
        {
            Foot_Triggers[i].Activate();
        }

        Disable_Ragdoll();
        Pelvis_Update(0);
        Set_Leg_Solvers_Solve();
    }

    private readonly List<Leg_IK> Solver_Scratch = new(4);

    private void Set_Leg_Solvers(bool on)
    {
        if (Pelvis is null)
        {
            return;
        }

        // The legs as they are now, gathered into a list the giant keeps.
        var solvers = Solver_Scratch;
        solvers.Clear();
        Pelvis.GameObject.GetComponentsInChildren(solvers);
        for (int i = 0; i < solvers.Count; i++)
        {
            var s = solvers[i];
            s.Enabled = on;
        }

        solvers.Clear();
    }

    private void Set_Leg_Solvers_Solve()
    {
        if (Pelvis is null)
        {
            return;
        }

        // The legs as they are now, gathered into a list the giant keeps.
        var solvers = Solver_Scratch;
        solvers.Clear();
        Pelvis.GameObject.GetComponentsInChildren(solvers);
        for (int i = 0; i < solvers.Count; i++)
        {
            var s = solvers[i];
            s.Solve();
        }

        solvers.Clear();
    }

    protected override void Update()
    {
        if (Ragdoll || Foot_List.Length < 2)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        switch (Foot_State)
        {
            case e_Foot_State.Move_Forward:
                Move_Forward(dt);
                break;
            case e_Foot_State.Move_Downwarn:
                Move_Downward(dt);
                break;
            case e_Foot_State.Fail_Slide:
                Slide(dt);
                break;
        }

        Side_Update();
        Pelvis_Update(dt);
    }

    private void Move_Forward(float dt)
    {
        var foot = Selected_Foot!;
        float d = foot.Position.Z - Other_Foot!.Position.Z;
        if (!(d < Foot_Max_Forward))
        {
            Foot_State = e_Foot_State.Wait;
            return;
        }

        float step = dt * Foot_Move_Forward_Speed;
        // R pulls the foot back: a developer's key, so only in a --debug run.
        bool back = Orvo.Wired.MGC.Debug_Keys && World.Input.IsKeyDown(Key.R);
        Foot_Move_Forward_Ratio = MathF.Max(0, Foot_Move_Forward_Ratio + (back ? -step : step)); // never under the ground
        float r = Foot_Move_Forward_Ratio;
        foot.Position = new Vector3(Foot_Start_Position.X, Foot_Start_Position.Y + (r * Step_Height_Ratio), Foot_Start_Position.Z + r);
    }

    private void Move_Downward(float dt)
    {
        var foot = Selected_Foot!;
        var p = foot.Position;
        float y = p.Y - (dt * Foot_Move_Downward_Speed);
        if (y < Foot_Min_Height)
        {
            Foot_State = e_Foot_State.Wait;
            Game_Calls.Play_Foot_Step();
            Orvo.Player_Control?.Stepped(Selected_Foot_Index);
            y = Foot_Min_Height;
        }

        foot.Position = new Vector3(p.X, y, p.Z);
    }

    private void Slide(float dt)
    {
        var foot = Selected_Foot!;
        if (!(foot.Position.Z < Fail_Slide_Start_Position.Z + Fail_Slide_Amount))
        {
            return;
        }

        Fail_Slide_Ratio += dt * Fail_Move_Forward_Speed;
        foot.Position = new Vector3(Fail_Slide_Start_Position.X, Fail_Slide_Start_Position.Y, Fail_Slide_Start_Position.Z + Fail_Slide_Ratio);
    }

    private void Side_Update()
    {
        var foot = Selected_Foot!;
        var p = foot.Position;
        float dz = MathF.Abs(p.Z - Other_Foot!.Position.Z);
        float c = Smooth_Step(0.08f, 0f, dz / 0.3f);
        foot.Position = new Vector3(Selected_Foot_Index == 0 ? -c : c, p.Y, p.Z);
    }

    private void Pelvis_Update(float dt)
    {
        if (Foot_List.Length < 2)
        {
            return;
        }

        float z0 = Foot_List[0].Position.Z;
        float z1 = Foot_List[1].Position.Z;
        float m = (z0 + z1) * 0.5f;
        Pelvis_Target_Z = m;
        var pelvis = Pelvis;
        float px = pelvis?.Position.X ?? 0;
        float z = m;
        if (Pelvis_Shake && pelvis is not null)
        {
            float p = pelvis.Position.Z;
            Pelvis_Vel_Z += m - p;
            Pelvis_Vel_Z += Pelvis_Vel_Z * -1.5f * dt;
            z = p + (Pelvis_Vel_Z * dt);
        }

        float h = Smooth_Step(Pelvis_Default_Height, Pelvis_Min_Height, MathF.Abs(z0 - z1) * 0.42f);
        if (pelvis is not null)
        {
            pelvis.Position = new Vector3(px, h, z);
        }

        if (Camera_Target is not null)
        {
            Camera_Target.Position = new Vector3(px, h, m);
        }
    }
}
