namespace Kerbside.Kits.Roads;

/// <summary>The lamp a traffic light shows to one approach.</summary>
public enum LampColor
{
    Red,
    Yellow,
    Green,
}
