/*
 * Plays music and sound effects through slots, each wrapping one source, that are shared between
 * the public calls and the callbacks run once a clip has loaded. Init builds the slots and reads
 * the saved switches and volumes; until then the music calls return without effect and PlaySound
 * gives 0. Starting one music track silences the other at once, but the new track becomes current
 * in its load callback. A sound instead reserves its slot before loading, and its id later tells
 * the load callback and the end timer whether the slot is still theirs. Changed settings reach the
 * preferences through SaveSettings.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Framework.Event;
using Framework.Pool;
using Framework.Singleton;

/// <summary>
/// The game's background music and sound effects. Two music sources (the main track, and a second one that plays
/// over the paused main) and a set of reused sound sources that grows when every one is taken, all on one
/// persistent "Audio Listener" object. Clips load by name through the asset pool; the music and sound switches
/// and volumes live in the preferences. The scripts call <see cref="Init"/> once before playing anything.
/// </summary>
public sealed partial class AudioManager : Singleton<AudioManager>
{
    /// <summary>
    /// PlayMusic and PlaySecondMusic index slots 0 and 1 after checking merely that the list is not
    /// empty, so this must stay at 2 or more.
    /// </summary>
    public const int MAXMUSIC = 2;
    /// <summary>
    /// The number of sound slots Init creates, not a cap: a 13th sound while 12 are reserved adds a
    /// slot, which stays until Clear.
    /// </summary>
    public const int MAXSOUND = 12;
    public const float MUSICVOLUME = 0.5f;
    public const float SOUNDVOLUME = 0.5f;
    public const string MUSICRES = "res/audio/music/{0}.mp3";
    public const string SOUNDRES = "res/audio/sound/{0}.mp3";
    public const string Open = "open";
    public const string Close = "close";
    public const string Click = "click";

    const string MusicEnabledKey = "MusicEnabled", MusicVolumeKey = "MusicVolume", SoundEnabledKey = "SoundEnabled", SoundVolumeKey = "SoundVolume";
    const float MinDistance = 480;

    readonly List<Audio> m_music = new(MAXMUSIC);
    readonly List<Audio> m_sound = new(MAXSOUND);
    /// <summary>
    /// Created once, so that the end timers share one delegate and get their slot, id and callback
    /// as arguments.
    /// </summary>
    readonly Action<Audio, long, Action?> m_soundEnded;
    GameObject? m_listener;
    /// <summary>
    /// Set to a slot when its clip has loaded, or back to slot 0 by StopSecondMusic(true). Stopping
    /// a track does not reset it.
    /// </summary>
    Audio? m_currentMusic;
    bool m_musicEnabled = true, m_soundEnabled = true;
    float m_musicVolume = MUSICVOLUME, m_soundVolume = SOUNDVOLUME;

    public AudioManager() => m_soundEnded = OnSoundEnded;

    public bool musicEnabled
    {
        get => m_musicEnabled;
        // The switch changes the volume and stops nothing: a playing track runs on at 0 and
        // returns at the stored volume, such as 0.5.
        set
        {
            if (value == m_musicEnabled) return;
            m_musicEnabled = value;
            ApplyVolume(m_music, musicVolume);
        }
    }

    public bool soundEnabled
    {
        get => m_soundEnabled;
        // Sounds started while this is off still take a slot, run at volume 0 and call their
        // completion callback.
        set
        {
            if (value == m_soundEnabled) return;
            m_soundEnabled = value;
            ApplyVolume(m_sound, soundVolume);
        }
    }

    /// <summary>The music sources' volume while music is on; 0 while it is off.</summary>
    public float musicVolume => m_musicEnabled ? m_musicVolume : 0;
    /// <summary>The sound sources' volume while sound is on; 0 while it is off.</summary>
    public float soundVolume => m_soundEnabled ? m_soundVolume : 0;

    /// <summary>The music slots: index 0 the main music, index 1 the second.</summary>
    public IReadOnlyList<Audio> musics => m_music;
    public IReadOnlyList<Audio> sounds => m_sound;
    /// <summary>The music slot that last started playing; null before any.</summary>
    public Audio? currentMusic => m_currentMusic;

    public void Init()
    {
        // Without this, a second Init would leave the earlier listener object alive and add its
        // new slots behind the old ones.
        Clear();
        var listener = m_listener = new GameObject("Audio Listener");
        listener.AddComponent<AudioListener>();
        EngineObject.DontDestroyOnLoad(listener);
        m_musicEnabled = Util.GetBool(MusicEnabledKey, true);
        m_soundEnabled = Util.GetBool(SoundEnabledKey, true);
        // A stored volume outside 0 to 1 is pulled to the nearer end, so 1.7 becomes 1.
        m_musicVolume = Math.Clamp(Util.GetFloat(MusicVolumeKey, MUSICVOLUME), 0f, 1f);
        m_soundVolume = Math.Clamp(Util.GetFloat(SoundVolumeKey, SOUNDVOLUME), 0f, 1f);
        for (int i = 0; i < MAXMUSIC; i++) m_music.Add(NewSlot(true, listener));
        for (int i = 0; i < MAXSOUND; i++) m_sound.Add(NewSlot(false, listener));
    }

    public override void Clear()
    {
        // Must come before the lists are emptied, since it reaches the sources and reservations
        // through them.
        StopAll();
        if (m_listener != null) EngineObject.Destroy(m_listener);
        m_listener = null;
        m_music.Clear();
        m_sound.Clear();
        m_currentMusic = null;
    }

    public void StopAll()
    {
        foreach (var m in m_music) m.audioSound.Stop();
        foreach (var s in m_sound)
        {
            // Ends the reservation, so a clip still loading will not start and a pending end timer
            // will not call its completion callback.
            s.isPlaying = false;
            s.audioSound.Stop();
        }
    }

    public void SaveSettings()
    {
        Util.SetBool(MusicEnabledKey, m_musicEnabled);
        // Stores the field, not musicVolume, which is 0 while music is off; saving then would lose
        // the chosen level.
        Util.SetFloat(MusicVolumeKey, m_musicVolume);
        Util.SetBool(SoundEnabledKey, m_soundEnabled);
        Util.SetFloat(SoundVolumeKey, m_soundVolume);
    }

    // ----- main music -----

    public void PlayMusic(string? name, bool loop, bool restart)
    {
        if (m_music.Count == 0) return;
        if (m_currentMusic == m_music[1]) m_music[1].audioSound.Stop();
        // A track still loading is not current yet, so asking for it again loads it again.
        if (!restart && m_currentMusic != null && m_currentMusic.name == name) return;
        LoadClip(MUSICRES, "Play music name is null!", name, clip =>
        {
            var slot = m_music[0];
            m_currentMusic = slot;
            // The volume is read when the clip arrives, so a switch changed during the load
            // counts.
            Start(slot, clip, musicVolume, loop);
            slot.name = name;
        });
    }

    public void StopMusic() => MainMusic()?.Stop();
    public void PauseMusic() => MainMusic()?.Pause();
    public void UnPauseMusic() => MainMusic()?.UnPause();
    public bool IsPlayMusic(string? name) => IsCurrent(0, name);

    // ----- second music -----

    public void PlaySecondMusic(string? name, bool loop)
    {
        if (m_music.Count == 0) return;
        // Paused rather than stopped, so that StopSecondMusic(true) can resume the main track
        // where it left off.
        if (m_currentMusic == m_music[0]) m_music[0].audioSound.Pause();
        LoadClip(MUSICRES, "Play music name is null!", name, clip =>
        {
            var slot = m_music[1];
            m_currentMusic = slot;
            slot.audioSound.clip = clip;
            slot.audioSound.PlayScheduled(0);
            slot.audioSound.volume = musicVolume;
            slot.audioSound.loop = loop;
            slot.audioSound.Play();
            slot.name = name;
        });
    }

    public void StopSecondMusic(bool openMusic)
    {
        if (m_music.Count == 0) return;
        m_music[1].audioSound.Stop();
        // With false the main track stays paused and the second slot stays current.
        if (!openMusic) return;
        m_currentMusic = m_music[0];
        m_music[0].audioSound.UnPause();
    }

    public void PauseSecondMusic() => SecondMusic()?.Pause();
    public void UnPauseSecondMusic() => SecondMusic()?.UnPause();
    public bool IsPlaySecondMusic(string? name) => IsCurrent(1, name);

    // ----- sounds -----

    /// <summary>Starts a sound and returns its id at once; the clip plays when it has loaded. 0 before <see cref="Init"/>.</summary>
    public long PlaySound(string? name, Action? playComplete, bool loop)
    {
        if (!m_listener) return 0; // before Init, or its object was destroyed
        Audio? slot = null;
        foreach (var s in m_sound)
        {
            if (s.isPlaying) continue;
            slot = s;
            break;
        }
        if (slot == null) m_sound.Add(slot = NewSlot(false, m_listener));
        long id = Util.GetGuid();
        slot.id = id;
        // Reserved before the load begins, so that another PlaySound during it picks a different
        // slot.
        slot.isPlaying = true;
        LoadClip(SOUNDRES, "Play sound name is null!", name, clip =>
        {
            // The slot may have been stopped or reused while the clip loaded.
            if (!slot.isPlaying || slot.id != id) return;
            Start(slot, clip, soundVolume, loop);
            slot.name = name;
            // Timed from the clip's start, not from the call, so loading time does not cut the
            // sound short. A looping sound gets no timer and holds its slot until it is stopped.
            if (!loop) Schedule.instance.ScheduleOnce(clip.length, m_soundEnded, slot, id, playComplete);
        });
        return id;
    }

    public void StopSound(int id)
    {
        foreach (var s in m_sound)
        {
            if (s.id != id) continue;
            s.audioSound.Stop();
            s.isPlaying = false;
            return;
        }
    }

    // ----- mute and volume -----

    public void SetAllMusicMute(bool mute) => SetMute(m_music, mute);
    public void SetAllSoundMute(bool mute) => SetMute(m_sound, mute);

    public void SetAllMute(bool mute)
    {
        SetAllMusicMute(mute);
        SetAllSoundMute(mute);
    }

    /// <summary>A gradual change of the music volume: accepted and ignored.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "scripts call it on the instance")]
    public void SetMusicVolumeBySoft(float volume) { }

    /// <summary>
    /// The id guards against a late timer: if sound 7 lasts 3 seconds but is stopped after 1 and
    /// its slot goes to sound 8, the timer for 7 finds 8 there and leaves it playing.
    /// </summary>
    void OnSoundEnded(Audio slot, long id, Action? playComplete)
    {
        if (!slot.isPlaying || slot.id != id) return;
        slot.audioSound.Stop();
        // Released before the callback runs, so that a sound started from it can reuse this slot.
        slot.isPlaying = false;
        playComplete?.Invoke();
    }

    static Audio NewSlot(bool loop, GameObject listener)
    {
        var source = listener.AddComponent<AudioSource>();
        source.minDistance = MinDistance;
        source.enabled = true;
        source.loop = loop;
        return new Audio(source);
    }

    static void Start(Audio slot, AudioClip clip, float volume, bool loop)
    {
        var source = slot.audioSound;
        source.clip = clip;
        source.volume = volume;
        source.loop = loop;
        source.Play();
    }

    /// <summary>
    /// Calls arrived with a real clip or not at all: a blank name or an asset of another type is
    /// logged, and a null result is passed over silently.
    /// </summary>
    static void LoadClip(string pathFormat, string nullMessage, string? name, Action<AudioClip> arrived)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error(nullMessage);
            return;
        }
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, pathFormat, name);
        AssetPool.instance.LoadObjectFromPool(path, obj =>
        {
            if (obj is AudioClip clip) arrived(clip);
            else if (obj != null) Log.Error($"AudioManager: {path} is not an audio clip");
        }, true);
    }

    AudioSource? MainMusic() => m_music.Count > 0 ? m_music[0].audioSound : null;
    AudioSource? SecondMusic() => m_music.Count > 1 ? m_music[1].audioSound : null;

    /// <summary>
    /// Stays false while a newly requested clip loads, because the load callback is what sets the
    /// current slot and its name.
    /// </summary>
    bool IsCurrent(int index, string? name) =>
        m_music.Count > index && m_currentMusic == m_music[index] && m_currentMusic.name == name && m_currentMusic.audioSound.isPlaying;

    static void ApplyVolume(List<Audio> slots, float volume)
    {
        foreach (var a in slots) a.audioSound.volume = volume;
    }

    /// <summary>
    /// Mute is a flag on the source, apart from the switches and volumes: unmuting leaves the
    /// volume as it was, and SaveSettings does not store it.
    /// </summary>
    static void SetMute(List<Audio> slots, bool mute)
    {
        foreach (var a in slots) a.audioSound.mute = mute;
    }
}
