namespace Kerbside.Engine;

/// <summary>
/// One system's log: each class keeps one, <c>static readonly Logger Log = Logger.For("Ads");</c>, and its
/// lines read "Ads: …" on the console and in the ring buffer, with the category kept on the line as well.
/// Lines the game quotes word for word go through <see cref="Engine.Log"/> itself, with no category.
/// </summary>
public sealed class Logger
{
    Logger(string category) => Category = category;

    public string Category { get; }

    public static Logger For(string category) => new(category);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text) => Engine.Log.Write(level, text, Category);
}
