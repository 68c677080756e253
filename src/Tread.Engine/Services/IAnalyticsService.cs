using System.Globalization;
using System.Text;
using System.Text.Json;
using Tread.Engine.Core;

namespace Tread.Engine.Services;

/// <summary>The analytics service: progression events, design events and one custom dimension.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void SetCustomDimension1(string value);

    void ProgressionEvent(string status, string part1, string part2, int score);

    void DesignEvent(string eventId, string text);
}

/// <summary>
/// The desktop's analytics: every event is a log line and one JSON line appended to
/// "analytics.jsonl" (when a directory is given). Nothing leaves the machine.
/// </summary>
public sealed class LocalAnalyticsService(World world, string? directory) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private string _dimension = "";
    private bool _writeFailed;

    public void Initialize() => world.Log.Info("Analytics: initialised");

    public void SetCustomDimension1(string value)
    {
        _dimension = value;
        Record("dimension", value, "", "", 0);
    }

    public void ProgressionEvent(string status, string part1, string part2, int score) => Record("progression", status, part1, part2, score);

    public void DesignEvent(string eventId, string text) => Record("design", eventId, text, "", 0);

    private void Record(string kind, string a, string b, string c, int score)
    {
        world.Log.Info($"Analytics: {kind} {a} {b} {c}".TrimEnd());
        if (directory is null || _writeFailed)
        {
            return;
        }

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(world.Time.Time, 3));
            w.WriteString("kind", kind);
            w.WriteString("id", a);
            w.WriteString("part1", b);
            w.WriteString("part2", c);
            w.WriteNumber("score", score);
            w.WriteString("dimension1", _dimension);
            w.WriteEndObject();
        }

        try
        {
            File.AppendAllText(Path.Combine(directory, FileName), Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once and keep the log lines.
            _writeFailed = true;
            world.Log.Warning("Analytics: cannot write " + FileName + ": " + ex.Message.ToString(CultureInfo.InvariantCulture));
        }
    }
}
