/*
 * Turns each burst's age into coloured quads and draws them through Rlgl. Draw works out the age,
 * and the method for the effect's kind computes where each particle is at that moment and queues
 * it as blended or glowing. Nothing reaches the screen until Flush, which draws both queues and
 * empties them, so Draw comes first for each effect and Flush follows under the same camera.
 * Random traits are hashed from seed, particle index and a salt, so a particle keeps its traits
 * from frame to frame.
 */
using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Color = Kerbside.Engine.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// Animates particle bursts from their start time and seed: every particle's path is a function of time, so
/// nothing is stored between frames. Glowing kinds (explosion, sparkle) are added to the picture, the rest blended.
/// </summary>
public sealed class ParticleBursts
{
    struct Quad
    {
        /// <summary>
        /// The axes are half-edges: the corners lie at Centre ± AxisA ± AxisB.
        /// </summary>
        public Vector3 Centre, AxisA, AxisB;
        public Raylib_cs.Color Color;
        public bool Textured;
    }

    static readonly Color[] ConfettiColours =
    [
        new(0.95f, 0.3f, 0.35f), new(0.98f, 0.8f, 0.2f), new(0.25f, 0.6f, 0.98f),
        new(0.3f, 0.85f, 0.45f), new(0.8f, 0.4f, 0.95f), new(1f, 0.6f, 0.2f),
    ];

    readonly RTexture _disc;
    readonly List<Quad> _blended = new();
    readonly List<Quad> _glowing = new();

    public ParticleBursts(RTexture softDisc) { _disc = softDisc; }

    public void Draw(ParticleEffect effect, in ViewInfo view, double realTime)
    {
        // Subtracted as doubles and only then narrowed, so a large clock value doesn't coarsen the
        // age.
        float t = (float)(realTime - effect.StartedAt);
        float duration = Math.Max(0.05f, effect.Duration);
        // Past this line life lies in 0 up to but not including 1, which the fades below rely on.
        if (t < 0 || t >= duration) return;
        float life = t / duration;
        var origin = effect.Transform.Position;
        float size = Math.Max(0.01f, effect.Size);
        int count = Math.Clamp(effect.Count, 0, 2000);
        switch (effect.Kind)
        {
            case ParticleKind.Explosion: Explosion(effect, origin, size, count, t, life, view); break;
            case ParticleKind.Confetti: Confetti(effect, origin, size, count, t, life, view); break;
            case ParticleKind.Sparkle: Sparkle(effect, origin, size, count, t, life, view); break;
            case ParticleKind.Smoke: Smoke(effect, origin, size, count, t, life, view); break;
        }
    }

    void Explosion(ParticleEffect e, Vector3 origin, float size, int count, float t, float life, in ViewInfo view)
    {
        // The flash runs on seconds, not life: at 0.09 s it is 2.75 sizes wide at half alpha.
        if (t < 0.18f)
        {
            float flash = 1 - t / 0.18f;
            Billboard(_glowing, origin, size * (1.5f + 2.5f * t / 0.18f), new Color(1f, 0.92f, 0.7f, flash), view);
        }
        for (int i = 0; i < count; i++)
        {
            var dir = UnitVector(e.Seed, i);
            // Folds the lower half of the sphere up, leaving Y in 0.2..1, so no particle starts
            // downward.
            dir.Y = MathF.Abs(dir.Y) * 0.8f + 0.2f;
            float speed = (4f + 6f * Rand(e.Seed, i, 3)) * size;
            // The integral of a speed decaying as e^(−3t): travel levels off at a third of the
            // starting speed.
            float travel = speed * (1 - MathF.Exp(-3f * t)) / 3f;
            var p = origin + dir * travel + new Vector3(0, -1.2f * t * t, 0);
            // Particles age 0.8 to 1.3 times as fast as the burst, so the quickest are gone at
            // about 77% of it.
            float own = Math.Clamp(life * (0.8f + 0.5f * Rand(e.Seed, i, 4)), 0, 1);
            if (own >= 1) continue;
            var hot = Color.Lerp(new Color(1f, 0.9f, 0.45f), new Color(0.95f, 0.35f, 0.1f), Math.Min(1, own * 2));
            var c = Color.Lerp(hot, new Color(0.25f, 0.2f, 0.18f), Math.Max(0, own * 2 - 1)) * e.Color.WithAlpha(1);
            float s = size * (0.35f + 0.5f * Rand(e.Seed, i, 5)) * (1 + 1.5f * own);
            // Young particles add light; from half life they turn dark and must be blended, since
            // adding a dark colour could only brighten what is behind.
            Billboard(own < 0.5f ? _glowing : _blended, p, s, c.WithAlpha(1 - own), view);
        }
    }

    void Confetti(ParticleEffect e, Vector3 origin, float size, int count, float t, float life, in ViewInfo view)
    {
        float fade = life > 0.7f ? (1 - life) / 0.3f : 1f;
        for (int i = 0; i < count; i++)
        {
            float a = Rand(e.Seed, i, 1) * MathF.Tau;
            float out_ = (1.5f + 3f * Rand(e.Seed, i, 2)) * size;
            var v0 = new Vector3(MathF.Cos(a) * out_, (5f + 4f * Rand(e.Seed, i, 3)) * size, MathF.Sin(a) * out_);
            // strong air drag: pieces burst out, then flutter down slowly
            const float Drag = 2.2f;
            // Distance covered per unit of starting speed under drag. The fall term t − k in the
            // next step starts at rest and approaches a steady 2.6 units a second.
            float k = (1 - MathF.Exp(-Drag * t)) / Drag;
            var p = origin + v0 * k + new Vector3(0, -2.6f * (t - k), 0);
            p += new Vector3(MathF.Sin(t * 6 + i), 0, MathF.Cos(t * 5 + i * 1.3f)) * 0.15f * size;
            float spin = t * (4 + 6 * Rand(e.Seed, i, 4)) + i;
            var axisA = new Vector3(MathF.Cos(spin), MathF.Sin(spin * 0.7f), MathF.Sin(spin)) * 0.13f * size;
            // The cross product can't vanish: axisA's horizontal part is at least as long as its
            // vertical one, while the fixed vector is much steeper, so the two are never parallel.
            var axisB = Vector3.Normalize(Vector3.Cross(axisA, new Vector3(0.3f, 1, 0.2f))) * 0.08f * size;
            var colour = i % 5 == 0 ? e.Color : ConfettiColours[i % ConfettiColours.Length];
            _blended.Add(new Quad { Centre = p, AxisA = axisA, AxisB = axisB, Color = view.Shade(colour, p, false, Vector3.UnitY).ToRaylib(fade), Textured = false });
        }
    }

    void Sparkle(ParticleEffect e, Vector3 origin, float size, int count, float t, float life, in ViewInfo view)
    {
        for (int i = 0; i < count; i++)
        {
            // The square root pushes particles outward: a random 0.25 lands at half the full
            // radius.
            var p = origin + UnitVector(e.Seed, i) * (size * 1.2f * MathF.Sqrt(Rand(e.Seed, i, 6))) + new Vector3(0, 0.6f * t, 0);
            float phase = Rand(e.Seed, i, 7);
            // Two and a half half-waves over the burst, with negative ones clamped to dark: at
            // phase 0 it shines until life 0.4, is dark until 0.8, then shines again.
            float twinkle = MathF.Max(0, MathF.Sin((life * 2.5f + phase) * MathF.PI));
            float s = size * 0.28f * (0.5f + twinkle);
            Billboard(_glowing, p, s, e.Color.WithAlpha(twinkle * (1 - life * 0.5f)), view);
        }
    }

    void Smoke(ParticleEffect e, Vector3 origin, float size, int count, float t, float life, in ViewInfo view)
    {
        var grey = Color.Lerp(new Color(0.55f, 0.55f, 0.58f), e.Color, 0.5f);
        for (int i = 0; i < count; i++)
        {
            // puffs leave one after another through the burst
            float born = Rand(e.Seed, i, 1) * 0.5f;
            // Rescales what remains after birth to 0..1: born at 0.25, a puff is halfway at life
            // 0.625. Born stays below 0.5, so the divisor can't reach zero.
            float own = (life - born) / (1 - born);
            if (own <= 0 || own >= 1) continue;
            float age = own * e.Duration;
            var drift = new Vector3(Rand(e.Seed, i, 2) - 0.5f, 0, Rand(e.Seed, i, 3) - 0.5f) * 1.2f;
            var p = origin + drift * age * size + new Vector3(0, 1.4f * age * size, 0);
            float s = size * (0.5f + 1.5f * own);
            // Fades in over the first fifth, peaks at 0.44, then thins to nothing.
            float alpha = 0.55f * MathF.Min(1, own * 5) * (1 - own);
            Billboard(_blended, p, s, view.Shade(grey, p, false, Vector3.UnitY).WithAlpha(alpha), view);
        }
    }

    void Billboard(List<Quad> into, Vector3 p, float size, Color c, in ViewInfo view) =>
        into.Add(new Quad { Centre = p, AxisA = view.Right * (size / 2), AxisB = view.Up * (size / 2), Color = c.ToRaylib(), Textured = true });

    /// <summary>Draws what was queued: blended first, then the glowing kinds added on top.</summary>
    public void Flush()
    {
        if (_blended.Count > 0) Emit(_blended);
        if (_glowing.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Emit(_glowing);
            Raylib.EndBlendMode();
        }
        _blended.Clear();
        _glowing.Clear();
    }

    void Emit(List<Quad> quads)
    {
        uint white = Rlgl.GetTextureIdDefault();
        // One pass per texture avoids switching for each quad; within a list, untextured quads
        // therefore come before textured ones, whatever order they were queued in.
        foreach (bool textured in (ReadOnlySpan<bool>)[false, true])
        {
            Rlgl.SetTexture(textured ? _disc.Id : white);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var q in quads)
            {
                if (q.Textured != textured) continue;
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                V(q.Centre - q.AxisA - q.AxisB, 0, 1);
                V(q.Centre + q.AxisA - q.AxisB, 1, 1);
                V(q.Centre + q.AxisA + q.AxisB, 1, 0);
                V(q.Centre - q.AxisA + q.AxisB, 0, 0);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Rlgl batches vertices, so they are sent now, while the blend mode Flush chose is still
        // in force.
        Rlgl.DrawRenderBatchActive();
    }

    static void V(Vector3 p, float u, float v)
    {
        // The coordinate must be set first, because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A repeatable number in 0..1 for particle i of a burst.</summary>
    static float Rand(int seed, int i, int salt)
    {
        // Traits of one particle need different salts; sharing a salt would make them rise and
        // fall together.
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        // Keeps 24 bits, which a float holds exactly, so the result never rounds up to 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    static Vector3 UnitVector(int seed, int i)
    {
        // An even height plus an even angle spreads directions evenly over the sphere, without
        // crowding at the poles.
        float z = Rand(seed, i, 11) * 2 - 1;
        float a = Rand(seed, i, 12) * MathF.Tau;
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
