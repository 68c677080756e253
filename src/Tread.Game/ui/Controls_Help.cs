namespace Tread.Game.UI;

/// <summary>The controls, as the pause panel and the command line's help list them.</summary>
public static class Controls_Help
{
    /// <summary>One control a line: what to press, then what it does.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> Lines =
    [
        ("Mouse, Space, pad A, trigger", "hold to lift, let go to stamp"),
        ("Arrows, Tab, d-pad, stick", "move between buttons"),
        ("Enter, pad A", "press the button in focus"),
        ("Esc, pad B", "go back, or pause in a level"),
        ("Pad Start", "pause"),
        ("F11 or Alt+Enter", "fullscreen"),
    ];

    public static string Text
    {
        get
        {
            var text = new System.Text.StringBuilder("Controls:");
            foreach (var (keys, does) in Lines)
            {
                text.Append(Environment.NewLine).Append("  ").Append(keys.PadRight(34)).Append(does);
            }

            return text.ToString();
        }
    }
}
