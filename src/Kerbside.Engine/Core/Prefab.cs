namespace Kerbside.Engine;

/// <summary>An object template: a name and a builder that fills a fresh root object.</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;
    internal Action<GameObject> Build { get; } = build;
    public override string ToString() => Name;
}
