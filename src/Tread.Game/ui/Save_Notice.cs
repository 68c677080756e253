using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// A small banner near the bottom of the screen, over everything, while progress cannot be saved
/// (a full disk, a read-only data folder): it says so once, with the reason, and stays until a
/// save works again; then "Progress saved again" shows for a moment and the banner goes. It
/// takes no touches, so play goes on under it. It watches the store's own status, so it does
/// not depend on who saved or when. It sits on the canvas itself, after every screen was made.
/// </summary>
public sealed class Save_Notice : Component
{
    public const string Title_Text = "Progress cannot be saved";
    public const string Saved_Again_Text = "Progress saved again";

    /// <summary>How long the all-clear stays before the banner goes.</summary>
    public float Saved_Again_Time = 2.5f;

    /// <summary>The reason is cut to this many characters, so it fits on one line.</summary>
    public int Reason_Length = 52;

    public GameObject? Banner;
    public Text? Title;
    public Text? Reason;

    /// <summary>The banner's colour: a warning red, dark enough for white text.</summary>
    public Engine.Mathematics.Color Banner_Color = new(0.45f, 0.08f, 0.1f, 0.92f);

    private string? Shown_Problem;
    private float Saved_Again_Countdown;

    /// <summary>True while the banner is up (a problem, or the short all-clear after one).</summary>
    public bool Showing => Banner is { ActiveSelf: true };

    protected override void Awake()
    {
        // The banner is the canvas's last child, so it is drawn over every screen; it sits near the
        // bottom edge, clear of the HUD's buttons and the hints, over the road already walked.
        var rt = UI_Kit.Place(GameObject, "Save_Notice", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(920, 136));
        Banner = rt.GameObject;
        Banner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var panel = UI_Kit.Panel(rt, Banner_Color, 40);
        panel.RaycastTarget = false;
        panel.OutlineWidth = 4;
        panel.OutlineColor = UI_Palette.Card_Edge;
        Title = UI_Kit.Label(UI_Kit.Place(Banner, "Save_Notice_Title", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(880, 56)), Title_Text, 44);
        Reason = UI_Kit.Label(UI_Kit.Place(Banner, "Save_Notice_Reason", new Vector2(0.5f, 0), new Vector2(0, 98), new Vector2(880, 44)), "", 34);
        Banner.SetActive(false);
    }

    protected override void Update()
    {
        if (Banner is null || Title is null || Reason is null)
        {
            return;
        }

        string? problem = World.Preferences.SaveProblem;
        if (problem is not null)
        {
            // Compared by content: the store may hand a new string for the same trouble.
            if (!string.Equals(problem, Shown_Problem, StringComparison.Ordinal))
            {
                Shown_Problem = problem;
                Title.Content = Title_Text;
                Reason.Content = Short_Reason(problem, Reason_Length);
                Banner.SetActive(true);
                World.Log.Warning($"Notice: {Title_Text}: {problem}");
            }

            return;
        }

        if (Shown_Problem is not null)
        {
            Shown_Problem = null;
            Title.Content = Saved_Again_Text;
            Reason.Content = "";
            Saved_Again_Countdown = Saved_Again_Time;
            World.Log.Info("Notice: " + Saved_Again_Text);
        }

        if (Banner.ActiveSelf)
        {
            Saved_Again_Countdown -= World.Time.UnscaledDeltaTime;
            if (Saved_Again_Countdown <= 0)
            {
                Banner.SetActive(false);
            }
        }
    }

    /// <summary>The system's reason without the path it names (the log has it), on one line.</summary>
    public static string Short_Reason(string problem, int length)
    {
        string reason = problem;
        int path = reason.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0)
        {
            reason = reason[..path];
        }

        reason = reason.ReplaceLineEndings(" ").Trim();
        if (reason.Length > length)
        {
            reason = reason[..(length - 1)].TrimEnd() + "…";
        }

        return reason.Length == 0 ? "" : char.ToUpperInvariant(reason[0]) + reason[1..];
    }
}
