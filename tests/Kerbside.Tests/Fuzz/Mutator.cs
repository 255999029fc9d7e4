/*
 * Damages test input at random but repeatably, for feeding to parsers. A call to Mutate first
 * decides between two routes: JSON input usually goes through a node tree where values are
 * swapped, and the rest, with anything that will not parse, is damaged as raw bytes. Both routes
 * draw from the one random sequence and leave a description in Last. Because that sequence runs on
 * from call to call, a result depends on the seed and on the calls made before it, so a replay
 * must repeat them in the same order.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Kerbside.Tests.Fuzz;

/// <summary>
/// Seeded damage to an input: bytes flipped, cut short or repeated, and for JSON a value swapped for a huge
/// number, a value of the wrong type, a deep nest or a long text. The same seed damages the same way.
/// </summary>
public sealed class Mutator(int seed)
{
    /// <summary>
    /// Adding, removing or reordering a draw anywhere in the class changes what an existing seed
    /// produces from that point on.
    /// </summary>
    readonly Random _random = new(seed);

    /// <summary>
    /// Several entries sit one past a type's limit: 2147483648 for int, 4294967296 for uint and
    /// 9223372036854775808 for long, with -2147483649 one below int's minimum. 1e309 overflows a
    /// double, and 1e-320 is so small that a double holds it only with reduced precision.
    /// </summary>
    static readonly string[] HugeNumbers =
    [
        "1e308", "-1e308", "1e309", "-3e11", "3e11", "2147483648", "-2147483649", "9223372036854775808",
        "-0", "0", "-1", "4294967296", "1e-320", "123456789012345678901234567890", "0.1e99999",
    ];

    /// <summary>
    /// These go in as JSON strings, so "null", "NaN" and "true" arrive as quoted text and not as
    /// the literals they resemble.
    /// </summary>
    static readonly string[] OddTexts = ["", " ", "null", "NaN", "Infinity", "-Infinity", "true", "\u0000", "\uFFFD", "../../etc/passwd", "%s%n", "\"", "\\"];

    /// <summary>What the last call did, for the report.</summary>
    public string Last { get; private set; } = "";

    public byte[] Mutate(byte[] input, bool json)
    {
        // Next(3) is nonzero for two draws in three, so about a third of JSON input is still
        // damaged byte-wise. A null from Json also falls through to that route.
        if (json && _random.Next(3) != 0 && Json(input) is { } text) return Encoding.UTF8.GetBytes(text);
        return Bytes(input);
    }

    /// <summary>
    /// Damaged bytes may no longer be valid UTF-8. Decoding puts U+FFFD in place of each bad
    /// sequence, so the text need not encode back to the same bytes.
    /// </summary>
    public string MutateText(string input, bool json) => Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(input), json));

    byte[] Bytes(byte[] input)
    {
        var b = input.ToList();
        switch (_random.Next(7))
        {
            case 0:
            {
                // The number of flips grows with the input: below 128 bytes it is 1, and 640 bytes
                // give 1 to 10. Two flips can hit the same bit and cancel out.
                int flips = 1 + _random.Next(Math.Max(1, b.Count / 64));
                for (int i = 0; i < flips && b.Count > 0; i++) b[_random.Next(b.Count)] ^= (byte)(1 << _random.Next(8));
                Last = $"{flips} bit flips";
                break;
            }
            case 1:
            {
                // The draw excludes the full length, so input that is not empty loses at least its
                // last byte and may be left empty.
                int keep = b.Count == 0 ? 0 : _random.Next(b.Count);
                b.RemoveRange(keep, b.Count - keep);
                Last = $"cut to {keep} bytes";
                break;
            }
            case 2:
            {
                // The limit is drawn again before each pass, so short runs are likelier than long
                // ones, and there are at most eight writes.
                for (int i = 0; i < 1 + _random.Next(8) && b.Count > 0; i++) b[_random.Next(b.Count)] = (byte)_random.Next(256);
                Last = "random bytes";
                break;
            }
            case 3:
            {
                if (b.Count > 0)
                {
                    // The length is clipped to what is left after the start. At offset 90 of 100
                    // bytes, a draw of 40 becomes 10.
                    int at = _random.Next(b.Count), len = Math.Min(b.Count - at, 1 + _random.Next(64));
                    var chunk = b.GetRange(at, len);
                    int times = 1 + _random.Next(200);
                    // GetRange made a copy, so inserting at the chunk's own start just stacks
                    // copies before it. The chunk ends up present times + 1 times, which adds at
                    // most 64 × 200 = 12,800 bytes.
                    for (int i = 0; i < times; i++) b.InsertRange(at, chunk);
                    Last = $"{len} bytes repeated {times} times";
                }
                break;
            }
            case 4:
            {
                int at = b.Count == 0 ? 0 : _random.Next(b.Count);
                var huge = Encoding.ASCII.GetBytes(HugeNumbers[_random.Next(HugeNumbers.Length)]);
                b.InsertRange(at, huge);
                Last = "a huge number spliced in";
                break;
            }
            case 5:
            {
                int at = b.Count == 0 ? 0 : _random.Next(b.Count);
                // Gives 50 to 5,049 opening brackets with no closing ones, enough to test a
                // reader's depth limit or its recursion.
                int depth = 50 + _random.Next(5000);
                b.InsertRange(at, Encoding.ASCII.GetBytes(new string('[', depth)));
                Last = $"{depth} brackets opened";
                break;
            }
            default:
            {
                if (b.Count > 1)
                {
                    int at = _random.Next(b.Count);
                    b.RemoveAt(at);
                }
                Last = "a byte dropped";
                break;
            }
        }
        return b.ToArray();
    }

    // Text that is no longer JSON (an earlier round broke it, or a key came twice) is damaged byte-wise instead.
    string? Json(byte[] input)
    {
        // A JsonObject can put off its duplicate key check until its properties are first read, so
        // the exception can come from the walk and not from the parse. TryJson sets Last only at
        // its end, so a failed try leaves no half-true report.
        try { return TryJson(input); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.Text.Json.JsonException) { return null; }
    }

    string? TryJson(byte[] input)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(input, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception) { return null; }
        // The JSON text null parses to a null node. That leaves nothing to pick from, so it is
        // damaged as bytes.
        if (root == null) return null;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        int changes = 1 + _random.Next(3);
        var said = new List<string>();
        for (int i = 0; i < changes; i++)
        {
            var node = nodes[_random.Next(nodes.Count)];
            var replacement = Replacement(out var what);
            // The path is read from the node's parents, so it has to be taken before the swap
            // detaches the node.
            said.Add($"{node.GetPath()} → {what}");
            if (node.Parent is JsonObject o) o[node.GetPropertyName()] = replacement;
            else if (node.Parent is JsonArray a) a[node.GetElementIndex()] = replacement;
            else root = replacement ?? JsonValue.Create("");
            // The list is rebuilt after each swap because the old node and its children have left
            // the tree. The new value's own nodes can then be picked in a later round.
            nodes.Clear();
            if (root != null) Collect(root, nodes);
            if (nodes.Count == 0) break;
        }
        Last = string.Join("; ", said);
        return root?.ToJsonString() ?? "null";
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        // JSON nulls appear as C# null and have no node to add, so a value once swapped for null
        // is not picked again.
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    JsonNode? Replacement(out string what)
    {
        switch (_random.Next(9))
        {
            case 0: what = "null"; return null;
            case 1:
            {
                var n = HugeNumbers[_random.Next(HugeNumbers.Length)];
                what = n;
                // Parsing the text, instead of passing a double, keeps forms such as -0 or the
                // thirty-digit integer as written. The two entries matched here, 1e309 and
                // 0.1e99999, go in as 1e308.
                return JsonNode.Parse(n.Contains("99999") || n.Contains("309") ? "1e308" : n);
            }
            case 2: what = "a text"; return JsonValue.Create(OddTexts[_random.Next(OddTexts.Length)]);
            case 3: what = "an empty list"; return new JsonArray();
            case 4: what = "an empty object"; return new JsonObject();
            case 5: what = "true"; return JsonValue.Create(true);
            case 6:
            {
                int depth = 10 + _random.Next(60);
                JsonNode nest = new JsonArray();
                // The loop wraps an empty list depth times, giving depth + 1 levels. A draw of 59
                // makes depth 69 and 70 levels, past the default limit of 64 that System.Text.Json
                // applies when reading.
                for (int i = 0; i < depth; i++) nest = new JsonArray(nest);
                what = $"{depth} lists deep";
                return nest;
            }
            case 7:
            {
                int len = 1000 + _random.Next(200_000);
                what = $"a text of {len}";
                return JsonValue.Create(new string('x', len));
            }
            default:
            {
                int count = 100 + _random.Next(20_000);
                var list = new JsonArray();
                for (int i = 0; i < count; i++) list.Add(i);
                what = $"a list of {count} numbers";
                return list;
            }
        }
    }
}
