using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Draws the street's small things only near the camera: a bench or a pedestrian farther than DrawDistance
/// (on the ground) is a few pixels that would still cost a draw each, and a pedestrian that far needs no swinging
/// limbs either. A share of them is looked at each frame. With nothing drawn (headless) none is shown.
/// </summary>
public sealed class StreetCulling : Component
{
    public const float DrawDistance = 75f;
    const int PerFrame = 64;

    readonly List<(Transform Where, Component[] Parts)> _things = new();
    readonly List<bool> _shown = new();
    int _next;
    Transform? _camera;
    float _lookAgainAt;

    public int Count => _things.Count;
    /// <summary>How many are drawn now.</summary>
    public int Shown { get; private set; }

    /// <summary>Switches these parts (renderers, animations) on and off together by where this transform stands.</summary>
    public void Add(Transform where, Component[] parts)
    {
        if (parts.Length == 0) return;
        _things.Add((where, parts));
        _shown.Add(true);
        Shown++;
    }

    protected override void OnLateUpdate()
    {
        if (!Runtime.Screen.Drawn) { HideAll(); return; }
        if (_things.Count == 0 || Camera() is not { } cam) return;
        var at = cam.Position;
        float far = DrawDistance * DrawDistance;
        int n = Math.Min(PerFrame, _things.Count);
        for (int k = 0; k < n; k++)
        {
            if (_next >= _things.Count) _next = 0;
            int i = _next++;
            var (where, parts) = _things[i];
            if (!where.GameObject.IsAlive) continue;
            var p = where.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            bool show = dx * dx + dz * dz <= far;
            if (show == _shown[i]) continue;
            _shown[i] = show;
            Shown += show ? 1 : -1;
            for (int r = 0; r < parts.Length; r++) parts[r].Enabled = show;
        }
    }

    void HideAll()
    {
        if (Shown == 0) return;
        for (int i = 0; i < _things.Count; i++)
        {
            if (!_shown[i]) continue;
            _shown[i] = false;
            var parts = _things[i].Parts;
            for (int r = 0; r < parts.Length; r++) parts[r].Enabled = false;
        }
        Shown = 0;
    }

    Transform? Camera()
    {
        if (_camera is { GameObject.IsAlive: true } t && t.GameObject.ActiveInHierarchy) return t;
        _camera = null;
        float now = Runtime.Clock.RealtimeSinceStartup;
        if (now < _lookAgainAt) return null;
        _lookAgainAt = now + 1f;
        _camera = Runtime.FindActiveWithTag("MainCamera")?.Transform;
        return _camera;
    }
}
