using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The main camera. It takes the pose of the current pose camera: gliding there after each
/// switch (a critically damped approach of position and of the Euler angles as plain
/// numbers), rigidly once it has arrived, with a short shake when the level fails (softer with
/// reduced motion) and a
/// small capped kick at every crush. The game pose cameras ride on the follower rig.
/// </summary>
public sealed class Camera_Control : Component
{
    public Camera? Camera;
    public Camera? Home_Camera;
    public Camera? Game_Camera;
    public Camera[] Game_Cameras = [];
    private Camera? Target_Cam;
    public Game_Camera_Control? Game_Camera_Control;
    private float Cam_Shake_Duration = 0.2f;
    private float shakeDuration;
    private float shakeAmount = 0.05f;
    private float decreaseFactor = 1f;
    private Vector3 originalPos;
    private bool Smooth_Animate;
    private Vector3 Vel_Move;
    private Vector3 Vel_Rot;

    /// <summary>Downward kick of the camera at a crush, decaying; never above <see cref="Kick_Cap"/>.</summary>
    private float Kick;
    public const float Kick_Cap = 0.06f;
    public const float Kick_Per_Crush = 0.035f;

    /// <summary>The glide's smoothing time after a camera switch; with reduced motion it is <see cref="Calm_Glide_Time"/>.</summary>
    public const float Glide_Time = 0.25f;
    public const float Calm_Glide_Time = 0.6f;

    /// <summary>How much of the fall's shake reduced motion keeps: the fall is still felt, gently.</summary>
    public const float Calm_Shake_Scale = 0.3f;

    /// <summary>Reduced motion (the settings' switch, which sets it): a softer shake, no crush kick, a softer glide.</summary>
    public bool Reduced_Motion { get; set; }

    public Camera? Current_Target => Target_Cam;

    public bool Is_Gliding => Smooth_Animate;

    public float Shake_Time_Left => shakeDuration;

    public float Kick_Amount => Kick;

    protected override void Awake()
    {
        Camera ??= GetComponent<Camera>();
        if (Game_Camera_Control is null)
        {
            Build_Rig();
        }

        if (Home_Camera is null)
        {
            var home = GameObject.Scene.CreateObject("Home_Camera");
            home.Transform.Position = Transform.Position;
            home.Transform.Rotation = Transform.Rotation;
            Home_Camera = home.AddComponent<Camera>();
        }

        Game_Camera ??= Game_Cameras.Length > 0 ? Game_Cameras[0] : null;
    }

    // The follower rig with its three game poses: behind, over the shoulder, and high above.
    private void Build_Rig()
    {
        var rig = GameObject.Scene.CreateObject("Game_Camera_Rig");
        Game_Camera_Control = rig.AddComponent<Game_Camera_Control>();
        Game_Cameras =
        [
            Pose(rig, "Game_Camera_00", new Vector3(0, 4.6f, -5.2f), new Vector3(30, 0, 0)),
            Pose(rig, "Game_Camera_01", new Vector3(3.4f, 3.6f, -4.2f), new Vector3(26, 322, 0)),
            Pose(rig, "Game_Camera_02", new Vector3(0, 8.5f, -3.2f), new Vector3(58, 0, 0)),
        ];
    }

    private static Camera Pose(GameObject rig, string name, Vector3 position, Vector3 euler)
    {
        var go = rig.Scene.CreateObject(name, rig.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55;
        return cam;
    }

    public void Set_Game_Camera()
    {
        Target_Cam = Game_Camera;
        Smooth_Animate = true;
        if (Game_Camera_Control is not null)
        {
            var player = Orvo.Player_Control;
            Game_Camera_Control.Camera_Target = player is null || player.IsDestroyed ? null : player.Camera_Target;
        }
    }

    public void Set_Level_Game_Camera(Level_Control.e_Level_Camera level_camera) => Set_Level_Game_Camera((int)level_camera);

    public void Set_Level_Game_Camera(int level_camera)
    {
        if (level_camera >= 0 && level_camera < Game_Cameras.Length && Game_Cameras[level_camera] is { } cam)
        {
            Game_Camera = cam;
        }
        else
        {
            World.Log.Warning("Camera_Control: no game camera " + level_camera + "; the current one stays.");
        }

        Set_Game_Camera();
    }

    public void Camera_Shake() => shakeDuration = Cam_Shake_Duration;

    public void Set_Home_Camera()
    {
        Target_Cam = Home_Camera;
        Smooth_Animate = true;
    }

    public void Stop_Follow()
    {
        if (Game_Camera_Control is not null)
        {
            Game_Camera_Control.Camera_Target = null;
        }
    }

    /// <summary>A short downward kick at a crush; kicks close together add up to the cap, no further.</summary>
    public void Crush_Kick() => Kick = MathF.Min(Kick + Kick_Per_Crush, Kick_Cap);

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        // The rig first, so the main camera never trails it by a frame.
        Game_Camera_Control?.Follow(dt);
        if (Target_Cam is null || Target_Cam.IsDestroyed)
        {
            return;
        }

        var cam = Transform;
        var target = Target_Cam.Transform;
        bool calm = Reduced_Motion;
        if (Smooth_Animate)
        {
            float glide = calm ? Calm_Glide_Time : Glide_Time;
            var pos = Damped_Approach(cam.Position, target.Position, ref Vel_Move, glide, dt);
            var euler = Damped_Approach(cam.EulerAngles, target.EulerAngles, ref Vel_Rot, glide, dt);
            cam.Position = pos;
            cam.Rotation = Euler.ToQuaternion(euler);
            if (Vector3.DistanceSquared(pos, target.Position) < 0.00001f)
            {
                Smooth_Animate = false;
            }
        }
        else
        {
            cam.Position = target.Position;
            cam.Rotation = target.Rotation;
        }

        originalPos = cam.Position;
        if (shakeDuration > 0)
        {
            // The draw is made either way, so calm motion leaves the run's random sequence as it was.
            var jitter = World.Random.InsideUnitSphere() * shakeAmount;
            cam.Position = originalPos + (calm ? jitter * Calm_Shake_Scale : jitter);
            shakeDuration -= dt * decreaseFactor;
        }
        else
        {
            shakeDuration = 0;
        }

        if (Kick > 0)
        {
            cam.Position += calm ? Vector3.Zero : new Vector3(0, -Kick, 0);
            Kick = MathF.Max(0, Kick - (dt * 0.5f));
        }
    }

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> with a critically damped
    /// spring of smoothing time <paramref name="smooth_time"/>, no speed limit, one step of
    /// <paramref name="dt"/>; the result never passes the target.
    /// </summary>
    public static Vector3 Damped_Approach(Vector3 current, Vector3 target, ref Vector3 velocity, float smooth_time, float dt)
    {
        float omega = 2f / smooth_time;
        float x = omega * dt;
        float k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * k;
        var result = target + ((change + temp) * k);
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }

        return result;
    }
}
