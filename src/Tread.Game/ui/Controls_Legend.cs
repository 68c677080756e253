using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>The controls, two columns under the pause panel's card: what to press, and what it does.</summary>
public static class Controls_Legend
{
    private const float Line_Height = 44;
    private const float Font_Size = 32;

    /// <summary>Builds the legend at the bottom of <paramref name="parent"/> (a full-screen element).</summary>
    public static RectTransform Build(GameObject parent)
    {
        var lines = Controls_Help.Lines;
        var box = UI_Kit.Place(parent, "Controls", new Vector2(0.5f, 1), new Vector2(0, -40 - (lines.Count * Line_Height / 2)), new Vector2(980, lines.Count * Line_Height));
        var keys_color = new Color(1f, 0.86f, 0.4f);
        var does_color = new Color(0.85f, 0.88f, 1f);
        for (int i = 0; i < lines.Count; i++)
        {
            float y = (i * Line_Height) + (Line_Height / 2);
            var keys = UI_Kit.Place(box.GameObject, "Keys_" + i, new Vector2(0, 0), new Vector2(270, y), new Vector2(520, Line_Height));
            UI_Kit.Label(keys, lines[i].Keys, Font_Size, TextAlign.Right).Color = keys_color;
            var does = UI_Kit.Place(box.GameObject, "Does_" + i, new Vector2(0, 0), new Vector2(795, y), new Vector2(470, Line_Height));
            UI_Kit.Label(does, lines[i].Does, Font_Size, TextAlign.Left).Color = does_color;
        }

        return box;
    }
}
