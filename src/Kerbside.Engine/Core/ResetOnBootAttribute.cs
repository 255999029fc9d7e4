namespace Kerbside.Engine;

/// <summary>
/// Marks a static, parameterless method that puts a class's statics back to their start values.
/// Every new runtime calls all of them when it boots, so each run (and each test) starts clean.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;
