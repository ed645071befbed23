/*
 * Checks the synthesised audio clips by measuring their samples, with no playback involved.
 * Length, loudness and peak are tested per clip, the music is tested for a seamless loop, and the
 * effects are compared pairwise so that no two sound alike.
 */
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class SoundDesignerTests
{
    public SoundDesignerTests() => World.Reset();

    /// <summary>
    /// A name without an arm of its own falls through to the coin clip; the name assertion in the
    /// test then fails, so a misspelt entry can't pass unnoticed.
    /// </summary>
    static AudioClip ByName(string name) => name switch
    {
        SoundDesigner.MainBgm => SoundDesigner.MainBgmClip,
        SoundDesigner.BtnClick => SoundDesigner.ButtonClickClip,
        SoundDesigner.BtnUpgradeClick => SoundDesigner.UpgradeClickClip,
        SoundDesigner.BtnSkillUseClick => SoundDesigner.SkillUseClickClip,
        _ => SoundDesigner.CoinCollectClip,
    };

    [Theory]
    [InlineData("mainBGM", 30.0, 60.0)]
    [InlineData("btnClick1", 0.03, 0.25)]
    [InlineData("btnUpgradeClick", 0.1, 1.0)]
    [InlineData("btnSkillUseClick", 0.1, 1.0)]
    [InlineData("coinCollectClick", 0.1, 1.0)]
    public void Each_clip_has_its_name_a_fitting_length_and_is_clearly_audible_without_clipping(string name, double min, double max)
    {
        var c = ByName(name);
        Assert.Equal(name, c.name);
        Assert.InRange(c.length, min, max);
        Assert.True(SynthBuffer.Rms(c.Samples) > 0.05f, $"{name} is too quiet");
        // The comparison is strict, so a sample at exactly full scale already counts as clipped. A
        // NaN or an infinity fails the finite check.
        Assert.All(c.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) < 1f));
        if (name == SoundDesigner.MainBgm) return;
        // Effects start and end at rest: no click at either edge.
        Assert.True(MathF.Abs(c.Samples[0]) < 0.01f && MathF.Abs(c.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void The_music_joins_its_end_to_its_start_without_a_click_or_a_gap()
    {
        var s = SoundDesigner.MainBgmClip.Samples;
        int rate = SoundDesigner.MainBgmClip.frequency;
        // The step across the seam is no bigger than ordinary steps inside the music.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile of the sorted steps: with 1000 steps it is the one at index 990.
        // Using the maximum would let a single sharp attack excuse an audible seam.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"seam step {MathF.Abs(s[0] - s[^1])} > {typical}");
        // No fade: the last and the first quarter second are about equally loud.
        float tail = SynthBuffer.Rms(s.AsSpan(s.Length - rate / 4)), head = SynthBuffer.Rms(s.AsSpan(0, rate / 4));
        // A fade at either edge would push this ratio far from 1; a factor of two leaves room for
        // ordinary changes in the music.
        Assert.InRange(tail / head, 0.5f, 2f);
        // A whole number of bars, so the beat goes on across the seam.
        Assert.Equal(SoundDesigner.LoopSeconds, s.Length / (double)rate, 3);
    }

    [Fact]
    public void The_effects_are_distinct_sounds()
    {
        var fx = SoundDesigner.EffectClips;
        for (int i = 0; i < fx.Count; i++)
            for (int j = i + 1; j < fx.Count; j++)
            {
                var a = fx[i].Samples;
                var b = fx[j].Samples;
                int n = Math.Min(a.Length, b.Length);
                double ab = 0, aa = 0, bb = 0;
                // Sums for a normalised correlation over the shared length. The result is 1 for
                // the same or an inverted waveform, whatever the volume, and near 0 for unrelated
                // ones; no time shift is tried.
                for (int k = 0; k < n; k++) { ab += a[k] * b[k]; aa += a[k] * a[k]; bb += b[k] * b[k]; }
                Assert.True(Math.Abs(ab) / Math.Sqrt(aa * bb) < 0.5, $"{fx[i].name} and {fx[j].name} sound alike");
            }
    }
}
