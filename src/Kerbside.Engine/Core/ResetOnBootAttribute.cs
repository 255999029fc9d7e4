namespace Kerbside.Engine;

/// <summary>
/// Marks a static, parameterless method that puts a class's statics back to their start values.
/// Every new runtime calls all of them when it boots, so each run (and each test) starts clean.
/// Its type goes on its assembly's ResetOnBootTypes list (ResetOnBootTypes.cs): boot reads only the types listed there.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;
