namespace Kerbside.App.Rendering;

/// <summary>
/// How a Text sits in its rectangle: its lines and the font size it ended at (smaller when best fit shrank it).
/// Worked out in reference units and kept until the text, its size or its rectangle change.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.18f;
    const float MinFitSize = 6f;

    public readonly record struct Line(int Start, int Length, float Width);

    readonly List<Line> _lines = new();
    bool _cutWord;

    // What this layout was made from.
    string _value = "";
    float _size, _width, _height;
    bool _wrap, _bestFit, _bold;
    bool _valid;

    public IReadOnlyList<Line> Lines => _lines;
    public float Size { get; private set; }
    public float BlockHeight => _lines.Count == 0 ? 0 : Size + (_lines.Count - 1) * Size * LineSpacing;

    /// <summary>Brings the layout up to date; true when it had to be redone.</summary>
    public bool Update(Func<string, int, int, float, float> measure, string value, float size, float width, float height, bool wrap, bool bestFit, bool bold)
    {
        if (_valid && string.Equals(value, _value, StringComparison.Ordinal) && size == _size && width == _width && height == _height && wrap == _wrap && bestFit == _bestFit && bold == _bold)
            return false;
        _value = value; _size = size; _width = width; _height = height; _wrap = wrap; _bestFit = bestFit; _bold = bold;
        _valid = true;
        Build(measure, value, Math.Max(0, size), width, height, wrap, bestFit);
        return true;
    }

    void Build(Func<string, int, int, float, float> measure, string text, float size, float width, float height, bool wrap, bool bestFit)
    {
        Break(measure, text, size, width, wrap);
        Size = size;
        if (!bestFit || Fits(width, height, size) || size <= MinFitSize) return;

        // the largest size that fits, by halving the gap
        float lo = Math.Min(MinFitSize, size), hi = size;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) / 2;
            Break(measure, text, mid, width, wrap);
            if (Fits(width, height, mid)) lo = mid; else hi = mid;
        }
        Break(measure, text, lo, width, wrap);
        Size = lo;
    }

    bool Fits(float width, float height, float size)
    {
        // a word cut in two does not fit either: a smaller size that keeps it whole is better
        if (_cutWord) return false;
        float block = _lines.Count == 0 ? 0 : size + (_lines.Count - 1) * size * LineSpacing;
        if (block > height + 0.01f) return false;
        foreach (var l in _lines) if (l.Width > width + 0.01f) return false;
        return true;
    }

    /// <summary>Splits into lines at newlines and, when wrapping, between words (inside a word only when it alone is too wide).</summary>
    void Break(Func<string, int, int, float, float> measure, string text, float size, float width, bool wrap)
    {
        _lines.Clear();
        _cutWord = false;
        int paraStart = 0;
        while (paraStart <= text.Length)
        {
            int nl = text.IndexOf('\n', paraStart);
            int paraEnd = nl < 0 ? text.Length : nl;
            if (!wrap) AddLine(measure, text, paraStart, paraEnd, size);
            else WrapParagraph(measure, text, paraStart, paraEnd, size, width);
            if (nl < 0) break;
            paraStart = nl + 1;
        }
    }

    void WrapParagraph(Func<string, int, int, float, float> measure, string text, int start, int end, float size, float width)
    {
        int lineStart = start;
        int lineEnd = start; // end of the last whole word on the line
        int i = start;
        if (start == end) { AddLine(measure, text, start, end, size); return; }
        while (i < end)
        {
            // the next word and the spaces before it
            int wordStart = i;
            while (wordStart < end && text[wordStart] == ' ') wordStart++;
            int wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (wordStart == wordEnd) break;

            if (measure(text, lineStart, wordEnd - lineStart, size) <= width)
            {
                lineEnd = wordEnd;
                i = wordEnd;
                continue;
            }
            if (lineEnd > lineStart)
            {
                AddLine(measure, text, lineStart, lineEnd, size);
                lineStart = wordStart;
                lineEnd = wordStart;
                continue; // the word starts the next line
            }
            // a word wider than the whole line: cut it where it overflows
            int cut = wordStart + 1;
            while (cut < wordEnd && measure(text, wordStart, cut + 1 - wordStart, size) <= width) cut++;
            AddLine(measure, text, wordStart, cut, size);
            _cutWord = true;
            lineStart = cut;
            lineEnd = cut;
            i = cut;
        }
        if (lineEnd > lineStart) AddLine(measure, text, lineStart, lineEnd, size);
    }

    void AddLine(Func<string, int, int, float, float> measure, string text, int start, int end, float size)
    {
        while (end > start && text[end - 1] == ' ') end--;
        _lines.Add(new Line(start, end - start, measure(text, start, end - start, size)));
    }
}
