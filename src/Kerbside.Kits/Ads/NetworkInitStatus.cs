/*
 * Tells Initialize callbacks whether the SDK is ready, with a description.
 */
namespace Kerbside.Kits.Ads;

public sealed record NetworkInitStatus(bool Ready, string Description);
