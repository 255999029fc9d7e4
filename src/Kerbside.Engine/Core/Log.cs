namespace Kerbside.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A written line: its text as the console shows it (category first, when it has one) and the frame it came in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame, string? Category = null);

/// <summary>Console log with levels and a ring buffer of recent lines. Safe to call from any thread; systems write through their own <see cref="Logger"/>.</summary>
public static class Log
{
    const int Capacity = 2000;
    static readonly LogLine[] Ring = new LogLine[Capacity];
    static int _next;
    static int _count;
    static readonly object Gate = new();

    /// <summary>When false, lines go only to the ring buffer and listeners (tests keep the console quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text, string? category = null)
    {
        if (category != null) text = $"{category}: {text}";
        var line = new LogLine(level, text, Runtime.CurrentOrNull?.Clock.FrameCount ?? 0, category);
        Action<LogLine>? listeners;
        lock (Gate)
        {
            Ring[_next] = line;
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
            listeners = LineWritten;
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var tag = level switch { LogLevel.Warning => "warn ", LogLevel.Error => "error", _ => "info " };
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine($"[{tag}] {text}");
        }
        listeners?.Invoke(line);
    }

    /// <summary>The buffered lines, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent()
    {
        lock (Gate)
        {
            var list = new List<LogLine>(_count);
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++) list.Add(Ring[(start + i) % Capacity]);
            return list;
        }
    }

    public static bool Contains(string fragment)
    {
        lock (Gate)
        {
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++)
                if (Ring[(start + i) % Capacity].Text.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public static void Clear()
    {
        lock (Gate) { _next = 0; _count = 0; }
    }
}
