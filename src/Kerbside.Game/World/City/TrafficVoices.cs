using System.Numerics;

namespace Kerbside.Game.World;

/// <summary>
/// How the traffic round the listener is heard: only the few nearest cars within reach, each louder the
/// nearer it is and the faster it goes, panned to the side it is on as the listener faces.
/// </summary>
public static class TrafficVoices
{
    /// <summary>Nearer than Near a car is at full volume; beyond Reach (m) it is not heard over the hum.</summary>
    public const float Near = 4f, Reach = 45f;
    // Never wholly in one ear: the other still hears a car a little.
    const float MaxPan = 0.85f;

    /// <summary>A car's volume by its distance (m) and speed (m/s): a standing car idles quietly.</summary>
    public static float Volume(float distance, float speed)
    {
        if (!float.IsFinite(distance) || !float.IsFinite(speed) || distance >= Reach) return 0f;
        float k = 1f - Math.Clamp((distance - Near) / (Reach - Near), 0f, 1f);
        return k * k * (0.35f + 0.65f * Math.Clamp(MathF.Abs(speed) / 10f, 0f, 1f));
    }

    /// <summary>Where a car sounds, −1 left … 1 right, from where it stands to the listener and the listener's right.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 car)
    {
        var to = new Vector3(car.X - listener.X, 0, car.Z - listener.Z);
        var right = new Vector3(listenerRight.X, 0, listenerRight.Z);
        float lt = to.Length(), lr = right.Length();
        if (lt < 1e-3f || lr < 1e-3f || !float.IsFinite(lt) || !float.IsFinite(lr)) return 0f;
        return Math.Clamp(Vector3.Dot(to / lt, right / lr), -1f, 1f) * MaxPan;
    }

    /// <summary>The car's engine note: higher the faster it drives.</summary>
    public static float Pitch(float speed) => float.IsFinite(speed) ? 0.8f + 0.5f * Math.Clamp(MathF.Abs(speed) / 15f, 0f, 1f) : 1f;

    /// <summary>
    /// Fills <paramref name="nearest"/> with the indices of the nearest positions within Reach, nearest first,
    /// and returns how many; unusable positions are passed over. Nothing is allocated.
    /// </summary>
    public static int Nearest(Vector3 listener, ReadOnlySpan<Vector3> cars, Span<int> nearest, Span<float> distances)
    {
        int n = 0, k = Math.Min(nearest.Length, distances.Length);
        for (int i = 0; i < cars.Length; i++)
        {
            float d = Vector3.Distance(listener, cars[i]);
            if (!float.IsFinite(d) || d >= Reach) continue;
            int at = n < k ? n++ : k;
            if (at == k)
            {
                if (k == 0 || d >= distances[k - 1]) continue;
                at = k - 1;
            }
            while (at > 0 && distances[at - 1] > d)
            {
                nearest[at] = nearest[at - 1];
                distances[at] = distances[at - 1];
                at--;
            }
            nearest[at] = i;
            distances[at] = d;
        }
        return n;
    }
}
