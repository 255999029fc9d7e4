using System.Numerics;

namespace Kerbside.Game.World;

/// <summary>A box the city wants a collider for: centre and size in world metres, yaw in radians.</summary>
public readonly record struct StaticBox(string Name, Vector3 Center, Vector3 Size, float Yaw);
