namespace Kerbside.Engine;

/// <summary>
/// The types of an assembly that declare [ResetOnBoot] methods. Boot reads this list instead of searching
/// every type of every assembly (a test keeps each list complete).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetOnBootTypesAttribute(params Type[] types) : Attribute
{
    public IReadOnlyList<Type> Types { get; } = types;
}
