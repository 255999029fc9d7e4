using System.Globalization;
using Kerbside.Game.Ads;
using Kerbside.Kits.Remote;

namespace Kerbside.Game.Remote;

/// <summary>
/// One row of the remote pass: the remote key, which is also the name of the field it sets (on the ad
/// service, or on the remote controller itself), how it is read, and for a replacing id the ad id it
/// replaces and the label its console line carries (none for a silent one).
/// </summary>
public sealed record RemoteRow(string Key, RemoteReading Reading, string? IdName = null, string? Label = null, bool OnController = false)
{
    /// <summary>The value the row stores for a remote text, or a problem naming the key (never the text: it may be an id).</summary>
    public (object? Value, string? Problem) Read(string text)
    {
        text ??= "";
        var value = new ConfigValue(text, ValueSource.RemoteValue);
        switch (Reading)
        {
            case RemoteReading.Boolean:
                return value.TryGetBoolean(out bool b)
                    ? (b, null)
                    : (null, $"\"{Key}\" is not a boolean (1/true/yes/on or 0/false/no/off)");
            case RemoteReading.ReplacingId:
                return text.Length > 0 && AdIdForms.Problem(IdName!, text) is { } problem ? (null, $"\"{Key}\" {problem}") : (text, null);
            case RemoteReading.Number:
                return value.TryGetDouble(out double d) ? (d.ToString(CultureInfo.InvariantCulture), null) : (null, NotANumber);
            case RemoteReading.NumberAsWritten:
                return value.TryGetDouble(out _) ? (text, null) : (null, NotANumber);
            default:
                return (text, null);
        }
    }

    string NotANumber => $"\"{Key}\" is not a number";
}
