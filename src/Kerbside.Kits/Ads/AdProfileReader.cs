/*
 * Turns the text of an ad profile into an AdProfile by walking the parsed JSON from the root down.
 * Read sends each root key to a section reader, which writes over what a new AdProfile starts
 * with, so an absent key leaves its starting value in place. Small value readers check kind and
 * range and throw through Fail, so the first unusable value ends the reading and no profile is
 * returned. Unknown keys do not stop it: they gather in one list passed down the calls and are
 * logged together at the end.
 */
using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>Reads an ad profile from JSON, naming the key path of anything it cannot use.</summary>
internal static class AdProfileReader
{
    static readonly Logger Log = Logger.For("ad profile");

    /// <summary>
    /// Lets a profile carry comments and trailing commas, which the parser rejects by default.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Spelling and case must match exactly, so "Banner" ends up among the unknown keys instead of
    /// setting a format.
    /// </summary>
    static readonly Dictionary<string, AdKind> FillKeys = new()
    {
        ["interstitial"] = AdKind.Interstitial,
        ["rewarded"] = AdKind.Rewarded,
        ["banner"] = AdKind.Banner,
        ["mrec"] = AdKind.MRec,
        ["appopen"] = AdKind.AppOpen,
    };

    public static AdProfile Read(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw Fail("the text is empty; it must be a JSON object");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException ex)
        {
            throw new AdProfileException($"ad profile: not valid JSON ({ex.Message.Split('.')[0]}, line {(ex.LineNumber ?? 0) + 1})", ex);
        }
        // Elements can be read only until the document is disposed. The profile keeps strings,
        // numbers and lists built from them, so it can outlive the document.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail($"the document is {Show(root)}; it must be an object");
            var profile = new AdProfile();
            var unknown = new List<string>();
            // A repeated key is read each time it occurs, so for a plain value the last one wins.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "seed": profile.Seed = Int(p.Value, "seed"); break;
                    case "mediation": ReadNetwork(p.Value, "mediation", profile.Mediation, unknown); break;
                    case "network": ReadNetwork(p.Value, "network", profile.Network, unknown); break;
                    case "advertisers": ReadAdvertisers(p.Value, profile.Advertisers, unknown); break;
                    default: unknown.Add(p.Name); break;
                }
            }
            if (unknown.Count > 0) Log.Warning($"unknown keys ignored: {string.Join(", ", unknown)}");
            return profile;
        }
    }

    /// <summary>
    /// The path is the prefix for both messages and unknown keys, so an unknown key x under network
    /// is reported as "network.x".
    /// </summary>
    static void ReadNetwork(JsonElement e, string path, NetworkBehaviour b, List<string> unknown)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail($"{path} is {Show(e)}; it must be an object");
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "fill": ReadFill(p.Value, at, b, unknown); break;
                case "latency": ReadLatency(p.Value, at, b); break;
                // Names checks the whole list before Replace clears the old one, so a bad entry
                // throws while the old names are still there.
                case "errors": Replace(b.Errors, Names(p.Value, at, "error code names", "it must name at least one error code")); break;
                case "closableAfter": b.ClosableAfter = NonNegative(p.Value, at); break;
                case "autoClose": b.AutoClose = Bool(p.Value, at); break;
                case "watchToEnd": b.WatchToEnd = Bool(p.Value, at); break;
                case "revenue": b.Revenue = NonNegative(p.Value, at); break;
                case "sources": Replace(b.Sources, Names(p.Value, at, "ad source names", "it must name at least one ad source")); break;
                case "country": b.CountryCode = Text(p.Value, at, "a country code such as \"US\""); break;
                case "currency": b.Currency = Text(p.Value, at, "a currency code such as \"USD\""); break;
                default: unknown.Add(at); break;
            }
        }
    }

    /// <summary>
    /// A single number sets the same chance for every format, while an object sets just the formats
    /// it names: {"banner": 0.5} changes Banner and leaves the other formats as they were.
    /// </summary>
    static void ReadFill(JsonElement e, string path, NetworkBehaviour b, List<string> unknown)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var all = Chance(e, path);
            foreach (var kind in Enum.GetValues<AdKind>()) b.Fill[kind] = all;
            return;
        }
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail($"{path} is {Show(e)}; it must be a number between 0 and 1 or an object of them by format");
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            if (FillKeys.TryGetValue(p.Name, out var kind)) b.Fill[kind] = Chance(p.Value, at);
            else unknown.Add(at);
        }
    }

    static void ReadLatency(JsonElement e, string path, NetworkBehaviour b)
    {
        // The kind must be tested first, because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw Fail($"{path} is {Show(e)}; it must be [min, max] in seconds");
        double min = NonNegative(e[0], path + "[0]"), max = NonNegative(e[1], path + "[1]");
        // Equal ends pass, so [1, 1] is accepted and [3, 1] is refused. Both fields are assigned
        // only after this check, which keeps LatencyMin from ending up above LatencyMax.
        if (min > max) throw Fail($"{path} is {Show(e)}; its min must not be above its max");
        b.LatencyMin = min;
        b.LatencyMax = max;
    }

    static void ReadAdvertisers(JsonElement e, List<Advertiser> into, List<string> unknown)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"advertisers is {Show(e)}; it must be a list of advertisers");
        if (e.GetArrayLength() == 0) throw Fail("advertisers is []; it must list at least one advertiser");
        // Entries gather here first and replace the profile's advertisers in one step, after the
        // last one has passed.
        var read = new List<Advertiser>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index counts from 0 and moves on with each item, so the second entry is named
            // "advertisers[1]" in messages.
            var path = $"advertisers[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail($"{path} is {Show(item)}; it must be an object with \"name\", \"tagline\" and \"color\"");
            string? name = null, tagline = null, color = null;
            foreach (var p in item.EnumerateObject())
            {
                var at = $"{path}.{p.Name}";
                switch (p.Name)
                {
                    case "name": name = Text(p.Value, at, "the advertiser's name"); break;
                    // Unlike the name, a tagline may be an empty string; only a value that is not
                    // text is refused.
                    case "tagline": tagline = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Fail($"{at} is {Show(p.Value)}; it must be text"); break;
                    case "color": color = Colour(p.Value, at); break;
                    default: unknown.Add(at); break;
                }
            }
            // Catches an entry with no name key; a blank or null name has already failed in Text.
            if (name == null) throw Fail($"{path}.name is missing; every advertiser needs a name");
            read.Add(new Advertiser(name, tagline ?? "", color ?? "#808080"));
        }
        Replace(into, read);
    }

    /// <summary>
    /// Both ends count as valid, so 0 and 1 pass. A number that overflows to infinity is stopped by
    /// the range check.
    /// </summary>
    static double Chance(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v)) throw Fail($"{path} is {Show(e)}; it must be a number between 0 and 1");
        if (v < 0 || v > 1) throw Fail($"{path} is {Show(e)}; it must be between 0 and 1");
        return v;
    }

    /// <summary>
    /// There is no upper limit here to stop an infinite value, so finiteness is tested explicitly
    /// along with the kind.
    /// </summary>
    static double NonNegative(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !double.IsFinite(v))
            throw Fail($"{path} is {Show(e)}; it must be a number, 0 or more");
        if (v < 0) throw Fail($"{path} is {Show(e)}; it must be 0 or more");
        return v;
    }

    /// <summary>
    /// TryGetInt32 refuses fractions such as 1.5 and numbers outside the int range, and both get
    /// the same message.
    /// </summary>
    static int Int(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) throw Fail($"{path} is {Show(e)}; it must be a whole number");
        return v;
    }

    static bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"{path} is {Show(e)}; it must be true or false"),
    };

    /// <summary>
    /// The kind test guards GetString, which throws on numbers, objects and the like. The text is
    /// returned as written, with no trimming.
    /// </summary>
    static string Text(JsonElement e, string path, string what)
    {
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Fail($"{path} is {Show(e)}; it must be {what}");
        return e.GetString()!;
    }

    static List<string> Names(JsonElement e, string path, string what, string whenEmpty)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"{path} is {Show(e)}; it must be a list of {what}");
        if (e.GetArrayLength() == 0) throw Fail($"{path} is []; {whenEmpty}");
        var names = new List<string>();
        int i = 0;
        // Each item goes through Text, so a blank name fails with its own index, such as
        // "network.errors[2]".
        foreach (var item in e.EnumerateArray()) names.Add(Text(item, $"{path}[{i++}]", "a name"));
        return names;
    }

    static string Colour(JsonElement e, string path)
    {
        // Anything that is not a string becomes "", which fails the length test and so shares the
        // message for a badly formed colour.
        var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        // Needs a hash and six hex digits in either case: "#1a2B3c" passes, "#fff" fails on
        // length. The length test comes first so that s[0] exists.
        bool ok = s.Length == 7 && s[0] == '#' && s.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") == false;
        if (!ok) throw Fail($"{path} is {Show(e)}; it must be a colour as \"#rrggbb\"");
        return s;
    }

    /// <summary>
    /// Changes the contents and keeps the list object, so whoever holds the list sees the new
    /// items. The two arguments must be different lists, or Clear would empty both.
    /// </summary>
    static void Replace<T>(List<T> list, List<T> with)
    {
        list.Clear();
        list.AddRange(with);
    }

    /// <summary>The value as written, cut short so a long one does not swamp the message.</summary>
    static string Show(JsonElement e)
    {
        // Raw text keeps the quotes, so the string "5" and the number 5 look different in a
        // message. Up to 40 characters are shown whole; longer text becomes 39 characters and an
        // ellipsis, 40 in all.
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..39] + "…";
    }

    static AdProfileException Fail(string problem) => new("ad profile: " + problem);
}
