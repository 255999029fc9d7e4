namespace Kerbside.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A written line: its text as the console shows it (category first, when it has one) and the frame it came in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame, string? Category = null);

/// <summary>
/// Console log with levels and a buffer of recent lines. Safe to call from any thread; systems write through
/// their own <see cref="Logger"/>. The buffer and the listeners belong to a flow of work (the app's main
/// loop, one test, and the tasks and threads each starts): <see cref="Clear"/> gives the flow a buffer of its
/// own, so runtimes side by side never read or hear each other's lines.
/// </summary>
public static class Log
{
    const int Capacity = 2000;

    sealed class Buffer
    {
        public readonly LogLine[] Ring = new LogLine[Capacity];
        public int Next;
        public int Count;
        public Action<LogLine>? Listeners;
    }

    static readonly Buffer Process = new();
    static readonly AsyncLocal<Buffer?> Flow = new();
    static readonly object Gate = new();

    /// <summary>When false, lines go only to the buffer and listeners (tests keep the console quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line written in this flow of work, on the thread that wrote it.</summary>
    public static event Action<LogLine>? LineWritten
    {
        add { lock (Gate) Own().Listeners += value; }
        remove { lock (Gate) Own().Listeners -= value; }
    }

    static Buffer Current => Flow.Value ?? Process;

    // A listener always joins a flow's own buffer, never the process's, so it hears its own flow only.
    static Buffer Own() => Flow.Value ??= new Buffer();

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
            var b = Current;
            b.Ring[b.Next] = line;
            b.Next = (b.Next + 1) % Capacity;
            if (b.Count < Capacity) b.Count++;
            listeners = b.Listeners;
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var tag = level switch { LogLevel.Warning => "warn ", LogLevel.Error => "error", _ => "info " };
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine($"[{tag}] {text}");
        }
        listeners?.Invoke(line);
    }

    /// <summary>The buffered lines of this flow, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent()
    {
        lock (Gate)
        {
            var b = Current;
            var list = new List<LogLine>(b.Count);
            int start = (b.Next - b.Count + Capacity) % Capacity;
            for (int i = 0; i < b.Count; i++) list.Add(b.Ring[(start + i) % Capacity]);
            return list;
        }
    }

    public static bool Contains(string fragment)
    {
        lock (Gate)
        {
            var b = Current;
            int start = (b.Next - b.Count + Capacity) % Capacity;
            for (int i = 0; i < b.Count; i++)
                if (b.Ring[(start + i) % Capacity].Text.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>Starts this flow on an empty buffer of its own; the listeners it had keep listening.</summary>
    public static void Clear()
    {
        lock (Gate) Flow.Value = new Buffer { Listeners = Flow.Value?.Listeners };
    }
}
