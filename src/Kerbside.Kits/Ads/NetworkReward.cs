/*
 * Passed to a rewarded ad's callback once its reward is earned.
 */
namespace Kerbside.Kits.Ads;

public sealed record NetworkReward(string Type, double Amount);
