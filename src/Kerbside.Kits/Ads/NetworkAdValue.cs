namespace Kerbside.Kits.Ads;

/// <summary>A paid impression of the second network: the value in millionths of the currency unit and the currency code.</summary>
public sealed record NetworkAdValue(long ValueMicros, string CurrencyCode);
