using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.World;

/// <summary>Gives each traffic car its hit effect as the spawner makes it: a burst where the bus hit it and its driver's horn.</summary>
public sealed class TrafficHitEffects : Component
{
    const float CheckEvery = 1f;
    int _equipped;
    float _check;

    public TrafficSpawner? Spawner { get; set; }
    public Transform? ChaseCamera { get; set; }

    protected override void OnUpdate()
    {
        _check -= Runtime.Clock.DeltaTime;
        if (_check > 0 || Spawner == null) return;
        _check = CheckEvery;
        var cars = Spawner.Cars;
        for (; _equipped < cars.Count; _equipped++)
        {
            var car = cars[_equipped];
            if (car is not { IsAlive: true } || car.GetComponent<showparticle>() != null) continue;
            var horn = car.GameObject.AddComponent<AudioSource>();
            horn.Clip = AudioClips.Horn;
            horn.Volume = 0.5f;
            StreetFurniture.Effect(car.GameObject, ChaseCamera, isTraffic: true, audio: horn);
        }
    }
}
