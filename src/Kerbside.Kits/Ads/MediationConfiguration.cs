namespace Kerbside.Kits.Ads;

/// <summary>What the mediation SDK reports once it is initialised.</summary>
public sealed record MediationConfiguration(string CountryCode);
