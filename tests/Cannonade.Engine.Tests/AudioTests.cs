/*
 * Drives AudioSource and AudioListener against a silent output that records each started clip
 * instead of sounding it. Source builds a configured speaker, _host.Step moves simulated time on
 * in steps of 0.1 s, and the tests then read both the source's own state and the records in
 * Out.Played. A record is live: its Volume, Stopped and IsPlaying go on changing after it was
 * fetched, while StartVolume and StartTime keep the values of the moment it began. Each test gets
 * its own host, which Dispose releases.
 */
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    const float Dt = 0.1f;
    readonly HeadlessHost _host;

    public AudioTests() => _host = new HeadlessHost(frameTime: Dt);

    public void Dispose() => _host.Dispose();

    SilentAudioOutput Out => _host.Audio;

    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds, so 0.25 s gives
    /// 250 zero samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    static AudioSource Source(AudioClip? clip, bool loop = false, bool playOnAwake = false)
    {
        // Set up while inactive, as a scene build does: the source wakes with its settings in place.
        var go = new GameObject("speaker");
        // On an active object AddComponent would wake the source at once, before playOnAwake and
        // clip are set below.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        s.clip = clip;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_source_that_is_switched_off_is_silent_and_play_on_awake_starts_it_again()
    {
        var s = Source(Clip("music", 10f), loop: true, playOnAwake: true);
        Assert.Single(Out.Played);
        Assert.True(s.isPlaying);

        s.gameObject.SetActive(false);
        var first = Out.Played[0];
        Assert.True(first.Stopped);
        Assert.False(s.isPlaying);
        s.Play();
        s.PlayOneShot(Clip("click", 0.1f));
        Assert.Single(Out.Played); // nothing plays while the object is inactive

        s.gameObject.SetActive(true);
        // Waking again starts a second record from playOnAwake; the first one stays stopped.
        Assert.Equal(2, Out.Played.Count);
        Assert.True(s.isPlaying);

        // Disabling the component alone has the same effect as deactivating its object: the voice
        // stops and Play is ignored.
        s.enabled = false;
        Assert.True(Out.Played[1].Stopped);
        s.Play();
        Assert.Equal(2, Out.Played.Count);

        // A source under an inactive parent counts as switched off as well.
        var parent = new GameObject("holder");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform).AddComponent<AudioSource>();
        child.clip = Clip("x", 1f);
        child.Play();
        Assert.Equal(2, Out.Played.Count);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_its_time_while_a_plain_one_ends()
    {
        var looped = Source(Clip("loop", 0.25f), loop: true);
        var once = Source(Clip("once", 0.25f));
        looped.Play();
        once.Play();
        // Two steps make 0.2 s, still inside the 0.25 s clip; the next two reach 0.4 s, past its
        // end.
        _host.Step(2);
        Assert.Equal(0.2f, once.time, 3);
        _host.Step(2);

        Assert.True(looped.isPlaying);
        Assert.Equal(0.15f, looped.time, 3); // 0.4 s into a 0.25 s loop
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        var rec = Out.Played.Single(r => r.ClipName == "once");
        // Running out differs from being stopped: EndFrame is set but Stopped stays false.
        Assert.False(rec.Stopped);
        Assert.NotNull(rec.EndFrame);
        Assert.True(Out.Played.Single(r => r.ClipName == "loop").Loop);

        looped.Stop();
        Assert.False(looped.isPlaying);
        Assert.True(Out.Played.Single(r => r.ClipName == "loop").Stopped);
    }

    [Fact]
    public void Volume_mute_and_the_listener_volume_reach_the_output()
    {
        var s = Source(Clip("music", 10f), loop: true);
        s.volume = 0.5f;
        AudioListener.volume = 0.5f;
        s.Play();
        var rec = Out.Played[0];
        // The output gets source volume times listener volume, here 0.5 × 0.5.
        Assert.Equal(0.25f, rec.StartVolume, 4);

        s.volume = 1f;
        // Later changes reach the voice already playing: 1 × 0.5.
        Assert.Equal(0.5f, rec.Volume, 4);
        s.mute = true;
        Assert.Equal(0f, rec.Volume);
        Assert.True(s.isPlaying); // muted, not stopped
        s.mute = false;
        AudioListener.volume = 1f;
        Assert.Equal(1f, rec.Volume, 4);
        // Values above 1 are clamped when set, so 7 reads back as 1.
        s.volume = 7f;
        Assert.Equal(1f, s.volume);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_are_recorded_with_their_volume()
    {
        var s = Source(Clip("music", 10f), loop: true);
        s.volume = 0.8f;
        s.Play();
        _host.Step(3);
        s.PlayOneShot(Clip("click", 0.15f), 0.5f);
        s.PlayOneShot(Clip("click", 0.15f), 0.5f);
        var logs = new List<LogEntry>();
        // A null clip logs one warning and adds no record; the subscription covers just this call.
        using (Debug.Subscribe(logs.Add)) s.PlayOneShot(null);

        Assert.Equal(new[] { "music", "click", "click" }, Out.Played.Select(r => r.ClipName));
        var click = Out.Played[1];
        // The one-shot's own scale multiplies the source volume: 0.8 × 0.5.
        Assert.Equal(0.4f, click.StartVolume, 4);
        Assert.False(click.Loop);
        Assert.Equal(3, click.Frame);
        Assert.Single(logs);
        Assert.Equal(LogType.Warning, logs[0].Type);

        // Another 0.2 s outlasts the 0.15 s clicks, leaving the looping music as the one active
        // voice.
        _host.Step(2);
        Assert.False(click.IsPlaying);
        Assert.True(s.isPlaying);
        Assert.Equal(1, Out.ActiveVoiceCount);
    }

    [Fact]
    public void Pause_and_the_listener_pause_hold_the_clip_where_it_was()
    {
        var s = Source(Clip("music", 10f), loop: true);
        s.Play();
        _host.Step(5);
        s.Pause();
        Assert.False(s.isPlaying);
        _host.Step(5);
        // Five steps ran before the pause and five during it, and only the first five count.
        Assert.Equal(0.5f, s.time, 3);
        s.UnPause();
        Assert.True(s.isPlaying);
        // Resuming opens a new record that starts at the held position, which is why the last one
        // is read.
        Assert.Equal(0.5f, Out.Played[^1].StartTime, 3);

        _host.Step(2);
        AudioListener.pause = true;
        Assert.False(s.isPlaying);
        Assert.True(Out.Played[^1].Stopped);
        var other = Source(Clip("later", 1f));
        other.Play(); // held until the listener goes on
        // Counted after other.Play(), so the two extra records expected below are the resumed
        // music and the held clip, both started when the listener goes on.
        int count = Out.Played.Count;
        _host.Step(3);
        AudioListener.pause = false;
        Assert.True(s.isPlaying);
        Assert.True(other.isPlaying);
        Assert.Equal(count + 2, Out.Played.Count);
        // 0.5 s before the first pause plus 0.2 s after it; the three steps under the listener
        // pause add nothing. The IsPlaying test skips the stopped music records.
        Assert.Equal(0.7f, Out.Played.Single(r => r.ClipName == "music" && r.IsPlaying).StartTime, 3);
    }

    [Fact]
    public void Without_a_platform_sources_play_on_the_silent_fallback()
    {
        // Replaces the world that the constructor's host set up, so the audio system has no
        // platform output to use.
        World.Reset();
        var s = Source(Clip("music", 1f));
        s.Play();
        var sys = World.Current.GetSystem<AudioSystem>();
        Assert.False(sys.Output.HasDevice);
        Assert.Equal("music", Assert.Single(sys.FallbackOutput.Played).ClipName);
        // Half of the 1 s clip has passed, so the source must still report that it plays.
        World.Current.Tick(0.5f);
        Assert.True(s.isPlaying);
    }
}
