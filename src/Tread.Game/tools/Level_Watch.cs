using System.Numerics;
using System.Text;
using Tread.Engine.Core;
using Tread.Game.Content;
using Tread.Game.Core;

namespace Tread.Game.Tools;

/// <summary>
/// For a designer playing one level (<c>--level NAME --watch</c>): looks at the level's file a
/// few times a second and, when it changes, checks it as the content check does. A level with
/// problems keeps playing as it was and the problems are shown in the window; a sound one is
/// played again from the start at once, the camera left where it was.
/// </summary>
public sealed class Level_Watch : Component
{
    /// <summary>How often the file is looked at, in seconds of real time.</summary>
    public const float Poll_Seconds = 0.1f;

    /// <summary>The most problem lines shown in the window (the log has them all).</summary>
    public const int Shown_Problems = 3;

    /// <summary>Said in the window after a changed file was played again.</summary>
    public const string Reloaded_Text = "Reloaded ";

    public string Content_Dir = "";
    public string Level = "";

    /// <summary>How many times the level was played again after its file changed (for tests).</summary>
    public int Reloads { get; private set; }

    /// <summary>The problems of the last change that was refused; empty once a change played.</summary>
    public List<string> Problems { get; } = [];

    private string Level_Path = "";
    private float Poll_In;
    private (DateTime Written, long Length) Seen;
    private (Vector3 Position, Quaternion Rotation)? Camera_Kept;

    protected override void Start()
    {
        Level_Path = Path.Combine(Content_Dir, Level_Source.Levels_Folder, Level + ".json");
        Seen = Stamp();
        if (Check() is false)
        {
            Show_Problems();
        }
    }

    protected override void Update()
    {
        Restore_Camera();
        Poll_In -= World.Time.UnscaledDeltaTime;
        if (Poll_In > 0)
        {
            return;
        }

        Poll_In = Poll_Seconds;
        var now = Stamp();
        if (now == Seen)
        {
            return;
        }

        Seen = now;
        World.Log.Info($"Level_Watch: {Level_Source.File_Label(Level)} changed");
        if (Check())
        {
            Reload();
        }
        else
        {
            Show_Problems();
        }
    }

    private (DateTime, long) Stamp()
    {
        try
        {
            var info = new FileInfo(Level_Path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (IOException)
        {
            return (DateTime.MinValue, -1);
        }
    }

    // True when the level as it is on disk has no problems; the problems are kept otherwise.
    private bool Check()
    {
        Problems.Clear();
        Content_Check.Check_Level(Content_Dir, Level, Problems);
        for (int i = 0; i < Problems.Count; i++)
        {
            Problems[i] = Content_Reader.Escape(Problems[i]);
        }

        return Problems.Count == 0;
    }

    private void Show_Problems()
    {
        var text = new StringBuilder();
        text.Append(Level).Append(": ").Append(Problems.Count).Append(Problems.Count == 1 ? " problem" : " problems").Append(", still playing the last good one");
        for (int i = 0; i < Problems.Count; i++)
        {
            World.Log.Warning("Level_Watch: " + Problems[i]);
            if (i < Shown_Problems)
            {
                // The file's name is in the first line; each problem keeps its place and message.
                text.Append('\n').Append(Short(Problems[i]));
            }
        }

        Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage(text.ToString(), float.PositiveInfinity);
    }

    /// <summary>The longest problem line the window shows; the log keeps the whole line.</summary>
    public const int Shown_Length = 64;

    // A problem as the window shows it: without the file name (the first line has it) and the
    // list of known names, cut to a line's length.
    public static string Short(string problem)
    {
        int cut = problem.IndexOf(": ", StringComparison.Ordinal);
        string line = cut >= 0 ? problem[(cut + 2)..] : problem;
        int known = line.IndexOf("; known:", StringComparison.Ordinal);
        if (known >= 0)
        {
            line = line[..known];
        }

        return line.Length <= Shown_Length ? line : line[..(Shown_Length - 3)] + "...";
    }

    private void Reload()
    {
        var sections = Orvo.Wired.Section_Control;
        var game = sections.Game_Section;
        if (game is null)
        {
            return;
        }

        var camera = Orvo.Wired.Camera_Control;
        Camera_Kept = (camera.Transform.Position, camera.Transform.Rotation);

        // A level built ahead from the old file would be woken instead of the new one.
        World.Scenes.Prepare(Level);
        if (sections.Current_Section is { } current && current != game)
        {
            current.End_Section();
        }

        Orvo.Wired.Game_Control.Playing = false;
        game.Start_Section();
        Reloads++;
        Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage(Reloaded_Text + Level, 1.5f);
    }

    // Once the new level is in play the camera goes back to where the designer had it.
    private void Restore_Camera()
    {
        if (Camera_Kept is not { } kept || Orvo.Wired.Section_Control.Game_Section is not Game_Section { Level_Ready: true } || !Orvo.Wired.Game_Control.Playing)
        {
            return;
        }

        var camera = Orvo.Wired.Camera_Control;
        camera.Transform.Position = kept.Position;
        camera.Transform.Rotation = kept.Rotation;
        Camera_Kept = null;
    }
}
