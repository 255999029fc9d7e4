using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.World;

/// <summary>
/// The city heard from where the camera is: a steady hum of traffic streets away, and the few nearest
/// cars of the traffic, each on a voice of its own, louder as it comes near and panned to its side.
/// </summary>
public sealed class CitySounds : Component
{
    /// <summary>How many cars are heard at once.</summary>
    public const int Voices = 4;
    const float HumVolume = 0.3f;
    const float CarVolume = 0.55f;

    public TrafficSpawner? Traffic;

    readonly AudioSource?[] _voices = new AudioSource?[Voices];
    readonly TrafficCar?[] _heard = new TrafficCar?[Voices];
    readonly int[] _nearest = new int[Voices];
    readonly float[] _distances = new float[Voices];
    readonly List<TrafficCar> _candidates = new();
    Vector3[] _positions = new Vector3[64];
    AudioSource? _hum;
    Camera? _listener;
    float _lookAgainAt;

    protected override void OnStart()
    {
        _hum = new GameObject(Runtime, "CityHum", Transform).AddComponent<AudioSource>();
        _hum.Clip = AudioClips.CityHum;
        _hum.Loop = true;
        _hum.Volume = HumVolume;
        _hum.Play();
        for (int i = 0; i < Voices; i++)
        {
            var voice = new GameObject(Runtime, $"TrafficVoice{i}", Transform).AddComponent<AudioSource>();
            voice.Clip = AudioClips.TrafficPass;
            voice.Loop = true;
            _voices[i] = voice;
        }
    }

    protected override void OnUpdate()
    {
        if (Runtime.Audio.Muted || Listener() is not { } ear) { Silence(); return; }
        var at = ear.Position;
        int n = PickNearest(at);
        // A car already heard keeps its voice, so a voice only starts over for a car newly come near.
        for (int v = 0; v < Voices; v++)
            if (_heard[v] is { } car && IndexOf(car, n) < 0) { _heard[v] = null; _voices[v]?.Stop(); }
        for (int i = 0; i < n; i++)
        {
            var car = _candidates[_nearest[i]];
            int v = Array.IndexOf(_heard, car);
            if (v < 0) v = Array.IndexOf(_heard, null);
            if (v < 0 || _voices[v] is not { IsActiveAndEnabled: true } voice) continue;
            float volume = TrafficVoices.Volume(_distances[i], car.Speed) * CarVolume;
            if (volume <= 0.005f)
            {
                if (_heard[v] != null) { _heard[v] = null; voice.Stop(); }
                continue;
            }
            Set(voice, volume, TrafficVoices.Pan(at, ear.Right, car.Transform.Position), TrafficVoices.Pitch(car.Speed));
            if (_heard[v] == car) continue;
            _heard[v] = car;
            voice.Play();
        }
    }

    int IndexOf(TrafficCar car, int n)
    {
        for (int i = 0; i < n; i++) if (_candidates[_nearest[i]] == car) return i;
        return -1;
    }

    int PickNearest(Vector3 at)
    {
        _candidates.Clear();
        if (Traffic is { IsAlive: true } traffic)
        {
            var cars = traffic.Cars;
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car.IsAlive && car.IsDriving && car.GameObject.ActiveInHierarchy) _candidates.Add(car);
            }
        }
        if (_positions.Length < _candidates.Count) _positions = new Vector3[_candidates.Count * 2];
        for (int i = 0; i < _candidates.Count; i++) _positions[i] = _candidates[i].Transform.Position;
        return TrafficVoices.Nearest(at, _positions.AsSpan(0, _candidates.Count), _nearest, _distances);
    }

    // Each change is a call into the audio device: only real ones go.
    static void Set(AudioSource voice, float volume, float pan, float pitch)
    {
        if (MathF.Abs(voice.Volume - volume) > 0.01f) voice.Volume = volume;
        if (MathF.Abs(voice.Pan - pan) > 0.02f) voice.Pan = pan;
        if (MathF.Abs(voice.Pitch - pitch) > 0.01f) voice.Pitch = pitch;
    }

    void Silence()
    {
        for (int v = 0; v < Voices; v++)
        {
            if (_heard[v] == null) continue;
            _heard[v] = null;
            _voices[v]?.Stop();
        }
    }

    /// <summary>The main camera's place: the ears. Looked for again now and then when it has gone.</summary>
    Transform? Listener()
    {
        if (_listener is { IsActiveAndEnabled: true } ear) return ear.Transform;
        _listener = null;
        float now = Runtime.Clock.RealtimeSinceStartup;
        if (now < _lookAgainAt) return null;
        _lookAgainAt = now + 1f;
        foreach (var go in Runtime.FindAllActiveWithTag("MainCamera"))
            if (go.GetComponent<Camera>() is { Enabled: true } found) { _listener = found; break; }
        return _listener?.Transform;
    }
}
