using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Controllers;

/// <summary>Scrolls its renderer's texture at a steady rate (road stripes, belts, water).</summary>
public sealed class Animationtexture : Component
{
    public Vector2 Animationspeed = new(-0.5f, 0);
    public Vector2 uvOffset;

    protected override void OnLateUpdate()
    {
        uvOffset += Animationspeed * Runtime.Clock.DeltaTime;
        if (GetComponent<MeshRenderer>() is { Enabled: true } r) r.TextureOffset = uvOffset;
    }
}
