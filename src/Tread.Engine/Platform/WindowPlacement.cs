using System.Globalization;
using System.Text.Json;
using Tread.Engine.IO;

namespace Tread.Engine.Platform;

/// <summary>A screen the window can be on: its place on the desktop and its size, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window was when the game last closed: position, size (of the window, not in
/// fullscreen) and whether it was fullscreen. Kept as "window.json" in the data folder; a
/// missing or damaged file means the default placement, never an error.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The largest placement file that is read; it holds five values.</summary>
    public const long MaxFileBytes = 4096;

    /// <summary>The smallest window kept (the game's own minimum).</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>
    /// The placement moved onto the screens present: onto the screen that holds its centre (else
    /// the first one), no larger than that screen, and wholly inside it. Null when there is no screen.
    /// </summary>
    public WindowPlacement? ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return null;
        }

        int cx = X + (Width / 2), cy = Y + (Height / 2);
        var screen = monitors[0];
        for (int i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].Contains(cx, cy))
            {
                screen = monitors[i];
                break;
            }
        }

        int w = Math.Clamp(Width, Math.Min(MinWidth, screen.Width), Math.Max(MinWidth, screen.Width));
        int h = Math.Clamp(Height, Math.Min(MinHeight, screen.Height), Math.Max(MinHeight, screen.Height));
        int x = Math.Clamp(X, screen.X, Math.Max(screen.X, screen.X + screen.Width - w));
        int y = Math.Clamp(Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>The placement stored in <paramref name="dataDir"/>, or null (with the reason in <paramref name="problem"/>, null when there was simply none).</summary>
    public static WindowPlacement? Read(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (!Path.Exists(path))
            {
                return null;
            }

            // A small regular file only: a FIFO in its place would hold the window from opening for ever.
            string text;
            try
            {
                text = SafeFile.ReadAllText(path, MaxFileBytes);
            }
            catch (FileRefusedException ex)
            {
                problem = $"{FileName} {ex.Reason}; the window opens at its default place";
                return null;
            }

            var p = JsonSerializer.Deserialize<WindowPlacement>(text, JsonOptions);
            if (p is null || p.Width <= 0 || p.Height <= 0 || p.Width > 32768 || p.Height > 32768)
            {
                problem = $"{FileName} holds no usable window size; the window opens at its default place";
                return null;
            }

            return p;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{FileName} cannot be read ({ex.Message}); the window opens at its default place";
            return null;
        }
    }

    /// <summary>Writes the placement (through a temporary file, so a cut-off write leaves the old one); false when it cannot.</summary>
    public bool TryWrite(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        string tmp = path + ".tmp";
        if (SafeFile.NotARegularFile(tmp) is { } in_place)
        {
            // Writing into a FIFO would wait for a reader for ever.
            problem = $"{FileName} cannot be written ({FileName}.tmp {in_place})";
            return false;
        }

        try
        {
            // A link in the temporary file's place is not written through (and so never renamed into place).
            using (var file = OwnFile.Open(tmp, OwnFile.Way.Truncate))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, JsonOptions)));
            }

            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"{FileName} cannot be written ({IoMessage.Of(ex)})");
            return false;
        }
    }
}
