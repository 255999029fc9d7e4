/*
 * Pairs a reward's label with its amount for reward listeners.
 */
namespace Kerbside.Kits.Ads;

public sealed record MediationReward(string Label, int Amount);
