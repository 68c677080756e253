using System.Globalization;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Engine.IO;

namespace Tread.Engine.Services;

/// <summary>
/// The desktop's remote configuration: the defaults, then on a later frame the values of
/// <c>remote-config.json</c> in the data directory when it is there (a flat JSON object from
/// key to number), then the overrides from the command line (<c>--config KEY=VALUE</c>) on
/// top. A file that cannot be read or is not such an object is reported in the log and the
/// defaults are kept; a bad override is reported and skipped. Whole numbers are kept as
/// <see cref="int"/> (or <see cref="long"/> beyond its range), others as <see cref="double"/>.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    public const string FileName = "remote-config.json";

    /// <summary>The largest remote configuration file that is read; it holds a handful of numbers.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly World _world;
    private readonly string? _dataDir;
    private readonly IReadOnlyDictionary<string, string> _overrides;
    private Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public LocalRemoteConfigService(World world, string? dataDir, IReadOnlyDictionary<string, string>? overrides = null)
    {
        _world = world;
        _dataDir = dataDir;
        _overrides = overrides ?? new Dictionary<string, string>();
    }

    public IReadOnlyDictionary<string, object> Values => _values;

    public int FetchCount { get; private set; }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        _defaults = new Dictionary<string, object>(defaults, StringComparer.Ordinal);
        _values = new Dictionary<string, object>(_defaults, StringComparer.Ordinal);
    }

    public void Fetch(Action completed)
    {
        FetchCount++;
        MainThreadQueue.Of(_world).Post(() =>
        {
            _values = Load();
            completed();
        });
    }

    private Dictionary<string, object> Load()
    {
        var values = new Dictionary<string, object>(_defaults, StringComparer.Ordinal);
        if (_dataDir is not null)
        {
            string path = Path.Combine(_dataDir, FileName);
            if (Path.Exists(path))
            {
                var fetched = ReadFile(path);
                if (fetched is not null)
                {
                    foreach (var (k, v) in fetched)
                    {
                        values[k] = v;
                    }
                }
            }
        }

        foreach (var (key, text) in _overrides)
        {
            if (TryParseNumber(text, out var v))
            {
                values[key] = v;
            }
            else
            {
                _world.Log.Warning($"Remote config: --config {key}={text} is not a number; ignored.");
            }
        }

        return values;
    }

    private Dictionary<string, object>? ReadFile(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException ex)
        {
            _world.Log.Warning($"Remote config: cannot read {path} ({ex.Reason}); keeping the defaults.");
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Malformed($"$: expected an object of key to number, got {doc.RootElement.ValueKind}");
            }

            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !TryParseNumber(p.Value.GetRawText(), out var v))
                {
                    return Malformed($"$.{FileText.Escape(p.Name)}: expected a number, got {p.Value.ValueKind}");
                }

                result[p.Name] = v;
            }

            return result;
        }
        catch (JsonException ex)
        {
            return Malformed(ex.Message);
        }
    }

    private Dictionary<string, object>? Malformed(string why)
    {
        _world.Log.Warning($"Remote config: {FileName} is malformed ({why}); keeping the defaults.");
        return null;
    }

    /// <summary>A decimal number: whole ones as int (long when larger), others as double.</summary>
    public static bool TryParseNumber(string text, out object value)
    {
        var inv = CultureInfo.InvariantCulture;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out int i))
        {
            value = i;
            return true;
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out long l))
        {
            value = l;
            return true;
        }

        if (double.TryParse(text, NumberStyles.Float, inv, out double d) && double.IsFinite(d))
        {
            value = d;
            return true;
        }

        value = 0;
        return false;
    }
}
