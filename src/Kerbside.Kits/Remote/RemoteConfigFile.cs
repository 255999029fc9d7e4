using System.Globalization;
using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Remote;

/// <summary>
/// What the service keeps between launches, in one JSON file of the data folder written atomically: the
/// active values, the last fetched values not yet activated, the time of the last successful fetch and the
/// times of the fetches that count toward throttling.
/// </summary>
public sealed class RemoteConfigFile
{
    public const string FileName = "remote_config.json";

    static readonly Logger RemoteLog = Logger.For("Remote config");

    public Dictionary<string, string> Active { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string>? Fetched { get; set; }
    public DateTime? LastSuccessfulFetch { get; set; }
    public List<DateTime> FetchTimes { get; set; } = new();

    /// <summary>The saved state; a missing file is a first launch, a damaged one is logged, set aside and read as one.</summary>
    public static RemoteConfigFile Load(string path)
    {
        if (!File.Exists(path)) return new RemoteConfigFile();
        try
        {
            return Parse(BoundedFile.ReadAllText(path, BoundedFile.Megabyte));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            string aside = path + ".corrupt";
            try { File.Move(path, aside, overwrite: true); } catch (Exception move) when (move is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
            RemoteLog.Error($"{path} cannot be used ({ex.Message}); starting as on a first launch; kept it as {Path.GetFileName(aside)}");
            return new RemoteConfigFile();
        }
    }

    /// <summary>Writes the state atomically; false, logged, when it could not be written.</summary>
    public bool Save(string path)
    {
        try
        {
            AtomicFile.Write(path, Write);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            RemoteLog.Error($"could not write {path} ({ex.Message}); the values of this launch are kept in memory only");
            return false;
        }
    }

    /// <summary>
    /// Writes and reads back a throwaway state in memory, so that a launch's first save finds its code compiled:
    /// the start-up's worker calls it while the main thread is busy elsewhere. Touches no file.
    /// </summary>
    public static void PrepareCode()
    {
        var sample = new RemoteConfigFile { Fetched = new(StringComparer.Ordinal) { ["key"] = "value" }, LastSuccessfulFetch = DateTime.UnixEpoch };
        sample.Active["key"] = "value";
        sample.FetchTimes.Add(DateTime.UnixEpoch);
        using var stream = new MemoryStream();
        sample.Write(stream);
        Parse(System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length));
    }

    static RemoteConfigFile Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException ex) { throw new FormatException($"not JSON (line {ex.LineNumber + 1})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            var file = new RemoteConfigFile();
            if (root.TryGetProperty("active", out var active)) file.Active = Texts(active, "active");
            if (root.TryGetProperty("fetched", out var fetched) && fetched.ValueKind != JsonValueKind.Null) file.Fetched = Texts(fetched, "fetched");
            if (root.TryGetProperty("lastSuccessfulFetch", out var last) && last.ValueKind != JsonValueKind.Null) file.LastSuccessfulFetch = Time(last);
            if (root.TryGetProperty("fetchTimes", out var times))
            {
                if (times.ValueKind != JsonValueKind.Array) throw new FormatException("\"fetchTimes\" is not a list");
                foreach (var t in times.EnumerateArray()) file.FetchTimes.Add(Time(t));
            }
            return file;
        }
    }

    static Dictionary<string, string> Texts(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" holds a value that is not a text");
            values[p.Name] = p.Value.GetString()!;
        }
        return values;
    }

    static DateTime Time(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String
            && DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return t;
        throw new FormatException("a time is not a round-trip date and time");
    }

    void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WritePropertyName("active");
        WriteTexts(w, Active);
        w.WritePropertyName("fetched");
        if (Fetched == null) w.WriteNullValue(); else WriteTexts(w, Fetched);
        if (LastSuccessfulFetch is { } last) w.WriteString("lastSuccessfulFetch", last.ToString("o", CultureInfo.InvariantCulture));
        else w.WriteNull("lastSuccessfulFetch");
        w.WriteStartArray("fetchTimes");
        foreach (var t in FetchTimes) w.WriteStringValue(t.ToString("o", CultureInfo.InvariantCulture));
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    static void WriteTexts(Utf8JsonWriter w, Dictionary<string, string> values)
    {
        w.WriteStartObject();
        // the keys sorted as strings: ordering the pairs (a struct) would be compiled afresh at every start
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var k in keys) w.WriteString(k, values[k]);
        w.WriteEndObject();
    }

    public RemoteConfigFile Copy() => new()
    {
        Active = new Dictionary<string, string>(Active, StringComparer.Ordinal),
        Fetched = Fetched == null ? null : new Dictionary<string, string>(Fetched, StringComparer.Ordinal),
        LastSuccessfulFetch = LastSuccessfulFetch,
        FetchTimes = new List<DateTime>(FetchTimes),
    };
}
