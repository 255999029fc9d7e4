using Kerbside.Engine;

namespace Kerbside.Game.Core;

/// <summary>
/// The game's sounds, made with the engine's synthesiser the first time each is heard and kept. One-shots start and end at
/// silence; the loops (Engine, MusicLoop, MenuTheme, CityHum, TrafficPass, TyreScrub) are built round a circle so their loop
/// point cannot be heard.
/// </summary>
public static class AudioClips
{
    static readonly AudioClip BeepClip = new("Beep", 0.16, MakeBeep);
    static readonly AudioClip DoorClip = new("Door", 0.95, MakeDoor);
    static readonly AudioClip EngineClip = new("Engine", 1.0, MakeEngine);
    static readonly AudioClip CoinClip = new("Coin", 0.5, MakeCoin);
    static readonly AudioClip ChimeClip = new("Chime", 1.9, MakeChime);
    static readonly AudioClip HornClip = new("Horn", 0.8, MakeHorn);
    static readonly AudioClip ClickClip = new("Click", 0.04, MakeClick);
    static readonly AudioClip FailClip = new("Fail", 1.25, MakeFail);
    static readonly AudioClip SuccessClip = new("Success", 1.05, MakeSuccess);
    static readonly AudioClip MusicLoopClip = new("MusicLoop", 16.0, MakeMusicLoop);
    static readonly AudioClip BrakeAirClip = new("BrakeAir", 0.9, MakeBrakeAir);
    static readonly AudioClip BumpClip = new("Bump", 0.35, MakeBump);
    static readonly AudioClip CrashClip = new("Crash", 1.0, MakeCrash);
    static readonly AudioClip PanelClip = new("Panel", 0.2, MakePanel);
    static readonly AudioClip KneelClip = new("Kneel", 1.6, MakeKneel);
    static readonly AudioClip BrakeSquealClip = new("BrakeSqueal", 1.1, MakeBrakeSqueal);
    static readonly AudioClip TyreScrubClip = new("TyreScrub", 1.0, MakeTyreScrub);
    static readonly AudioClip CityHumClip = new("CityHum", 4.0, MakeCityHum);
    static readonly AudioClip TrafficPassClip = new("TrafficPass", 1.0, MakeTrafficPass);
    static readonly AudioClip MenuThemeClip = new("MenuTheme", 8.0, MakeMenuTheme);

    /// <summary>A short 880 Hz warning beep.</summary>
    public static AudioClip Beep => BeepClip;
    /// <summary>A bus door: pneumatic hiss, then the thunk of it closing.</summary>
    public static AudioClip Door => DoorClip;
    /// <summary>A diesel idle of one second, to loop.</summary>
    public static AudioClip Engine => EngineClip;
    /// <summary>Two bright notes.</summary>
    public static AudioClip Coin => CoinClip;
    /// <summary>The bus-stop bell: ding-dong.</summary>
    public static AudioClip Chime => ChimeClip;
    /// <summary>A two-tone bus horn.</summary>
    public static AudioClip Horn => HornClip;
    /// <summary>A UI tap.</summary>
    public static AudioClip Click => ClickClip;
    /// <summary>Descending tones.</summary>
    public static AudioClip Fail => FailClip;
    /// <summary>A rising arpeggio.</summary>
    public static AudioClip Success => SuccessClip;
    /// <summary>A gentle 16 s background tune, to loop.</summary>
    public static AudioClip MusicLoop => MusicLoopClip;

    /// <summary>The air brake let go at a stop: a sharp psst that dies away.</summary>
    public static AudioClip BrakeAir => BrakeAirClip;
    /// <summary>A wheel over a kerb: a dull thud with a little rattle.</summary>
    public static AudioClip Bump => BumpClip;
    /// <summary>A hit: a heavy thump, crunching noise and a ringing panel.</summary>
    public static AudioClip Crash => CrashClip;
    /// <summary>A panel sliding in: a soft rising blip.</summary>
    public static AudioClip Panel => PanelClip;

    /// <summary>The bus kneeling at a stop: the suspension's air let out with a sigh, the body settling with a soft knock.</summary>
    public static AudioClip Kneel => KneelClip;
    /// <summary>Brakes squealing as the bus comes to a stand.</summary>
    public static AudioClip BrakeSqueal => BrakeSquealClip;
    /// <summary>Tyres scrubbing sideways in a hard turn, to loop.</summary>
    public static AudioClip TyreScrub => TyreScrubClip;
    /// <summary>The city far and near: a low rumble of traffic streets away, to loop.</summary>
    public static AudioClip CityHum => CityHumClip;
    /// <summary>One car driving: tyre roar over its engine's drone, to loop while it passes.</summary>
    public static AudioClip TrafficPass => TrafficPassClip;
    /// <summary>The main menu's short theme, eight seconds to loop.</summary>
    public static AudioClip MenuTheme => MenuThemeClip;

    /// <summary>Every clip, one-shots first. Each is made only when first heard.</summary>
    public static IReadOnlyList<AudioClip> All =>
        [Beep, Door, Coin, Chime, Horn, Click, Fail, Success, BrakeAir, Bump, Crash, Panel, Kneel, BrakeSqueal,
         Engine, MusicLoop, MenuTheme, CityHum, TrafficPass, TyreScrub];

    /// <summary>The clips that are played looping.</summary>
    public static IReadOnlyList<AudioClip> Loops => [Engine, MusicLoop, MenuTheme, CityHum, TrafficPass, TyreScrub];

    static float[] OneShot(float[] buf, float peak)
    {
        Synth.FadeEnds(buf);
        Synth.Normalize(buf, peak);
        return buf;
    }

    static float[] MakeBeep()
    {
        var buf = Synth.Buffer(0.16);
        // A little odd-harmonic edge so it cuts through the engine.
        Synth.Note(buf, 0, 0.16, 880, 1, attack: 0.004, release: 0.03, ratios: [1, 3, 5], amps: [1, 0.22, 0.08]);
        return OneShot(buf, 0.6f);
    }

    static float[] MakeDoor()
    {
        var buf = Synth.Buffer(0.95);
        // Air: a bright hiss that swells quickly and dies away as the pressure drops.
        Synth.Noise(buf, 0, 0.6, 900, 6000,
            t => Synth.Envelope(t, 0.6, 0.03, 0.2) * (0.7 + 1.2 * Math.Exp(-3.5 * t)), seed: 11);
        // The leaf closing: a low knock whose pitch sags, with a dull rattle over it.
        Synth.Note(buf, 0.55, 0.38, 95, 1.6, attack: 0.002, release: 0.05, decay: 14, glideTo: 55,
            ratios: [1, 2.1, 3.3], amps: [1, 0.35, 0.12]);
        Synth.Noise(buf, 0.55, 0.06, 80, 900, t => Synth.Envelope(t, 0.06, 0.001, 0.05) * Math.Exp(-60 * t) * 3, seed: 12);
        return OneShot(buf, 0.75f);
    }

    static float[] MakeEngine()
    {
        // One second holds a whole number of every period in it, and the firing pulses wrap round, so the loop is seamless.
        var buf = Synth.Buffer(1.0);
        const int Firings = 42; // six cylinders at about 840 rpm
        double[] cylinder = [1.0, 0.84, 0.95, 0.78, 0.91, 0.86];
        for (int k = 0; k < Firings; k++)
        {
            double at = (k + 0.5) / Firings;
            double amp = cylinder[k % cylinder.Length];
            Synth.Note(buf, at, 0.05, 105, amp, attack: 0.0015, release: 0.01, decay: 70, glideTo: 80,
                ratios: [1, 2, 3.1], amps: [1, 0.5, 0.2], wrap: true);
            Synth.Noise(buf, at, 0.03, 150, 1400, t => Synth.Envelope(t, 0.03, 0.001, 0.02) * Math.Exp(-90 * t) * amp * 0.9,
                seed: (uint)(100 + k), wrap: true);
        }
        // The steady drone under the knocks: firing order, half order (uneven cylinders) and the crank.
        Synth.Note(buf, 0, 1.0, 42, 0.35, attack: 0, release: 0);
        Synth.Note(buf, 0, 1.0, 21, 0.18, attack: 0, release: 0);
        Synth.Note(buf, 0, 1.0, 84, 0.15, attack: 0, release: 0);
        Synth.LowPassCircular(buf, 1800);
        Synth.RemoveDc(buf);
        Synth.Normalize(buf, 0.6f);
        return buf;
    }

    static float[] MakeCoin()
    {
        var buf = Synth.Buffer(0.5);
        double[] ratios = [1, 2, 3], amps = [1, 0.3, 0.12];
        Synth.Note(buf, 0, 0.09, Synth.Midi(83), 0.8, attack: 0.002, release: 0.02, ratios: ratios, amps: amps); // B5
        Synth.Note(buf, 0.075, 0.42, Synth.Midi(88), 1, attack: 0.002, release: 0.08, decay: 7, ratios: ratios, amps: amps); // E6
        return OneShot(buf, 0.6f);
    }

    static float[] MakeChime()
    {
        var buf = Synth.Buffer(1.9);
        // Bar-like partials, the high ones dying first.
        double[] ratios = [1, 2, 2.76, 5.4], amps = [1, 0.3, 0.4, 0.12], decays = [2.2, 3.5, 5, 9];
        Synth.Note(buf, 0, 1.4, Synth.Midi(76), 1, attack: 0.002, release: 0.25, ratios: ratios, amps: amps, partialDecays: decays); // E5
        Synth.Note(buf, 0.5, 1.4, Synth.Midi(72), 1, attack: 0.002, release: 0.25, ratios: ratios, amps: amps, partialDecays: decays); // C5
        return OneShot(buf, 0.6f);
    }

    static float[] MakeHorn()
    {
        var buf = Synth.Buffer(0.8);
        // Two reed-like tones a major third apart, each a band-limited sawtooth with a slight waver.
        double[] ratios = [1, 2, 3, 4, 5, 6, 7, 8], amps = [1, 0.5, 0.33, 0.25, 0.2, 0.16, 0.14, 0.12];
        Synth.Note(buf, 0, 0.8, 311.1, 1, attack: 0.025, release: 0.08, ratios: ratios, amps: amps, vibratoHz: 5.5, vibratoDepth: 0.003);
        Synth.Note(buf, 0, 0.8, 392.0, 0.9, attack: 0.03, release: 0.08, ratios: ratios, amps: amps, vibratoHz: 6.1, vibratoDepth: 0.003);
        return OneShot(buf, 0.7f);
    }

    static float[] MakeClick()
    {
        var buf = Synth.Buffer(0.04);
        Synth.Note(buf, 0, 0.04, 1800, 1, attack: 0.001, release: 0.01, decay: 140, ratios: [1, 1.93], amps: [1, 0.4]);
        return OneShot(buf, 0.5f);
    }

    static float[] MakeFail()
    {
        var buf = Synth.Buffer(1.25);
        // Soft triangle-like tones stepping down, the last one sagging.
        double[] ratios = [1, 3, 5], amps = [1, 0.11, 0.04];
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(buf, i * 0.22, 0.24, Synth.Midi(notes[i]), 1, attack: 0.01, release: 0.06, decay: 2, ratios: ratios, amps: amps);
        Synth.Note(buf, 0.66, 0.58, Synth.Midi(64), 1, attack: 0.01, release: 0.2, glideTo: Synth.Midi(62),
            decay: 1.5, ratios: ratios, amps: amps, vibratoHz: 5, vibratoDepth: 0.01);
        return OneShot(buf, 0.5f);
    }

    static float[] MakeSuccess()
    {
        var buf = Synth.Buffer(1.05);
        double[] ratios = [1, 2, 3], amps = [1, 0.35, 0.12];
        int[] notes = [72, 76, 79, 84]; // C E G C
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            Synth.Note(buf, i * 0.09, last ? 0.78 : 0.5, Synth.Midi(notes[i]), last ? 1 : 0.8,
                attack: 0.003, release: last ? 0.2 : 0.1, decay: last ? 3.5 : 6, ratios: ratios, amps: amps);
        }
        return OneShot(buf, 0.6f);
    }

    static float[] MakeBrakeAir()
    {
        var buf = Synth.Buffer(0.9);
        // A bright burst of air, then a long falling hiss as the reservoir empties.
        Synth.Noise(buf, 0, 0.9, 1200, 3200, t => Synth.Envelope(t, 0.9, 0.004, 0.3) * (0.5 + 1.0 * Math.Exp(-9 * t)), seed: 21);
        Synth.Noise(buf, 0, 0.5, 300, 1500, t => Synth.Envelope(t, 0.5, 0.003, 0.2) * Math.Exp(-7 * t) * 0.6, seed: 22);
        return OneShot(buf, 0.55f);
    }

    static float[] MakeBump()
    {
        var buf = Synth.Buffer(0.35);
        // The tyre and suspension: a low thud sagging in pitch, a short rattle of the body over it.
        Synth.Note(buf, 0, 0.33, 70, 1, attack: 0.002, release: 0.06, decay: 16, glideTo: 45, ratios: [1, 2.3], amps: [1, 0.3]);
        Synth.Noise(buf, 0.01, 0.12, 200, 2500, t => Synth.Envelope(t, 0.12, 0.001, 0.05) * Math.Exp(-35 * t) * 1.2, seed: 31);
        return OneShot(buf, 0.7f);
    }

    static float[] MakeCrash()
    {
        var buf = Synth.Buffer(1.0);
        // The hit: a deep thump, a crunch of broad noise, then a metal panel ringing out.
        Synth.Note(buf, 0, 0.45, 55, 1.2, attack: 0.001, release: 0.08, decay: 9, glideTo: 35);
        Synth.Noise(buf, 0, 0.6, 120, 3500, t => Synth.Envelope(t, 0.6, 0.001, 0.2) * Math.Exp(-8 * t) * 2.2, seed: 41);
        Synth.Noise(buf, 0.08, 0.25, 1500, 4500, t => Synth.Envelope(t, 0.25, 0.002, 0.1) * Math.Exp(-14 * t), seed: 42);
        Synth.Note(buf, 0.02, 0.95, 410, 0.25, attack: 0.002, release: 0.2, decay: 4, ratios: [1, 2.41, 3.87, 5.2],
            amps: [1, 0.6, 0.4, 0.25], partialDecays: [3, 5, 8, 12]);
        return OneShot(buf, 0.8f);
    }

    static float[] MakePanel()
    {
        var buf = Synth.Buffer(0.2);
        Synth.Note(buf, 0, 0.2, Synth.Midi(72), 1, attack: 0.01, release: 0.08, decay: 10, glideTo: Synth.Midi(79), ratios: [1, 2], amps: [1, 0.2]);
        Synth.Noise(buf, 0, 0.12, 1500, 6000, t => Synth.Envelope(t, 0.12, 0.02, 0.08) * 0.15, seed: 51);
        return OneShot(buf, 0.4f);
    }

    static float[] MakeMusicLoop()
    {
        // 120 bpm, eight bars of C – Am – F – G, twice with a different tune. Every note is written round the
        // circle, so tails of the last bar ring into the first and the loop has no seam.
        const double Beat = 0.5, Bar = 4 * Beat;
        var buf = Synth.Buffer(8 * Bar);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // The tune, one entry a beat: a MIDI note, 0 to rest, −1 to hold the one before.
        int[] tune =
        [
            76, 79, 81, 79,   76, 0, 72, 74,   72, 74, 76, 72,   74, -1, -1, 71,
            76, 79, 84, 83,   81, 79, 76, 0,   77, 76, 74, 72,   74, -1, -1, 0,
        ];
        for (int b = 0; b < 8; b++)
        {
            var chord = chords[b % 4];
            double at = b * Bar;
            foreach (var n in chord)
                Synth.Note(buf, at, Bar + 0.4, Synth.Midi(n), 0.07, attack: 0.35, release: 0.6,
                    ratios: [1, 2], amps: [1, 0.15], wrap: true);
            for (int half = 0; half < 2; half++)
                Synth.Note(buf, at + half * 2 * Beat, 0.95, Synth.Midi(chord[0] - 24), 0.22, attack: 0.01, release: 0.15, decay: 2.2,
                    ratios: [1, 2, 3], amps: [1, 0.45, 0.15], wrap: true);
            int[] arp = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int e = 0; e < 8; e++)
                Synth.Note(buf, at + e * Beat / 2, 0.45, Synth.Midi(chord[arp[e]] + 12), e % 4 == 0 ? 0.07 : 0.05,
                    attack: 0.004, release: 0.1, decay: 6, ratios: [1, 2, 3], amps: [1, 0.25, 0.08], wrap: true);
        }
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] <= 0) continue;
            int beats = 1;
            while (i + beats < tune.Length && tune[i + beats] == -1) beats++;
            Synth.Note(buf, i * Beat, beats * Beat + 0.15, Synth.Midi(tune[i]), 0.12, attack: 0.03, release: 0.18, decay: 1.2,
                ratios: [1, 2, 3], amps: [1, 0.12, 0.04], wrap: true);
        }
        Synth.RemoveDc(buf);
        Synth.Normalize(buf, 0.5f);
        return buf;
    }

    static float[] MakeKneel()
    {
        var buf = Synth.Buffer(1.6);
        // The bellows emptying: a full hiss that thins and darkens as the pressure falls.
        Synth.Noise(buf, 0, 1.35, 500, 4200, t => Synth.Envelope(t, 1.35, 0.04, 0.5) * (0.45 + 0.9 * Math.Exp(-2.2 * t)), seed: 61);
        Synth.Noise(buf, 0, 1.2, 150, 700, t => Synth.Envelope(t, 1.2, 0.06, 0.5) * 0.5, seed: 62);
        // The body going down: a low sag, then a soft knock as it settles on its stops.
        Synth.Note(buf, 0.05, 1.1, 62, 0.5, attack: 0.15, release: 0.4, glideTo: 44, ratios: [1, 2], amps: [1, 0.25]);
        Synth.Note(buf, 1.3, 0.28, 85, 0.9, attack: 0.003, release: 0.06, decay: 18, glideTo: 60, ratios: [1, 2.4], amps: [1, 0.3]);
        return OneShot(buf, 0.6f);
    }

    static float[] MakeBrakeSqueal()
    {
        var buf = Synth.Buffer(1.1);
        // A shoe singing on its drum: a thin high tone that swells, wavers and dies as the wheels stop.
        Synth.Note(buf, 0.02, 1.0, 2760, 1, attack: 0.15, release: 0.35, decay: 0.8, ratios: [1, 2.01], amps: [1, 0.18],
            vibratoHz: 7, vibratoDepth: 0.004);
        Synth.Note(buf, 0.3, 0.7, 2310, 0.35, attack: 0.1, release: 0.3, decay: 1.5, vibratoHz: 5.5, vibratoDepth: 0.003);
        Synth.Noise(buf, 0, 1.0, 1800, 5000, t => Synth.Envelope(t, 1.0, 0.1, 0.4) * 0.12, seed: 71);
        return OneShot(buf, 0.4f);
    }

    static float[] MakeTyreScrub()
    {
        var buf = Synth.Buffer(1.0);
        // Rubber dragged across the road: a rough mid-band hiss that judders (six times in the loop), with a faint howl.
        Synth.LoopNoise(buf, 400, 2600, t => 0.75 + 0.25 * Math.Sin(2 * Math.PI * 6 * t), seed: 81);
        Synth.Note(buf, 0, 1.0, 720, 0.05, attack: 0, release: 0, ratios: [1, 1.5], amps: [1, 0.5], wrap: true);
        Synth.RemoveDc(buf);
        Synth.Normalize(buf, 0.45f);
        return buf;
    }

    static float[] MakeCityHum()
    {
        var buf = Synth.Buffer(4.0);
        // Traffic streets away: a deep rumble that swells and ebbs, a softer band of distant tyres over it.
        Synth.LoopNoise(buf, 25, 220, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * 0.25 * t), seed: 91, fadeSeconds: 0.3);
        Synth.LoopNoise(buf, 250, 1100, t => 0.18 + 0.08 * Math.Sin(2 * Math.PI * 0.75 * t + 1), seed: 92, fadeSeconds: 0.3);
        Synth.Note(buf, 0, 4.0, 50, 0.02, attack: 0, release: 0, ratios: [1, 2], amps: [1, 0.5], wrap: true);
        Synth.RemoveDc(buf);
        Synth.Normalize(buf, 0.5f);
        return buf;
    }

    static float[] MakeTrafficPass()
    {
        var buf = Synth.Buffer(1.0);
        // Tyres on the road and the engine under them; its pitch is the car's speed, set as it plays.
        Synth.LoopNoise(buf, 180, 1600, t => 0.85 + 0.15 * Math.Sin(2 * Math.PI * 4 * t), seed: 101);
        Synth.Note(buf, 0, 1.0, 55, 0.25, attack: 0, release: 0, ratios: [1, 2, 3], amps: [1, 0.6, 0.25], wrap: true);
        Synth.LowPassCircular(buf, 2200);
        Synth.RemoveDc(buf);
        Synth.Normalize(buf, 0.5f);
        return buf;
    }

    static float[] MakeMenuTheme()
    {
        // 120 bpm, four bars of G – D – Em – C; a bell-like tune over a soft pad and a walking bass, round the circle.
        const double Beat = 0.5, Bar = 4 * Beat;
        var buf = Synth.Buffer(4 * Bar);
        int[][] chords = [[55, 59, 62], [50, 54, 57], [52, 55, 59], [48, 52, 55]];
        int[] tune = [71, 74, 79, 78, 76, 74, 76, 78, 79, 76, 71, 72, 74, -1, -1, 0]; // a MIDI note a beat; −1 holds, 0 rests
        for (int b = 0; b < 4; b++)
        {
            var chord = chords[b];
            double at = b * Bar;
            foreach (var n in chord)
                Synth.Note(buf, at, Bar + 0.3, Synth.Midi(n), 0.06, attack: 0.3, release: 0.5, ratios: [1, 2], amps: [1, 0.2], wrap: true);
            for (int beat = 0; beat < 4; beat++)
                Synth.Note(buf, at + beat * Beat, 0.45, Synth.Midi(chord[beat % 2 == 0 ? 0 : 2] - 24), 0.2, attack: 0.01, release: 0.1, decay: 3,
                    ratios: [1, 2, 3], amps: [1, 0.4, 0.12], wrap: true);
        }
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] <= 0) continue;
            int beats = 1;
            while (i + beats < tune.Length && tune[i + beats] == -1) beats++;
            Synth.Note(buf, i * Beat, beats * Beat + 0.2, Synth.Midi(tune[i]), 0.13, attack: 0.005, release: 0.2, decay: 2.2,
                ratios: [1, 2, 3, 4.2], amps: [1, 0.3, 0.1, 0.05], partialDecays: [1, 2, 4, 8], wrap: true);
        }
        Synth.RemoveDc(buf);
        Synth.Normalize(buf, 0.5f);
        return buf;
    }
}
