/*
 * Checks the synthesiser by numbers: notes are rendered into a SynthBuffer at 22050 Hz, or a short
 * clip is encoded to WAV bytes, and loudness, zero crossings or stored values are measured. The
 * oscillator and low-pass tests get their signal from Tone, whose envelope is flat, so the reading
 * depends on the waveform or the filter alone. xUnit builds a new instance for each case, so the
 * constructor gives each one a fresh World.
 */
using System.Buffers.Binary;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class AudioSynthTests
{
    const int Rate = 22050;

    public AudioSynthTests() => World.Reset();

    static SynthBuffer Tone(Waveform w, double hz, double seconds = 1, bool circular = false)
    {
        var b = new SynthBuffer(Rate, seconds, circular);
        // With no attack, decay or release and a sustain of 1, the level is full for the whole
        // gate.
        b.AddNote(0, seconds, new SynthNote(w, hz, 1f, new Adsr(0, 0, 1, 0)));
        return b;
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.7071)]
    [InlineData(Waveform.Square, 1.0)]
    [InlineData(Waveform.Triangle, 0.5774)]
    [InlineData(Waveform.Saw, 0.5774)]
    [InlineData(Waveform.Noise, 0.5774)]
    public void Oscillators_have_the_loudness_of_their_shape_and_the_right_pitch(Waveform w, double rms)
    {
        // Expected RMS at amplitude 1 is 1/√2 for a sine, 1 for a square, and 1/√3 for triangle,
        // saw and evenly spread noise.
        var b = Tone(w, 220);
        Assert.InRange(b.Rms(), rms - 0.02, rms + 0.02);
        Assert.True(b.Peak() <= 1.1f);
        if (w == Waveform.Noise) return;
        int rises = 0;
        // One upward crossing per cycle gives about 220 in one second; the range allows for a
        // cycle cut at either end.
        for (int i = 1; i < b.samples.Length; i++)
            if (b.samples[i - 1] < 0 && b.samples[i] >= 0) rises++;
        Assert.InRange(rises, 218, 222);
    }

    [Theory]
    [InlineData(0.05, 0.5)]   // halfway up the attack
    [InlineData(0.1, 1.0)]    // peak
    [InlineData(0.2, 0.75)]   // halfway down the decay to 0.5
    [InlineData(0.5, 0.5)]    // sustain
    [InlineData(1.1, 0.25)]   // halfway through the release
    [InlineData(1.3, 0.0)]    // silent after it
    public void Envelope_rises_decays_holds_and_releases(double t, double level)
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.2f);
        Assert.Equal(level, env.Level(t, gate: 1.0), 3);
    }

    [Fact]
    public void A_circular_buffer_wraps_what_runs_past_its_end_and_a_plain_one_drops_it()
    {
        var note = new SynthNote(Waveform.Sine, 440, 1f, new Adsr(0.001f, 0, 1, 0.001f));
        var loop = new SynthBuffer(Rate, 1, circular: true);
        var plain = new SynthBuffer(Rate, 1);
        // The note runs from 0.9 to 1.1 s, so 0.1 s of it passes the end, and the 0.05 s head
        // window lies wholly inside the wrapped part.
        loop.AddNote(0.9, 0.2, note);
        plain.AddNote(0.9, 0.2, note);
        var head = loop.samples.AsSpan(0, Rate / 20);
        Assert.True(SynthBuffer.Rms(head) > 0.5f);
        Assert.Equal(0f, SynthBuffer.Rms(plain.samples.AsSpan(0, Rate / 20)));
        Assert.True(SynthBuffer.Rms(plain.samples.AsSpan(Rate - Rate / 20)) > 0.5f);
    }

    [Fact]
    public void Low_pass_keeps_the_bass_and_takes_away_the_treble_without_a_seam_in_a_loop()
    {
        var low = Tone(Waveform.Sine, 110, circular: true);
        var high = Tone(Waveform.Sine, 6000, circular: true);
        low.LowPass(500, poles: 2);
        high.LowPass(500, poles: 2);
        Assert.True(low.Rms() > 0.6f);
        Assert.True(high.Rms() < 0.02f);
        // A filtered loop starts where it ended: no jump from the last sample to the first.
        Assert.True(Math.Abs(low.samples[0] - low.samples[^1]) < 0.05f);
    }

    [Fact]
    public void Echo_repeats_a_blip_fainter_each_time()
    {
        var b = new SynthBuffer(Rate, 1);
        b.AddNote(0, 0.02, new SynthNote(Waveform.Sine, 1000, 1f, new Adsr(0.001f, 0, 1, 0.001f)));
        b.Echo(0.25, 0.5f, 0.5f);
        // The window is 1/50 s, the length of the blip, so each repeat is compared whole with the
        // first.
        float Window(double at) => SynthBuffer.Rms(b.samples.AsSpan((int)(at * Rate), Rate / 50));
        Assert.InRange(Window(0.25) / Window(0), 0.45, 0.55);
        Assert.InRange(Window(0.5) / Window(0), 0.2, 0.3);
        Assert.Equal(0f, Window(0.12));
    }

    [Fact]
    public void Wav_files_hold_16_bit_mono_pcm()
    {
        var clip = new AudioClip("t", [0f, 1f, -1f, 0.5f, 2f, float.NaN], 8000);
        var bytes = WavWriter.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        // Full scale is 32767 both ways: 0.5 gives 16383.5, stored as 16384, while 2 is clamped
        // and NaN becomes 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, Enumerable.Range(0, 6).Select(S));
    }
}
