namespace Kerbside.Engine.Automation;

/// <summary>
/// The table of script commands: the runner's own, then those the game registers (mission and ad commands).
/// The runner dispatches through it, the lint checks lines against it and the README's table is made from it.
/// </summary>
public static class ScriptCommands
{
    static readonly List<ScriptCommandInfo> Rows = new(ScriptRunner.BuiltIn);
    static readonly object Gate = new();

    /// <summary>The runner's own commands, without what the game or a test registered.</summary>
    public static IReadOnlyList<ScriptCommandInfo> RunnersOwn => ScriptRunner.BuiltIn;

    /// <summary>Every command, the runner's first, then the registered ones in the order they came.</summary>
    public static IReadOnlyList<ScriptCommandInfo> All
    {
        get { lock (Gate) return Rows.ToArray(); }
    }

    /// <summary>Adds a command, or replaces the registered one of that name; the runner's own cannot be replaced.</summary>
    public static void Register(ScriptCommandInfo command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var name = command.Name.ToLowerInvariant();
        if (name != command.Name) command = command with { Name = name };
        if (ScriptRunner.BuiltIn.Any(b => b.Name == name)) throw new ArgumentException($"'{name}' is one of the runner's own commands", nameof(command));
        lock (Gate)
        {
            int at = Rows.FindIndex(r => r.Name == name);
            if (at >= 0) Rows[at] = command;
            else Rows.Add(command);
        }
    }

    public static ScriptCommandInfo? Find(string name)
    {
        lock (Gate)
            foreach (var r in Rows) if (r.Name == name) return r;
        return null;
    }
}
