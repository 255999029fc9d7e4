namespace Kerbside.Game.Ads;

/// <summary>Marks a field of the ad service that the switch file and the remote configuration set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RemoteSwitchAttribute : Attribute;
