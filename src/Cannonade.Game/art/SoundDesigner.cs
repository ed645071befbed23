using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Makes the game's sounds in code: the battle music loop and the four interface effects. Each clip is
/// synthesised once per process, on first use (or all together, in parallel, by <see cref="PrepareAll"/>).
/// </summary>
public static class SoundDesigner
{
    public const string MainBgm = "mainBGM";
    public const string BtnClick = "btnClick1";
    public const string BtnUpgradeClick = "btnUpgradeClick";
    public const string BtnSkillUseClick = "btnSkillUseClick";
    public const string CoinCollectClick = "coinCollectClick";

    public const int SampleRate = 44100;

    /// <summary>Tempo of the music in beats per minute; 16 bars of 4/4 make one loop.</summary>
    public const double Bpm = 100;
    public const int Bars = 16;
    public static double Beat => 60.0 / Bpm;
    public static double LoopSeconds => Bars * 4 * Beat;

    static readonly Lazy<AudioClip> s_bgm = new(MakeMainBgm);
    static readonly Lazy<AudioClip> s_click = new(MakeButtonClick);
    static readonly Lazy<AudioClip> s_upgrade = new(MakeUpgradeClick);
    static readonly Lazy<AudioClip> s_skill = new(MakeSkillUseClick);
    static readonly Lazy<AudioClip> s_coin = new(MakeCoinCollect);

    /// <summary>The background music, a seamless loop of <see cref="LoopSeconds"/> seconds.</summary>
    public static AudioClip MainBgmClip => s_bgm.Value;
    public static AudioClip ButtonClickClip => s_click.Value;
    public static AudioClip UpgradeClickClip => s_upgrade.Value;
    public static AudioClip SkillUseClickClip => s_skill.Value;
    public static AudioClip CoinCollectClip => s_coin.Value;

    /// <summary>The four effect clips, in the order the game names them.</summary>
    public static IReadOnlyList<AudioClip> EffectClips => [ButtonClickClip, UpgradeClickClip, SkillUseClickClip, CoinCollectClip];

    /// <summary>Synthesises every clip now, on worker threads, and waits for them.</summary>
    public static void PrepareAll() =>
        Parallel.Invoke(() => _ = s_bgm.Value, () => _ = s_click.Value, () => _ = s_upgrade.Value,
            () => _ = s_skill.Value, () => _ = s_coin.Value);

    /// <summary>
    /// Starts synthesising every clip on a worker thread and returns at once; whoever asks for a clip before it is
    /// done waits for that clip only. Call it early at start-up (the music takes a few tenths of a second).
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(PrepareAll);

    /// <summary>Writes every clip as a WAV file into <paramref name="folder"/> (for listening while working on them).</summary>
    public static void ExportWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var c in (AudioClip[])[MainBgmClip, .. EffectClips])
            WavWriter.Write(Path.Combine(folder, c.name + ".wav"), c);
    }

    // ------------------------------------------------------------------ music

    // Chords of the 16 bars: root of the bass, then the three notes of the pad (MIDI numbers).
    // A: C G Am F | C G F G     B: Am F C G | Am F Dm G  -- the last G leads back into the first C.
    static readonly int[][] s_chords =
    [
        [36, 60, 64, 67], [43, 59, 62, 67], [45, 60, 64, 69], [41, 60, 65, 69],
        [36, 60, 64, 67], [43, 59, 62, 67], [41, 60, 65, 69], [43, 59, 62, 67],
        [45, 60, 64, 69], [41, 60, 65, 69], [36, 60, 64, 67], [43, 59, 62, 67],
        [45, 60, 64, 69], [41, 60, 65, 69], [38, 62, 65, 69], [43, 59, 62, 67],
    ];

    // The tune, bar by bar: (beat within the bar, length in beats, MIDI note).
    static readonly (double At, double Len, int Note)[][] s_melody =
    [
        [(0, .5, 67), (.5, .5, 72), (1, 1, 76), (2, .5, 74), (2.5, .5, 72), (3, 1, 74)],
        [(0, .5, 71), (.5, .5, 74), (1, 1.5, 79), (2.5, .5, 77), (3, .5, 76), (3.5, .5, 74)],
        [(0, .5, 72), (.5, .5, 76), (1, 1, 81), (2, .5, 79), (2.5, .5, 76), (3, 1, 72)],
        [(0, .5, 69), (.5, .5, 72), (1, 1, 77), (2, .5, 76), (2.5, .5, 74), (3, 1, 72)],
        [(0, 1, 76), (1, 1, 79), (2, .5, 76), (2.5, .5, 74), (3, 1, 72)],
        [(0, .5, 74), (.5, .5, 76), (1, .5, 74), (1.5, .5, 71), (2, 2, 67)],
        [(0, .5, 69), (.5, .5, 72), (1, .5, 77), (1.5, .5, 81), (2, 1, 79), (3, 1, 77)],
        [(0, .5, 76), (.5, .5, 77), (1, .5, 76), (1.5, .5, 74), (2, 2, 74)],
        [(0, 1.5, 81), (1.5, .5, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 1.5, 77), (1.5, .5, 76), (2, 1, 72), (3, 1, 69)],
        [(0, 1, 79), (1, .5, 76), (1.5, .5, 79), (2, 1, 84), (3, 1, 79)],
        [(0, 1, 83), (1, .5, 81), (1.5, .5, 79), (2, 2, 74)],
        [(0, .5, 72), (.5, .5, 76), (1, .5, 81), (1.5, .5, 83), (2, 1, 84), (3, 1, 81)],
        [(0, .5, 81), (.5, .5, 79), (1, .5, 77), (1.5, .5, 76), (2, 1, 77), (3, 1, 81)],
        [(0, 1, 77), (1, .5, 76), (1.5, .5, 74), (2, 1, 69), (3, 1, 74)],
        [(0, 1, 71), (1, 1, 74), (2, .5, 79), (2.5, .5, 77), (3, .5, 74), (3.5, .5, 71)],
    ];

    static AudioClip MakeMainBgm()
    {
        // The parts are made side by side (the long ones in groups of bars; every step after the notes is linear, so
        // the groups can be filtered apart) and mixed in a fixed order, so the result is always the same.
        var parts = new SynthBuffer[9];
        Parallel.Invoke(
            () => parts[0] = Pad(0, 4), () => parts[1] = Pad(4, 8), () => parts[2] = Pad(8, 12), () => parts[3] = Pad(12, 16),
            () => parts[4] = Lead(0, 8), () => parts[5] = Lead(8, 16),
            () => parts[6] = Bass(), () => parts[7] = Arpeggio(), () => parts[8] = Drums());
        var master = new SynthBuffer(SampleRate, LoopSeconds, circular: true);
        foreach (var p in parts) master.Mix(p);
        master.HighPass(28);
        master.NormalizePeak(0.62f); // the music sits under the effects
        return master.ToClip(MainBgm);
    }

    // Pad: warm detuned saws, one chord a bar, softened by a low-pass; the tails ring into the next bar.
    static SynthBuffer Pad(int fromBar, int toBar)
    {
        double beat = Beat, bar = 4 * beat, loop = LoopSeconds;
        var pad = new SynthBuffer(SampleRate, loop, circular: true);
        var padEnv = new Adsr(0.25f, 0.6f, 0.75f, 0.8f);
        for (int b = fromBar; b < toBar; b++)
            for (int k = 1; k < 4; k++)
                pad.AddNote(b * bar, bar - 0.1, new SynthNote(Waveform.Saw, SynthNote.Midi(s_chords[b][k]), 0.085f, padEnv) { detuneCents = 9 });
        pad.LowPass(1100, poles: 2);
        return pad;
    }

    // Bass: root on the beat, a push before beat 3, the fifth and the octave to walk back.
    static SynthBuffer Bass()
    {
        double beat = Beat, bar = 4 * beat, loop = LoopSeconds;
        var bass = new SynthBuffer(SampleRate, loop, circular: true);
        var bassEnv = new Adsr(0.005f, 0.25f, 0.55f, 0.08f);
        for (int b = 0; b < Bars; b++)
        {
            int r = s_chords[b][0];
            (double at, double len, int n)[] line = [(0, 0.9, r), (1.5, 0.4, r), (2, 0.9, r + 7), (3, 0.45, r + 12), (3.5, 0.4, r + 7)];
            foreach (var (at, len, n) in line)
            {
                double t = b * bar + at * beat;
                bass.AddNote(t, len * beat, new SynthNote(Waveform.Triangle, SynthNote.Midi(n), 0.27f, bassEnv));
                bass.AddNote(t, len * beat, new SynthNote(Waveform.Saw, SynthNote.Midi(n), 0.06f, bassEnv));
            }
        }
        bass.LowPass(520, poles: 2);
        return bass;
    }

    // Arpeggio: quiet plucked eighths over the chord, with an echo on the off-beat.
    static SynthBuffer Arpeggio()
    {
        double beat = Beat, bar = 4 * beat, loop = LoopSeconds;
        var arp = new SynthBuffer(SampleRate, loop, circular: true);
        int[] order = [1, 2, 3, 2, 1, 2, 3, 2];
        for (int b = 0; b < Bars; b++)
            for (int i = 0; i < 8; i++)
            {
                int n = s_chords[b][order[i]] + (i >= 4 && i % 2 == 0 ? 12 : 0);
                float amp = b < 4 ? 0.045f : 0.065f;
                arp.AddNote(b * bar + i * beat / 2, beat * 0.2, new SynthNote(Waveform.Square, SynthNote.Midi(n + 12), amp, new Adsr(0.003f, 0.16f, 0f, 0.05f)) { pulseWidth = 0.3f });
            }
        arp.LowPass(2600, poles: 2);
        arp.Echo(beat * 0.75, 0.35f, 0.3f);
        return arp;
    }

    // Lead: a flute-like triangle with a soft octave on top and a slow vibrato, echoed a little.
    static SynthBuffer Lead(int fromBar, int toBar)
    {
        double beat = Beat, bar = 4 * beat, loop = LoopSeconds;
        var lead = new SynthBuffer(SampleRate, loop, circular: true);
        var leadEnv = new Adsr(0.02f, 0.15f, 0.7f, 0.18f);
        for (int b = fromBar; b < toBar; b++)
            foreach (var (at, len, n) in s_melody[b])
            {
                double t = b * bar + at * beat, gate = len * beat * 0.92;
                double f = SynthNote.Midi(n);
                lead.AddNote(t, gate, new SynthNote(Waveform.Triangle, f, 0.2f, leadEnv) { vibratoRate = 5.2, vibratoDepth = 0.08 });
                lead.AddNote(t, gate, new SynthNote(Waveform.Sine, f * 2, 0.035f, leadEnv));
            }
        lead.LowPass(4200);
        lead.Echo(beat * 1.5, 0.3f, 0.22f);
        return lead;
    }

    // Drums: kick on 1 and 3 (and a pick-up on the "and" of 3 every other bar), snare on 2 and 4, soft hats on the eighths.
    static SynthBuffer Drums()
    {
        double beat = Beat, bar = 4 * beat, loop = LoopSeconds;
        var drums = new SynthBuffer(SampleRate, loop, circular: true);
        for (int b = 0; b < Bars; b++)
        {
            double t0 = b * bar;
            Kick(drums, t0);
            Kick(drums, t0 + 2 * beat);
            if (b % 2 == 1) Kick(drums, t0 + 2.5 * beat, 0.6f);
            Snare(drums, t0 + beat, (uint)(b * 4 + 1));
            Snare(drums, t0 + 3 * beat, (uint)(b * 4 + 3));
            for (int i = 0; i < 8; i++)
                drums.AddNoise(t0 + i * beat / 2, 0.01, i % 2 == 1 ? 0.07f : 0.04f, new Adsr(0.001f, 0.045f, 0f, 0.02f),
                    highPassHz: 7000, seed: (uint)(1000 + b * 8 + i));
        }
        return drums;
    }

    static void Kick(SynthBuffer b, double t, float amp = 1f)
    {
        b.AddNote(t, 0.1, new SynthNote(Waveform.Sine, 150, 0.42f * amp, new Adsr(0.002f, 0.2f, 0f, 0.03f)) { endFrequency = 45 });
        b.AddNoise(t, 0.004, 0.08f * amp, new Adsr(0.0005f, 0.006f, 0f, 0.002f), highPassHz: 2000, seed: 77u);
    }

    static void Snare(SynthBuffer b, double t, uint seed)
    {
        b.AddNoise(t, 0.02, 0.17f, new Adsr(0.001f, 0.14f, 0f, 0.05f), lowPassHz: 7000, highPassHz: 1400, seed: seed * 2654435761u + 1);
        b.AddNote(t, 0.03, new SynthNote(Waveform.Triangle, 200, 0.12f, new Adsr(0.001f, 0.09f, 0f, 0.02f)) { endFrequency = 160 });
    }

    // ------------------------------------------------------------------ effects

    // A short, soft tick: a falling sine blip over a tiny click.
    static AudioClip MakeButtonClick()
    {
        var b = new SynthBuffer(SampleRate, 0.09);
        b.AddNote(0, 0.012, new SynthNote(Waveform.Sine, 1500, 0.8f, new Adsr(0.001f, 0.04f, 0f, 0.02f)) { endFrequency = 900 });
        b.AddNote(0, 0.01, new SynthNote(Waveform.Triangle, 3000, 0.15f, new Adsr(0.0005f, 0.015f, 0f, 0.01f)));
        b.AddNoise(0, 0.002, 0.15f, new Adsr(0.0005f, 0.004f, 0f, 0.002f), highPassHz: 3000, seed: 5u);
        b.FadeOut(0.01);
        b.NormalizePeak(0.8f);
        return b.ToClip(BtnClick);
    }

    // A bright bell arpeggio going up (C6, E6, G6, C7): "level up".
    static AudioClip MakeUpgradeClick()
    {
        var b = new SynthBuffer(SampleRate, 0.55);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            Bell(b, i * 0.055, SynthNote.Midi(notes[i]), i == notes.Length - 1 ? 0.5f : 0.35f, i == notes.Length - 1 ? 0.4 : 0.16);
        b.LowPass(9000);
        b.FadeOut(0.03);
        b.NormalizePeak(0.82f);
        return b.ToClip(BtnUpgradeClick);
    }

    // A rising whoosh with a power chord swelling under it: the skill kicks in.
    static AudioClip MakeSkillUseClick()
    {
        const double len = 0.7;
        var b = new SynthBuffer(SampleRate, len);
        var swell = new Adsr(0.18f, 0.25f, 0.5f, 0.25f);
        b.AddNote(0, 0.35, new SynthNote(Waveform.Saw, 220, 0.25f, swell) { endFrequency = 440, detuneCents = 12 });
        b.AddNote(0, 0.35, new SynthNote(Waveform.Saw, 330, 0.18f, swell) { endFrequency = 660, detuneCents = -10 });
        b.AddNote(0, 0.35, new SynthNote(Waveform.Square, 110, 0.12f, swell) { endFrequency = 220, pulseWidth = 0.4f });
        b.LowPass(2400, poles: 2);
        // The whoosh: noise, brighter as it rises.
        var air = new SynthBuffer(SampleRate, len);
        air.AddNoise(0, 0.3, 0.35f, new Adsr(0.22f, 0.1f, 0.3f, 0.25f), lowPassHz: 5000, highPassHz: 600, seed: 99u);
        b.Mix(air);
        // A sparkle at the top.
        Bell(b, 0.3, SynthNote.Midi(93), 0.2f, 0.25);
        b.FadeOut(0.05);
        b.NormalizePeak(0.82f);
        return b.ToClip(BtnSkillUseClick);
    }

    // The coin: a quick B5 then a ringing E6, square-ish and bright.
    static AudioClip MakeCoinCollect()
    {
        var b = new SynthBuffer(SampleRate, 0.42);
        b.AddNote(0, 0.06, new SynthNote(Waveform.Square, SynthNote.Midi(83), 0.32f, new Adsr(0.002f, 0.03f, 0.8f, 0.01f)) { pulseWidth = 0.5f });
        b.AddNote(0.07, 0.05, new SynthNote(Waveform.Square, SynthNote.Midi(88), 0.32f, new Adsr(0.002f, 0.3f, 0f, 0.05f)) { pulseWidth = 0.5f });
        b.AddNote(0.07, 0.05, new SynthNote(Waveform.Sine, SynthNote.Midi(100), 0.12f, new Adsr(0.002f, 0.2f, 0f, 0.05f)));
        b.LowPass(6000);
        b.FadeOut(0.02);
        b.NormalizePeak(0.8f);
        return b.ToClip(CoinCollectClick);
    }

    // A struck bell: inharmonic sine partials that die away, the high ones faster.
    static void Bell(SynthBuffer b, double t, double f, float amp, double ring)
    {
        (double Ratio, float Amp, double Decay)[] partials = [(1, 1f, 1), (2.0, 0.45f, 0.7), (2.76, 0.3f, 0.5), (5.4, 0.12f, 0.3)];
        foreach (var (ratio, a, decay) in partials)
            b.AddNote(t, 0.002, new SynthNote(Waveform.Sine, f * ratio, amp * a, new Adsr(0.002f, 0f, 1f, (float)(ring * decay))));
    }
}
