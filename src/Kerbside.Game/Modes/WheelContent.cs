using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Modes;

/// <summary>An icon drawn as a coloured disc with a letter on it.</summary>
public sealed record WheelIcon(string Glyph, Color Color);

/// <summary>One piece of the wheel as content/wheel.json gives it.</summary>
public sealed class PieceFeatures
{
    public RewardEnum rewardCategory { get; set; }
    public float[] backgroundColor { get; set; } = [1, 1, 1, 1];
    /// <summary>Set from the category's icon when the wheel is built.</summary>
    public WheelIcon? rewardIcon { get; set; }
    public int rewardAmount { get; set; }
    public int rewardChance { get; set; }
    /// <summary>The confetti's colour when this prize is claimed.</summary>
    public float[] confetiIcon { get; set; } = [1, 1, 1, 1];

    [System.Text.Json.Serialization.JsonIgnore] public Color BackgroundColor => WheelContent.ToColor(backgroundColor);
    [System.Text.Json.Serialization.JsonIgnore] public Color ConfettiColor => WheelContent.ToColor(confetiIcon);
}

/// <summary>The icon of one reward category.</summary>
public sealed class CategoryIcons
{
    public RewardEnum category { get; set; }
    public string glyph { get; set; } = "?";
    public float[] color { get; set; } = [1, 1, 1, 1];

    [System.Text.Json.Serialization.JsonIgnore] public WheelIcon Icon => new(glyph, WheelContent.ToColor(color));
}

/// <summary>The wheel's scene data: its pieces, their icons, the spin's cost and how the prize is drawn.</summary>
public sealed class WheelData
{
    public int turnCost { get; set; } = 100;
    public bool controlResultReward { get; set; } = true;
    public bool useCustomBackgrounds { get; set; }
    /// <summary>Per-piece background colours used when <see cref="useCustomBackgrounds"/> is set.</summary>
    public List<float[]> customBackgrounds { get; set; } = [];
    public List<CategoryIcons> categoryIcons { get; set; } = [];
    public List<PieceFeatures> pieces { get; set; } = [];
}

/// <summary>Reads content/wheel.json and checks it; a bad file names the entry.</summary>
public static class WheelContent
{
    public const string FileName = "wheel.json";
    /// <summary>The wheel is drawn in eighths and its stop angles are eighths: it has exactly eight pieces.</summary>
    public const int PieceCount = 8;

    public static WheelData Load() => Checked(ContentFiles.Load<WheelData>(FileName));

    public static WheelData Parse(string json) => Checked(ContentFiles.Parse<WheelData>(json, FileName));

    /// <summary>The content check: every problem of the file's text.</summary>
    public static void Check(string text, ContentProblems problems)
    {
        WheelData data;
        try { data = ContentFiles.Parse<WheelData>(text, FileName); }
        catch (ContentException ex) { problems.Add(ex); return; }
        Collect(data, problems);
    }

    static WheelData Checked(WheelData data)
    {
        var problems = new ContentProblems(FileName);
        Collect(data, problems);
        problems.ThrowIfAny();
        return data;
    }

    static void Collect(WheelData data, ContentProblems problems)
    {
        // A list the file set to null cannot be counted, let alone drawn.
        if (data.pieces == null || data.customBackgrounds == null || data.categoryIcons == null)
        {
            problems.Add(data.pieces == null ? "pieces" : data.customBackgrounds == null ? "customBackgrounds" : "categoryIcons", "is null; a value must be here");
            return;
        }
        if (data.turnCost < 0) problems.Add("turnCost", $"{data.turnCost} is below 0");
        if (data.pieces.Count != PieceCount) problems.Add("pieces", $"{data.pieces.Count} pieces; the wheel has {PieceCount}");
        if (data.useCustomBackgrounds && data.customBackgrounds.Count < data.pieces.Count)
            problems.Add("customBackgrounds", $"{data.customBackgrounds.Count} backgrounds for {data.pieces.Count} pieces");
        for (int i = 0; i < data.customBackgrounds.Count; i++) CheckColour(data.customBackgrounds[i], $"customBackgrounds[{i}]", problems);
        for (int i = 0; i < data.pieces.Count; i++)
        {
            var p = data.pieces[i];
            string at = $"pieces[{i}]";
            if (p == null) { problems.Add(at, "empty"); continue; }
            if (!Enum.IsDefined(p.rewardCategory)) problems.Add(at + ".rewardCategory", $"{(int)p.rewardCategory} is no category");
            if (p.rewardAmount < 0) problems.Add(at + ".rewardAmount", $"{p.rewardAmount} is below 0");
            if (p.rewardChance is < 0 or > 100) problems.Add(at + ".rewardChance", $"{p.rewardChance} is outside 0..100");
            CheckColour(p.backgroundColor, at + ".backgroundColor", problems);
            CheckColour(p.confetiIcon, at + ".confetiIcon", problems);
        }
        for (int i = 0; i < data.categoryIcons.Count; i++)
        {
            var c = data.categoryIcons[i];
            string at = $"categoryIcons[{i}]";
            if (c == null) { problems.Add(at, "empty"); continue; }
            if (string.IsNullOrWhiteSpace(c.glyph)) problems.Add(at + ".glyph", "empty");
            CheckColour(c.color, at + ".color", problems);
        }
    }

    static void CheckColour(float[]? rgba, string entry, ContentProblems problems)
    {
        if (rgba == null || rgba.Length != 4) problems.Add(entry, "a colour is four numbers r, g, b, a");
        else if (rgba.Any(v => !float.IsFinite(v) || v < 0 || v > 1)) problems.Add(entry, "colour parts lie in 0..1");
    }

    public static Color ToColor(float[]? rgba) =>
        rgba is { Length: 4 } ? new Color(rgba[0], rgba[1], rgba[2], rgba[3]) : Color.White;
}
