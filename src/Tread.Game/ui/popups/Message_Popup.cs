using System.Numerics;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// A one-line message that fades in, holds and fades out, telling the player why an action
/// was refused. A small state machine run every frame: 1 fading in, 0 holding, −1 fading
/// out. A new message replaces the text at once; one arriving during the fade-out fades
/// back in from the alpha it finds.
/// </summary>
public sealed class Message_Popup : Tread.Engine.Core.Component
{
    public CanvasGroup? Canvas_Group;
    public int State;
    public float Fade_Time = 0.15f;
    public const float Default_Time = 0.75f;
    public float Enabled_Time = Default_Time;
    public float Enabled_Countdown;
    public Text? Message_Text;

    protected override void Awake()
    {
        Canvas_Group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Canvas_Group.Alpha = 0;
        Canvas_Group.BlocksRaycasts = false;
        var rt = UI_Kit.Place(GameObject, "Message", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(940, 150));
        UI_Kit.Panel(rt, UI_Palette.Shade, 75).RaycastTarget = false;
        Message_Text = UI_Kit.Label(rt.GameObject, "Message_Text", "", 56);
        GameObject.SetActive(false);
    }

    public void Show_Mesage(string msg) => Show_Mesage(msg, Default_Time);

    /// <summary>Shows <paramref name="msg"/> for <paramref name="seconds"/> (infinity: until another message replaces it).</summary>
    public void Show_Mesage(string msg, float seconds)
    {
        Enabled_Time = seconds;
        if (Message_Text is not null)
        {
            Message_Text.Content = msg;
        }

        World.Log.Info("Message: " + msg);
        GameObject.SetActive(true);
        State = 1;
    }

    public void Hide_Message() => State = -1;

    protected override void Update()
    {
        if (Canvas_Group is null)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        if (State == 0)
        {
            Enabled_Countdown -= dt;
            if (Enabled_Countdown <= 0)
            {
                State = -1;
            }

            return;
        }

        Canvas_Group.Alpha = Math.Clamp(Canvas_Group.Alpha + (dt * State / Fade_Time), 0, 1);
        if (Canvas_Group.Alpha >= 1)
        {
            State = 0;
            Enabled_Countdown = Enabled_Time;
        }
        else if (Canvas_Group.Alpha <= 0)
        {
            GameObject.SetActive(false);
        }
    }
}
