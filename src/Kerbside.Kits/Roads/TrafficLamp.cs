namespace Kerbside.Kits.Roads;

/// <summary>Which lamp of a traffic light shows.</summary>
public enum TrafficLamp { Off, Red, Yellow, Green }
