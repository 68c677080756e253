using System.Numerics;
using Tread.Engine.Logging;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>Exit codes of a run (the README's table): a usage error and a bad script line share 2.</summary>
public static class Script_Exit
{
    public const int Ok = 0;

    /// <summary>A runtime failure: missing content, an unreadable file, a data directory that cannot be used.</summary>
    public const int Error = 1;
    public const int Bad_Line = 2;
    public const int Usage = 2;
    public const int No_Such_Button = 3;
    public const int Until_Timed_Out = 4;
}

/// <summary>
/// Runs a parsed script against a session on the fixed clock. Engine log lines go to
/// <paramref name="output"/> as "log: TEXT"; <c>dump</c> prints one JSON line. Pointer and key
/// commands queue their events for the next frame.
/// </summary>
public sealed class Script_Runner : ILogSink
{
    private Game_Session Session = null!;
    private readonly TextWriter Output;
    private readonly TextWriter Errors;
    // The log lines an "until log" has not looked at yet, end to end, and where each ends; emptied
    // once it has looked at them all, so the buffers are made once and a line then makes nothing.
    private char[] Unread_Text = new char[4096];
    private int Unread_Length;
    private readonly List<int> Unread_Ends = new(64);
    private int Read_Lines;
    private bool Keep_Lines = true;
    private char[] Out_Line = new char[256];
    private Vector2 Pointer_At = new(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);

    /// <summary>Attach before the session starts, so its first log lines are printed too.</summary>
    public Script_Runner(EngineLog log, TextWriter output, TextWriter? errors = null)
    {
        Output = output;
        Errors = errors ?? TextWriter.Null;
        log.AddSink(this);
    }

    public void Write(in LogEntry entry)
    {
        var text = entry.Span;
        if (Keep_Lines)
        {
            if (Unread_Text.Length - Unread_Length < text.Length)
            {
                Array.Resize(ref Unread_Text, Math.Max(Unread_Text.Length * 2, Unread_Length + text.Length));
            }

            text.CopyTo(Unread_Text.AsSpan(Unread_Length));
            Unread_Length += text.Length;
            Unread_Ends.Add(Unread_Length);
        }

        const string Mark = "log: ";
        if (Out_Line.Length < Mark.Length + text.Length)
        {
            Out_Line = new char[Math.Max(Out_Line.Length * 2, Mark.Length + text.Length)];
        }

        Mark.CopyTo(Out_Line);
        text.CopyTo(Out_Line.AsSpan(Mark.Length));
        Output.WriteLine(Out_Line.AsSpan(0, Mark.Length + text.Length));
    }

    public int Run(Game_Session session, IReadOnlyList<Script_Command> commands)
    {
        Session = session;
        int last_log_wait = -1;
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i] is { Op: Script_Op.Until, Until: Until_Kind.Log })
            {
                last_log_wait = i;
            }
        }

        try
        {
            for (int i = 0; i < commands.Count; i++)
            {
                // Past the last "until log" no line is looked at again, so none is kept.
                if (i > last_log_wait && Keep_Lines)
                {
                    Keep_Lines = false;
                    Unread_Length = 0;
                    Unread_Ends.Clear();
                    Read_Lines = 0;
                }

                var c = commands[i];
                int code = Execute(c);
                if (code != Script_Exit.Ok)
                {
                    return code;
                }

                if (c.Op == Script_Op.Quit)
                {
                    break;
                }
            }

            return Script_Exit.Ok;
        }
        finally
        {
            Output.Flush();
        }
    }

    private int Execute(Script_Command c)
    {
        var world = Session.World;
        switch (c.Op)
        {
            case Script_Op.Wait:
                Session.Advance(c.Seconds);
                return Script_Exit.Ok;
            case Script_Op.Press:
                Pointer_At = c.Point ?? Pointer_At;
                world.Input.PushPointerDown(Pointer_At);
                return Script_Exit.Ok;
            case Script_Op.Release:
                world.Input.PushPointerUp(Pointer_At);
                return Script_Exit.Ok;
            case Script_Op.Hold:
                world.Input.PushPointerDown(Pointer_At);
                Session.Advance(c.Seconds);
                world.Input.PushPointerUp(Pointer_At);
                return Script_Exit.Ok;
            case Script_Op.Click:
                return Click(c);
            case Script_Op.Key:
                world.Input.PushKeyDown(c.Key);
                world.Input.PushKeyUp(c.Key);
                return Script_Exit.Ok;
            case Script_Op.Key_Down:
                world.Input.PushKeyDown(c.Key);
                return Script_Exit.Ok;
            case Script_Op.Key_Up:
                world.Input.PushKeyUp(c.Key);
                return Script_Exit.Ok;
            case Script_Op.Until:
                return Until(c);
            case Script_Op.Dump:
                Output.WriteLine(Game_Dump.Write(world));
                return Script_Exit.Ok;
            case Script_Op.Screenshot:
                Session.Window.TryScreenshot(world, c.Text);
                return Script_Exit.Ok;
            case Script_Op.Quit:
                return Script_Exit.Ok;
            default:
                return Script_Exit.Ok;
        }
    }

    /// <summary>
    /// The button named <paramref name="name"/> (object or operation name) that a pointer could press
    /// now: active, interactable and the top-most thing at its own centre. Null when there is none.
    /// </summary>
    public static Button? Find_Button(Tread.Engine.Core.World world, string name) => Find_Button(world, name, out _);

    /// <summary>As <see cref="Find_Button(Tread.Engine.Core.World, string)"/>; when it finds none, <paramref name="why"/> says why.</summary>
    public static Button? Find_Button(Tread.Engine.Core.World world, string name, out string why)
    {
        var buttons = new List<Button>();
        world.Ui.CollectButtons(buttons);
        Button? covered = null;
        foreach (var b in buttons)
        {
            if ((b.Name == name || b.ActionName == name) && b.CanClick)
            {
                if (world.Ui.Focus.IsReachable(b))
                {
                    why = "";
                    return b;
                }

                covered ??= b;
            }
        }

        if (covered?.GetComponent<RectTransform>() is { } rt)
        {
            var on_top = world.Ui.HitTest(rt.CanvasRect.Center);
            // Name the button in the way rather than a label inside it.
            for (var t = on_top?.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true })
                {
                    on_top = t.GameObject;
                    break;
                }
            }

            why = on_top is null
                ? $"'{name}' takes no pointer at its centre"
                : $"'{name}' is covered by '{Path_Of(on_top)}'";
        }
        else
        {
            why = $"no active, interactable button named '{name}'";
        }

        return null;
    }

    // "Pause_Overlay/Shade": the thing in the way and what holds it.
    private static string Path_Of(Tread.Engine.Core.GameObject go) =>
        go.Transform.Parent is { } parent ? parent.GameObject.Name + "/" + go.Name : go.Name;

    private int Click(Script_Command c)
    {
        if (Find_Button(Session.World, c.Text, out string why) is { } button)
        {
            Session.Recorder?.Click(c.Text);
            button.Click();
            return Script_Exit.Ok;
        }

        Errors.WriteLine($"script line {c.Line}: no such button to click: {why}");
        return Script_Exit.No_Such_Button;
    }

    private int Until(Script_Command c)
    {
        long frames = Game_Session.Frames_For(c.Seconds);
        for (long i = 0; ; i++)
        {
            if (Holds(c))
            {
                return Script_Exit.Ok;
            }

            if (i >= frames)
            {
                break;
            }

            Session.Step_Fixed();
        }

        Errors.WriteLine($"script line {c.Line}: timed out after {c.Seconds} s waiting for {Describe(c)}");
        return Script_Exit.Until_Timed_Out;
    }

    private bool Holds(Script_Command c)
    {
        var gc = Orvo.Wired.Game_Control;
        switch (c.Until)
        {
            case Until_Kind.Section:
                return Orvo.Wired.Section_Control.Current_Section?.GetType().Name == c.Text;
            case Until_Kind.Screen:
                return Game_Dump.Active_Screens().Contains(c.Text);
            case Until_Kind.Level_Ready:
                return Orvo.Wired.Section_Control.Game_Section is Game_Section { Level_Ready: true } && gc.Level_Control is not null;
            case Until_Kind.Playing:
                return Session.Is_Playing;
            case Until_Kind.Log:
                while (Read_Lines < Unread_Ends.Count)
                {
                    int start = Read_Lines == 0 ? 0 : Unread_Ends[Read_Lines - 1];
                    var line = Unread_Text.AsSpan(start, Unread_Ends[Read_Lines] - start);
                    Read_Lines++;
                    if (line.Contains(c.Text, StringComparison.Ordinal))
                    {
                        Forget_Read_Lines();
                        return true;
                    }
                }

                Forget_Read_Lines();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Drops the lines an "until log" has looked at; the ones after them move to the front.</summary>
    private void Forget_Read_Lines()
    {
        if (Read_Lines == 0)
        {
            return;
        }

        int start = Unread_Ends[Read_Lines - 1];
        Unread_Text.AsSpan(start, Unread_Length - start).CopyTo(Unread_Text);
        Unread_Length -= start;
        Unread_Ends.RemoveRange(0, Read_Lines);
        for (int i = 0; i < Unread_Ends.Count; i++)
        {
            Unread_Ends[i] -= start;
        }

        Read_Lines = 0;
    }

    private static string Describe(Script_Command c) => c.Until switch
    {
        Until_Kind.Section => "section " + c.Text,
        Until_Kind.Screen => "screen " + c.Text,
        Until_Kind.Level_Ready => "level-ready",
        Until_Kind.Playing => "playing",
        _ => "log '" + c.Text + "'",
    };
}
