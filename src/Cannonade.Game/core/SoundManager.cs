using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Plays the background music and the short effects by name. Owns one music player, a pool of one-shot effect
/// players used strictly in turn, and a pool of looping effect players. The two mute switches are kept in the
/// sound settings ("LocalPrefs/Sound") and switch the music holder and the effect parents off. One instance for
/// the whole run, reached through <see cref="gs_oInstance"/>, kept across scene loads.
/// </summary>
public sealed class SoundManager : MonoBehaviour
{
    public enum SoundType
    {
        BGM = 1,
        FX = 2,
    }

    /// <summary>Sizes of the two effect pools.</summary>
    public sealed class AdvancedOption
    {
        public int m_iOnceFXPoolSize = 5;
        public int m_iLoopFXPoolSize = 5;
    }

    static SoundManager? s_oInstance;
    static bool s_bFirstInit = true;
    static World? s_world;

    /// <summary>Holder of the music player; parents of the one-shot and looping effect players.</summary>
    public GameObject? m_oBGMRoot;
    public GameObject? m_oFXOnceRoot;
    public GameObject? m_oFXLoopRoot;

    public float m_fBaseVol = 0.5f;
    public float m_fBGMVol = 1f;
    public float m_fFXVol = 1f;
    public bool m_bBGMMute;
    public bool m_bFXMute;
    public AdvancedOption m_oOption = new();

    LocalPrefs.Sound? localPrefsSoundInfoCache_;
    AudioSource? m_oBGMAudio;
    readonly List<AudioSource> m_listOnceFXAudios = new();
    readonly List<AudioSource> m_listLoopFXAudios = new();
    int m_oOnceListEnumer = -1;
    readonly Dictionary<string, AudioClip> m_dicBGM = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> m_dicFX = new(StringComparer.Ordinal);
    bool m_bInitialized;

    // The registration belongs to the running world; a fresh world (as in tests) starts without one.
    static void FollowWorld()
    {
        var w = World.Current;
        if (ReferenceEquals(w, s_world)) return;
        s_world = w;
        s_oInstance = null;
        s_bFirstInit = true;
    }

    /// <summary>
    /// The manager. On the very first request it is searched for in the loaded scenes, or created on a new object
    /// "SoundManager", kept across scene loads and set up; it is never searched for or created again.
    /// </summary>
    public static SoundManager gs_oInstance
    {
        get
        {
            FollowWorld();
            if (s_oInstance is not null) return s_oInstance;
            if (s_bFirstInit)
            {
                s_bFirstInit = false;
                var found = FindObjectOfType<SoundManager>();
                if (found is null)
                {
                    var go = new GameObject("SoundManager");
                    found = go.AddComponent<SoundManager>();
                }
                s_oInstance = found;
                DontDestroyOnLoad(found.gameObject);
                found.Initialize();
            }
            return s_oInstance!;
        }
    }

    /// <summary>A second manager (a scene with one loaded again) removes its whole object.</summary>
    public override void Awake()
    {
        FollowWorld();
        if (s_oInstance is not null && !ReferenceEquals(s_oInstance, this)) Destroy(gameObject);
    }

    // ------------------------------------------------------------------ set-up

    void Initialize()
    {
        if (m_bInitialized) return;
        m_bInitialized = true;
        BuildHoldersWhenMissing();

        m_oBGMAudio = m_oBGMRoot!.GetComponent<AudioSource>();
        if (m_oBGMAudio is null)
        {
            m_oBGMAudio = m_oBGMRoot.AddComponent<AudioSource>();
            m_oBGMAudio.loop = true;
        }

        for (int i = 0; i < m_oOption.m_iOnceFXPoolSize; i++) m_listOnceFXAudios.Add(CreatePlayer(m_oFXOnceRoot!, i, loop: false));
        for (int i = 0; i < m_oOption.m_iLoopFXPoolSize; i++) m_listLoopFXAudios.Add(CreatePlayer(m_oFXLoopRoot!, i, loop: true));
        m_oOnceListEnumer = -1;
        m_dicBGM.Clear();
        m_dicFX.Clear();

        localPrefsSoundInfoCache_ = LocalPrefs.GetCategory<LocalPrefs.Sound>();
        if (localPrefsSoundInfoCache_ is null)
        {
            Debug.LogError("CSoundManager: Initialize() -> no sound settings container; the switches stay on");
            return;
        }
        gs_bBGMMute = localPrefsSoundInfoCache_.m_bBGMMute;
        gs_bFXMute = localPrefsSoundInfoCache_.m_bFXMute;
    }

    // The holders the scene would give: a music holder whose looping player starts its track whenever it is switched
    // on (so unmuting brings the music back), and the two effect parents.
    void BuildHoldersWhenMissing()
    {
        if (m_oBGMRoot is null)
        {
            m_oBGMRoot = new GameObject("BGM", transform);
            m_oBGMRoot.SetActive(false);
            var music = m_oBGMRoot.AddComponent<AudioSource>();
            music.loop = true;
            music.playOnAwake = true;
            m_oBGMRoot.SetActive(true);
        }
        m_oFXOnceRoot ??= new GameObject("FXOnce", transform);
        m_oFXLoopRoot ??= new GameObject("FXLoop", transform);
    }

    static AudioSource CreatePlayer(GameObject parent, int index, bool loop)
    {
        var go = new GameObject(index.ToString("00"), parent.transform);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.transform.localScale = System.Numerics.Vector3.One;
        go.transform.localRotation = System.Numerics.Quaternion.Identity;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        return source;
    }

    // ------------------------------------------------------------------ registration

    public bool AddBGM(string name, AudioClip audioClip) => Add(m_dicBGM, name, audioClip);

    public bool AddFX(string name, AudioClip audioClip) => Add(m_dicFX, name, audioClip);

    public bool RemoveBGM(string name) => m_dicBGM.Remove(name);

    public bool RemoveFX(string name) => m_dicFX.Remove(name);

    static bool Add(Dictionary<string, AudioClip> map, string name, AudioClip? clip)
    {
        if (map.ContainsKey(name))
        {
            Debug.LogError("Already include name " + name);
            return false;
        }
        if (clip is null)
        {
            Debug.LogError("CSoundManager: Add() -> no clip for " + name);
            return false;
        }
        map[name] = clip;
        return true;
    }

    // ------------------------------------------------------------------ playing

    public void PlaySound(SoundType _eType, string _strSoundName, bool _bLoopFX = false)
    {
        switch (_eType)
        {
            case SoundType.FX when !_bLoopFX: PlayOnceFX(_strSoundName); break;
            case SoundType.FX: PlayLoopFX(_strSoundName); break;
            case SoundType.BGM: PlayBGM(_strSoundName); break;
            default: Debug.Log("CSoundManager: PlaySound() -> Invalid Type."); break;
        }
    }

    void PlayBGM(string name)
    {
        if (!m_dicBGM.TryGetValue(name, out var clip))
        {
            Debug.LogError("CSoundManager: PlaySound() -> Invalid clip name.");
            return;
        }
        if (m_oBGMAudio is null) return;
        m_oBGMAudio.clip = clip;
        m_oBGMAudio.Play();
    }

    void PlayOnceFX(string name)
    {
        if (!m_dicFX.TryGetValue(name, out var clip))
        {
            Debug.LogError("CSoundManager: PlaySound() -> Invalid clip name. " + name);
            return;
        }
        if (m_listOnceFXAudios.Count == 0) return;
        // Strict rotation, whether or not the next player still sounds.
        m_oOnceListEnumer = (m_oOnceListEnumer + 1) % m_listOnceFXAudios.Count;
        var player = m_listOnceFXAudios[m_oOnceListEnumer];
        if (!player.gameObject.activeInHierarchy) return; // effects muted
        player.clip = clip;
        player.Play();
    }

    void PlayLoopFX(string name)
    {
        if (!m_dicFX.TryGetValue(name, out var clip))
        {
            Debug.Log("CSoundManager: PlaySound() -> Invalid clip name.");
            return;
        }
        AudioSource? player = null;
        foreach (var p in m_listLoopFXAudios)
            if (!p.isPlaying) { player = p; break; }
        if (player is null)
        {
            Debug.Log("CSoundManager: Can't play loop FX sound. Usable audio clip not found.");
            return;
        }
        if (!player.gameObject.activeInHierarchy) return; // effects muted
        player.clip = clip;
        player.Play();
        Debug.Log($"CSoundManager: PlaySound() -> {clip.name} (Loop)");
    }

    // ------------------------------------------------------------------ stopping

    public void StopSound(SoundType _eType, string _strName, bool _bIsLoopFX = false)
    {
        if (_eType == SoundType.BGM) StopBGM();
        else if (_eType == SoundType.FX) StopFX(_strName, _bIsLoopFX);
    }

    public void StopBGM() => m_oBGMAudio?.Stop();

    /// <summary>Stops every looping (or one-shot) player whose clip's own name is <paramref name="_strName"/>.</summary>
    public void StopFX(string _strName, bool _bIsLoopSound)
    {
        var list = _bIsLoopSound ? m_listLoopFXAudios : m_listOnceFXAudios;
        foreach (var p in list)
            if (p.clip is { } c && c.name == _strName) p.Stop();
    }

    public void StopAllFX()
    {
        foreach (var p in m_listLoopFXAudios) p.Stop();
        foreach (var p in m_listOnceFXAudios) p.Stop();
    }

    // ------------------------------------------------------------------ switches and volumes

    /// <summary>Music muted: stored in the sound settings (saved at once) and the music holder switched off.</summary>
    public bool gs_bBGMMute
    {
        get => m_bBGMMute;
        set
        {
            m_bBGMMute = value;
            if (localPrefsSoundInfoCache_ is { } prefs)
            {
                prefs.m_bBGMMute = value;
                prefs.Save();
            }
            m_oBGMRoot?.SetActive(!value);
        }
    }

    /// <summary>Effects muted: stored in the sound settings (saved at once) and both effect parents switched off.</summary>
    public bool gs_bFXMute
    {
        get => m_bFXMute;
        set
        {
            m_bFXMute = value;
            if (localPrefsSoundInfoCache_ is { } prefs)
            {
                prefs.m_bFXMute = value;
                prefs.Save();
            }
            m_oFXOnceRoot?.SetActive(!value);
            m_oFXLoopRoot?.SetActive(!value);
        }
    }

    public float gs_fBaseVol
    {
        get => m_fBaseVol;
        set
        {
            m_fBaseVol = value;
            SetBGMVolum(m_fBGMVol);
            SetFXVolum(m_fFXVol);
        }
    }

    public float gs_fBGMVol
    {
        get => m_fBGMVol;
        set => SetBGMVolum(value);
    }

    public float gs_fFXVol
    {
        get => m_fFXVol;
        set => SetFXVolum(value);
    }

    public void SetBGMVolum(float volume)
    {
        m_fBGMVol = volume;
        if (m_oBGMAudio is not null) m_oBGMAudio.volume = m_fBaseVol * m_fBGMVol;
    }

    public void SetFXVolum(float volume)
    {
        m_fFXVol = volume;
        foreach (var p in m_listOnceFXAudios) p.volume = m_fBaseVol * m_fFXVol;
        foreach (var p in m_listLoopFXAudios) p.volume = m_fBaseVol * m_fFXVol;
    }

    // ------------------------------------------------------------------ for tests and screens

    /// <summary>The music player.</summary>
    public AudioSource? BGMAudio => m_oBGMAudio;
    public IReadOnlyList<AudioSource> OnceFXAudios => m_listOnceFXAudios;
    public IReadOnlyList<AudioSource> LoopFXAudios => m_listLoopFXAudios;
}
