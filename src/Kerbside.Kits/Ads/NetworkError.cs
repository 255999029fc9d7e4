namespace Kerbside.Kits.Ads;

/// <summary>A second-network error: a code, its name and a message; ToString is the description the game logs.</summary>
public sealed record NetworkError(int Code, string CodeName, string Message)
{
    public override string ToString() => $"Code: {Code}, {CodeName}, Message: {Message}";
}
