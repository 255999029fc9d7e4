namespace Kerbside.Engine.Automation;

/// <summary>A script that cannot be read, or a command that cannot run.</summary>
public sealed class ScriptException(string message) : Exception(message);
