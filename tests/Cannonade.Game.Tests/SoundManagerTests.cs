/*
 * Tests SoundManager against a silent audio output that records what was started, stopped and at
 * which volume. The manager is reached through its static instance, which creates it on first use
 * and applies the stored settings. Tests register clips under a name, request them with PlaySound,
 * and then compare the players, the output's records and the log. The key-value store outlives a
 * simulated restart, while the host and the settings containers are replaced.
 */
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Compared as exact text, so renaming a settings field or changing the field order breaks this
    /// test, and a renamed field would no longer match what is already stored.
    /// </summary>
    const string FreshPrefs = "{\"m_fBGMVol\":0.0,\"m_fFXVol\":0.0,\"m_bBGMMute\":false,\"m_bFXMute\":false}";
    /// <summary>
    /// Not readonly because Restart swaps it. The store is held separately so that the first host's
    /// data can be handed to the next one.
    /// </summary>
    TestHost _host;
    readonly MemoryKeyValueStore _store;

    public SoundManagerTests()
    {
        _host = new TestHost();
        _store = _host.Store;
        // LocalPrefs is static, so settings loaded by an earlier test would otherwise leak into
        // this one.
        LocalPrefs.ResetForNewSession();
    }

    public void Dispose() => _host.Dispose();

    SilentAudioOutput Out => _host.Platform.Audio;

    /// <summary>
    /// Silent samples at 1000 Hz, so one second is 1000 samples and the clip's length equals the
    /// seconds asked for.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    // A new process on the same store: a fresh world and fresh settings containers.
    void Restart()
    {
        _host.Dispose();
        _host = new TestHost();
        // Has to come after the new host is built and before a manager is requested, because the
        // manager reads its mute switches from the current store when it is created.
        KeyValueStore.Current = _store;
        LocalPrefs.ResetForNewSession();
    }

    [Fact]
    public void The_first_request_creates_one_lasting_manager_with_its_pools()
    {
        var sm = SoundManager.gs_oInstance;
        Assert.Equal("SoundManager", sm.gameObject.name);
        Assert.Same(sm, SoundManager.gs_oInstance);
        Assert.Equal(new[] { "00", "01", "02", "03", "04" }, sm.OnceFXAudios.Select(a => a.gameObject.name));
        Assert.Equal(5, sm.LoopFXAudios.Count);
        Assert.All(sm.LoopFXAudios, a => Assert.True(a.loop));
        Assert.All(sm.OnceFXAudios, a => Assert.Same(sm.m_oFXOnceRoot!.transform, a.transform.parent));
        Assert.NotNull(sm.BGMAudio);
        // Both switches were applied through the properties, which save the settings at once.
        Assert.Equal(FreshPrefs, _store.GetString("LocalPrefs/Sound"));

        // It survives a scene load, and a second manager brought by a scene removes itself.
        SceneManager.Register("other", () => new GameObject("copy").AddComponent<SoundManager>());
        _host.Load("other");
        _host.Frames(1);
        Assert.True(sm);
        // The whole object of the second manager is gone, not just its component.
        Assert.Null(GameObject.Find("copy"));
        Assert.Same(sm, SoundManager.gs_oInstance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void Mute_switches_are_stored_and_come_back_after_a_restart()
    {
        var sm = SoundManager.gs_oInstance;
        sm.AddBGM("mainBGM", Clip("music", 30f));
        sm.gs_bBGMMute = true;
        Assert.Equal("{\"m_fBGMVol\":0.0,\"m_fFXVol\":0.0,\"m_bBGMMute\":true,\"m_bFXMute\":false}", _store.GetString("LocalPrefs/Sound"));
        // Muting works by deactivating the root object of the group, so the players below it fall
        // silent together.
        Assert.False(sm.m_oBGMRoot!.activeSelf);

        Restart();
        sm = SoundManager.gs_oInstance;
        Assert.True(sm.gs_bBGMMute);
        Assert.False(sm.gs_bFXMute);
        Assert.False(sm.m_oBGMRoot!.activeSelf);
        Assert.True(sm.m_oFXOnceRoot!.activeSelf);

        // Music asked for while muted stays silent; unmuting brings it in.
        sm.AddBGM("mainBGM", Clip("music", 30f));
        sm.PlaySound(SoundManager.SoundType.BGM, "mainBGM", false);
        Assert.Empty(Out.Played);
        sm.gs_bBGMMute = false;
        var music = Assert.Single(Out.Played);
        Assert.Equal("music", music.ClipName);
        // The request passed false for looping, yet the music loops: that argument has no effect
        // on background music.
        Assert.True(music.Loop);

        sm.gs_bFXMute = true;
        Assert.False(sm.m_oFXOnceRoot.activeSelf);
        Assert.False(sm.m_oFXLoopRoot!.activeSelf);
        Restart();
        Assert.True(SoundManager.gs_oInstance.gs_bFXMute);
        Assert.False(SoundManager.gs_oInstance.gs_bBGMMute);
    }

    [Fact]
    public void One_shot_players_are_used_strictly_in_turn_also_while_muted()
    {
        var sm = SoundManager.gs_oInstance;
        // Five seconds is long enough that the earlier effects are still sounding when the sixth
        // request arrives.
        foreach (var n in new[] { "a", "b", "c", "d", "e", "f", "g" }) sm.AddFX(n, Clip("clip-" + n, 5f));
        foreach (var n in new[] { "a", "b", "c", "d", "e", "f" }) sm.PlaySound(SoundManager.SoundType.FX, n, false);

        // The sixth effect took player 00 and cut the first one off.
        Assert.Equal(new[] { "clip-f", "clip-b", "clip-c", "clip-d", "clip-e" }, sm.OnceFXAudios.Select(a => a.clip!.name));
        Assert.True(Out.Played[0].Stopped);
        Assert.All(Out.Played.Skip(1), r => Assert.True(r.IsPlaying));

        // Muted: nothing plays and nothing is logged, but the turn still moves on (01 and 02 are skipped).
        sm.gs_bFXMute = true;
        _host.ClearLogs();
        // Six requests have been made, so player 01 is next in turn. The two muted ones use up 01
        // and 02, which is why "g" must land on 03.
        int played = Out.Played.Count;
        sm.PlaySound(SoundManager.SoundType.FX, "a", false);
        sm.PlaySound(SoundManager.SoundType.FX, "a", false);
        Assert.Equal(played, Out.Played.Count);
        Assert.Empty(_host.Logs);
        sm.gs_bFXMute = false;
        sm.PlaySound(SoundManager.SoundType.FX, "g", false);
        Assert.Equal("clip-g", sm.OnceFXAudios[3].clip!.name);
        Assert.Equal("clip-g", Out.Played[^1].ClipName);
    }

    /// <summary>
    /// The key picks the action in the test's switch. Severity is part of the contract: an unknown
    /// one-shot or music name is an error, while an unknown looping name is a plain log line.
    /// </summary>
    public static TheoryData<string, LogType, string> Failures => new()
    {
        { "once", LogType.Error, "CSoundManager: PlaySound() -> Invalid clip name. nope" },
        { "music", LogType.Error, "CSoundManager: PlaySound() -> Invalid clip name." },
        { "loop", LogType.Log, "CSoundManager: PlaySound() -> Invalid clip name." },
        { "type", LogType.Log, "CSoundManager: PlaySound() -> Invalid Type." },
        { "twice", LogType.Error, "Already include name btnClick1" },
        { "full loop pool", LogType.Log, "CSoundManager: Can't play loop FX sound. Usable audio clip not found." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_are_logged_with_their_texts_and_play_nothing(string which, LogType type, string text)
    {
        var sm = SoundManager.gs_oInstance;
        var first = Clip("first");
        sm.AddFX("btnClick1", first);
        sm.AddFX("hum", Clip("hum"));
        // Five looping requests occupy the five loop players, so the sixth below finds none free.
        if (which == "full loop pool")
            for (int i = 0; i < 5; i++) sm.PlaySound(SoundManager.SoundType.FX, "hum", true);
        int played = Out.Played.Count;
        // Drops the lines written while setting up, so that the single remaining one belongs to
        // the failing call.
        _host.ClearLogs();

        switch (which)
        {
            case "once": sm.PlaySound(SoundManager.SoundType.FX, "nope", false); break;
            case "music": sm.PlaySound(SoundManager.SoundType.BGM, "nope", false); break;
            case "loop": sm.PlaySound(SoundManager.SoundType.FX, "nope", true); break;
            // The value 3 is cast to a type the manager does not handle; the clip name is valid,
            // so the type alone causes the refusal.
            case "type": sm.PlaySound((SoundManager.SoundType)3, "btnClick1", false); break;
            // AddFX reports the taken name through its return value and keeps the clip registered
            // first.
            case "twice": Assert.False(sm.AddFX("btnClick1", Clip("second"))); break;
            default: sm.PlaySound(SoundManager.SoundType.FX, "hum", true); break;
        }

        var line = Assert.Single(_host.Logs);
        Assert.Equal(type, line.Type);
        Assert.Equal(text, line.Message);
        Assert.Equal(played, Out.Played.Count);
        // The first registration stays in use.
        sm.PlaySound(SoundManager.SoundType.FX, "btnClick1", false);
        Assert.Equal("first", Out.Played[^1].ClipName);
    }

    [Fact]
    public void Looping_effects_take_a_free_player_and_stop_by_the_clip_s_own_name()
    {
        var sm = SoundManager.gs_oInstance;
        sm.AddFX("engine", Clip("hum-clip"));
        sm.AddFX("click", Clip("click-clip", 5f));
        sm.PlaySound(SoundManager.SoundType.FX, "engine", true);
        Assert.Equal("CSoundManager: PlaySound() -> hum-clip (Loop)", _host.Logs[^1].Message);
        sm.PlaySound(SoundManager.SoundType.FX, "engine", true);
        sm.PlaySound(SoundManager.SoundType.FX, "click", false);
        Assert.True(sm.LoopFXAudios[0].isPlaying && sm.LoopFXAudios[1].isPlaying);

        // Stopping compares the name of the clip a player holds, not the key it was registered
        // under: "engine" plays "hum-clip", so this call matches nothing.
        sm.StopSound(SoundManager.SoundType.FX, "engine", true); // the registered name is not the clip's
        Assert.True(sm.LoopFXAudios[0].isPlaying);
        sm.StopFX("hum-clip", _bIsLoopSound: false);             // the wrong pool
        Assert.True(sm.LoopFXAudios[0].isPlaying);
        sm.StopFX("hum-clip", _bIsLoopSound: true);
        // One call stops both players that hold the clip, while the one-shot player keeps
        // sounding.
        Assert.False(sm.LoopFXAudios[0].isPlaying || sm.LoopFXAudios[1].isPlaying);
        Assert.True(sm.OnceFXAudios[0].isPlaying);

        sm.PlaySound(SoundManager.SoundType.FX, "engine", true);
        sm.StopAllFX();
        // Counting voices at the output also covers the one-shot click, so both pools are shown to
        // have stopped.
        Assert.Equal(0, Out.ActiveVoiceCount);
        Assert.True(sm.RemoveFX("engine"));
        // The second removal finds no such name and returns false rather than throwing.
        Assert.False(sm.RemoveFX("engine"));
    }

    [Fact]
    public void Music_restarts_from_the_beginning_and_volumes_follow_the_master_factor()
    {
        var sm = SoundManager.gs_oInstance;
        sm.AddBGM("mainBGM", Clip("music", 30f));
        sm.PlaySound(SoundManager.SoundType.BGM, "mainBGM", false);
        // Lets the playback position move on, so that a time of 0 afterwards proves a restart.
        _host.Frames(30);
        sm.PlaySound(SoundManager.SoundType.BGM, "mainBGM", false);
        Assert.Equal(2, Out.Played.Count);
        Assert.True(Out.Played[0].Stopped);
        Assert.Equal(0f, sm.BGMAudio!.time);
        Assert.Equal(1f, Out.Played[1].StartVolume); // set-up applies no volume

        sm.gs_fBGMVol = 0.8f;
        // The player's volume is its group's volume times the master factor, which starts at 0.5:
        // 0.8 * 0.5 = 0.4, and 0.5 * 0.5 = 0.25 for the effects.
        Assert.Equal(0.4f, sm.BGMAudio.volume, 5);
        sm.gs_fFXVol = 0.5f;
        Assert.All(sm.OnceFXAudios.Concat(sm.LoopFXAudios), a => Assert.Equal(0.25f, a.volume, 5));
        // Changing the master factor recalculates both groups at once, giving 0.8 and 0.5, and
        // reaches music that is already playing.
        sm.gs_fBaseVol = 1f;
        Assert.Equal(0.8f, sm.BGMAudio.volume, 5);
        Assert.Equal(0.8f, Out.Played[1].Volume, 5);
        Assert.All(sm.OnceFXAudios, a => Assert.Equal(0.5f, a.volume, 5));
        sm.StopBGM();
        Assert.False(sm.BGMAudio.isPlaying);
    }
}
