using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Shows a plain message in the window (after a fault, when the game cannot go on) until the
    /// player presses a key or a button, or closes the window. Lines wider than the window wrap
    /// at path separators and spaces.
    /// </summary>
    public void ShowMessage(params string[] lines)
    {
        if (_disposed || !RL.IsWindowReady())
        {
            return;
        }

        var text = new List<string>();
        foreach (var line in lines)
        {
            text.AddRange(Wrap(line, 34));
        }

        foreach (var t in text)
        {
            Fonts.Note(t);
        }

        // Built before any drawing, as a frame's start does.
        Fonts.EnsureBuilt();

        var back = new RlColor(28, 30, 42, 255);
        var ink = new RlColor(240, 240, 245, 255);
        var gold = new RlColor(255, 209, 46, 255);
        while (!RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(back);
            float size = MathF.Max(14, RL.GetScreenWidth() / 26f);
            float y = RL.GetScreenHeight() * 0.3f;
            for (int i = 0; i < text.Count; i++)
            {
                // The first line is the headline; the last (what to do now) stands apart.
                float line_size = i == 0 ? size * 1.25f : size;
                if (i == text.Count - 1 && text.Count > 1)
                {
                    y += size;
                }

                float w = Fonts.LineWidth(text[i], 0, line_size, out _);
                Fonts.DrawLine(text[i], 0, new Vector2((RL.GetScreenWidth() - w) / 2, y), line_size, i == 0 ? gold : ink);
                y += line_size * FontLibrary.LineHeight;
            }

            RL.EndDrawing();
            WaitForNextFrame();
            if (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left) || AnyGamepadButton())
            {
                break;
            }
        }
    }

    private static bool AnyGamepadButton()
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (RL.IsGamepadAvailable(pad) && RL.GetGamepadButtonPressed() != (int)GamepadButton.Unknown)
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> Wrap(string line, int width)
    {
        while (line.Length > width)
        {
            int cut = line.LastIndexOfAny([' ', '/'], width);
            if (cut <= 0)
            {
                cut = width;
            }

            yield return line[..(cut + (line[cut] == '/' ? 1 : 0))].TrimEnd();
            line = line[(cut + 1)..];
        }

        yield return line;
    }
}
