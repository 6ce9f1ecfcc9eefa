/*
 * Exercises the AudioManager singleton by stepping headless frames and reading its slots and their
 * audio sources. The constructor calls Init for every test, which gives two music slots, main at
 * index 0 and second at index 1, and twelve sound slots. A play request takes its slot at once,
 * but the source starts only when the clip has loaded, so tests step frames until it does before
 * they check playback. Tests of stored settings write the preferences and call Init again, since
 * that is when they are read.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using MainGame.Tests.Asset;
using static MainGame.Tests.Asset.BuiltContent;

namespace MainGame.Tests.Audio;

/// <summary>The manager's slot, music and settings rules on the silent device, with clips from built content.</summary>
public sealed class AudioManagerTests : AssetTest
{
    readonly AudioManager m_audio = AudioManager.instance;

    /// <summary>
    /// Runs after the base constructors, so the headless host is already in place when Init builds
    /// its sources.
    /// </summary>
    public AudioManagerTests() => m_audio.Init();

    int ErrorsContaining(string text)
    {
        // Takes the same lock as the listener that fills the list, as messages may come from other
        // threads.
        lock (logged) return logged.Count(l => l.level is LogType.Error or LogType.Exception && l.text.Contains(text, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Looked up on each use, because another Init replaces the listener and the sources on it.
    /// </summary>
    AudioSource main => m_audio.musics[0].audioSound;
    AudioSource second => m_audio.musics[1].audioSound;

    void PlayMusic(string name = Lobby, bool restart = false)
    {
        // The request returns before the clip is ready, so frames are stepped until the manager
        // reports the track as playing.
        m_audio.PlayMusic(name, true, restart);
        StepUntil(() => m_audio.IsPlayMusic(name));
    }

    void PlaySecond()
    {
        m_audio.PlaySecondMusic(Lobby, true);
        StepUntil(() => m_audio.IsPlaySecondMusic(Lobby));
    }

    [Fact]
    public void Init_builds_two_looping_music_sources_and_twelve_sounds_on_one_persistent_listener()
    {
        var listener = main.gameObject;
        Assert.Equal("Audio Listener", listener.name);
        Assert.NotNull(listener.GetComponent<AudioListener>());
        Assert.Equal((2, 12), (m_audio.musics.Count, m_audio.sounds.Count));
        var all = m_audio.musics.Concat(m_audio.sounds).Select(a => a.audioSound).ToList();
        Assert.All(all, s => Assert.Same(listener, s.gameObject));
        Assert.All(all, s => Assert.Equal((480f, true, false), (s.minDistance, s.enabled, s.isPlaying)));
        Assert.Equal(new[] { true, true }, m_audio.musics.Select(a => a.audioSound.loop));
        Assert.DoesNotContain(m_audio.sounds, a => a.audioSound.loop);

        m_audio.Init();
        // Destruction takes effect during a frame, so one must pass before the old listener counts
        // as destroyed.
        host.Step();
        Assert.True(listener.destroyed, "a second Init destroys the old listener");
        Assert.Equal(12, m_audio.sounds.Count);
    }

    [Fact]
    public void Thirteen_overlapping_sounds_add_a_slot_and_once_ended_the_next_reuses_the_first()
    {
        int completed = 0;
        // One more than the twelve slots Init makes, so the last request has no free slot and adds
        // a thirteenth.
        var ids = Enumerable.Range(0, 13).Select(_ => m_audio.PlaySound(Click, () => completed++, false)).ToList();
        Assert.Equal(13, ids.Distinct().Count());
        Assert.Equal(13, m_audio.sounds.Count);
        Assert.All(m_audio.sounds, a => Assert.True(a.isPlaying));
        // The slot already counts as playing from the request on; its source follows once the clip
        // is there.
        StepUntil(() => m_audio.sounds.All(a => a.audioSound.isPlaying));
        Assert.All(m_audio.sounds, a => Assert.Equal((Click, 0.5f), (a.name, a.audioSound.volume)));

        StepUntil(() => completed == 13);
        Assert.DoesNotContain(m_audio.sounds, a => a.isPlaying || a.audioSound.isPlaying);
        long next = m_audio.PlaySound(Click, null, false);
        // The search for a free slot starts from the front, and the added slot is kept, so the
        // count stays at 13.
        Assert.Equal(next, m_audio.sounds[0].id);
        Assert.Equal(13, m_audio.sounds.Count);
    }

    [Fact]
    public void Stopping_an_old_id_leaves_the_newer_sound_on_its_reused_slot_alone()
    {
        long old = m_audio.PlaySound(Click, null, true);
        m_audio.StopSound((int)old);
        long newer = m_audio.PlaySound(Click, null, true);
        StepUntil(() => m_audio.sounds[0].audioSound.isPlaying);
        // The slot now carries the newer id, so stopping the old one finds no match and changes
        // nothing.
        m_audio.StopSound((int)old);
        Assert.Equal((newer, true, true), (m_audio.sounds[0].id, m_audio.sounds[0].isPlaying, m_audio.sounds[0].audioSound.isPlaying));
        host.StepFrames(30);
        Assert.True(m_audio.sounds[0].audioSound.isPlaying, "a looping sound keeps its slot");
        m_audio.StopSound((int)newer);
        Assert.False(m_audio.sounds[0].isPlaying || m_audio.sounds[0].audioSound.isPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Playing_the_current_track_again_restarts_it_only_when_asked(bool restart, bool startsAgain)
    {
        PlayMusic();
        // Moves the playback position well past zero, so that a restart shows as a smaller time
        // two frames later, while continued play shows as a larger one.
        host.StepFrames(30);
        float before = main.time;
        m_audio.PlayMusic(Lobby, true, restart);
        host.StepFrames(2);
        Assert.True(m_audio.IsPlayMusic(Lobby));
        Assert.Equal(startsAgain, main.time < before);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_music_pauses_the_main_one_which_resumes_where_it_was_only_when_asked(bool openMusic)
    {
        PlayMusic();
        host.StepFrames(20);
        PlaySecond();
        float pausedAt = main.time;
        Assert.False(main.isPlaying);
        Assert.False(m_audio.IsPlayMusic(Lobby));
        // A paused source must hold its position, however many frames go by.
        host.StepFrames(20);
        Assert.Equal(pausedAt, main.time);

        m_audio.StopSecondMusic(openMusic);
        Assert.False(second.isPlaying);
        Assert.Equal(openMusic, main.isPlaying);
        Assert.Equal(openMusic, m_audio.IsPlayMusic(Lobby));
        // No frame has run since the stop, so even resumed music is still exactly at the position
        // where it was paused.
        Assert.Equal(pausedAt, main.time);
    }

    [Fact]
    public void Playing_music_over_the_second_stops_it_and_plays_on_the_main_slot()
    {
        PlayMusic();
        PlaySecond();
        // Asks for the track the main slot already holds, paused; the main slot must take over
        // again and become the current one.
        PlayMusic(restart: true);
        Assert.False(second.isPlaying);
        Assert.Same(m_audio.musics[0], m_audio.currentMusic);
    }

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_switch_zeroes_and_restores_its_kinds_volume_at_once_and_persists_only_when_saved(bool music)
    {
        var key = music ? "MusicEnabled" : "SoundEnabled";
        var sources = (music ? m_audio.musics : m_audio.sounds).Select(a => a.audioSound).ToList();
        var other = (music ? m_audio.sounds : m_audio.musics).Select(a => a.audioSound).ToList();
        Action<bool> set = v => { if (music) m_audio.musicEnabled = v; else m_audio.soundEnabled = v; };
        // Gives both kinds a known volume, so the untouched kind can be told from the one being
        // switched.
        foreach (var s in sources.Concat(other)) s.volume = 0.5f;

        set(false);
        Assert.All(sources, s => Assert.Equal(0f, s.volume));
        Assert.All(other, s => Assert.Equal(0.5f, s.volume));
        // The second argument is the default for a missing key, so true here means that no false
        // has been written yet.
        Assert.True(Util.GetBool(key, true), "not stored before SaveSettings");
        m_audio.SaveSettings();
        Assert.False(Util.GetBool(key, true));
        Assert.True(Prefs.HasKey(Util.GetTextMD5(key)), "kept under the MD5 of its key");

        set(true);
        Assert.All(sources, s => Assert.Equal(0.5f, s.volume));
    }

    [Fact]
    public void Init_reads_the_stored_settings()
    {
        // Written after the constructor's Init, so only the Init below can pick these values up.
        Util.SetBool("SoundEnabled", false);
        Util.SetFloat("MusicVolume", 0.25f);
        m_audio.Init();
        // A switched-off kind reports volume 0, whereas the music, still on by default, reports
        // the stored 0.25.
        Assert.Equal((false, 0f, true, 0.25f), (m_audio.soundEnabled, m_audio.soundVolume, m_audio.musicEnabled, m_audio.musicVolume));
        PlayMusic();
        Assert.Equal(0.25f, main.volume);
    }

    [Fact]
    public void Muting_leaves_switches_and_volumes_and_unmuting_restores_the_sound()
    {
        PlayMusic();
        m_audio.SetAllMute(true);
        // Mute is a flag on each source, apart from its volume, which is why the volumes below
        // still read 0.5.
        Assert.All(m_audio.musics.Concat(m_audio.sounds), a => Assert.True(a.audioSound.mute));
        Assert.Equal((true, true, 0.5f, 0.5f), (m_audio.musicEnabled, m_audio.soundEnabled, main.volume, m_audio.soundVolume));
        Assert.True(main.isPlaying, "muted music keeps playing");
        // Sounds and music are unmuted separately: after this call the main music must still be
        // muted.
        m_audio.SetAllSoundMute(false);
        Assert.True(main.mute);
        Assert.DoesNotContain(m_audio.sounds, a => a.audioSound.mute);
        m_audio.SetAllMusicMute(false);
        Assert.False(main.mute);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, "")]
    [InlineData(false, " \t")]
    [InlineData(false, null)]
    public void A_blank_name_logs_its_error_and_starts_nothing(bool music, string name)
    {
        if (music) m_audio.PlayMusic(name, true, false);
        else m_audio.PlaySound(name, null, false);
        // Gives a wrongly started clip time to begin before the check that nothing plays.
        host.StepFrames(3);
        Assert.Equal(1, CountLogged(music ? "Play music name is null!" : "Play sound name is null!"));
        Assert.DoesNotContain(m_audio.musics.Concat(m_audio.sounds), a => a.audioSound.isPlaying);
    }

    [Fact]
    public void A_missing_clip_logs_its_path_and_keeps_the_sound_slot_until_it_is_stopped()
    {
        PlayMusic();
        m_audio.PlayMusic("nowhere", true, true);
        long id = m_audio.PlaySound("nowhere", null, false);
        // Waits for the error of the sound only; the ten frames after it leave time for the
        // missing music to fail as well.
        StepUntilAnswered(() => ErrorsContaining("res/audio/sound/nowhere.mp3") > 0);
        host.StepFrames(10);
        Assert.True(m_audio.IsPlayMusic(Lobby), "the music is unchanged");
        // A failed load does not free the slot: it stays marked as playing over a silent source
        // until StopSound is called with its id.
        Assert.True(m_audio.sounds[0].isPlaying);
        Assert.False(m_audio.sounds[0].audioSound.isPlaying);
        m_audio.StopSound((int)id);
        Assert.False(m_audio.sounds[0].isPlaying);
    }

    [Fact]
    public void A_sound_whose_listener_is_destroyed_before_it_ends_raises_nothing()
    {
        bool completed = false;
        m_audio.PlaySound(Click, () => completed = true, false);
        StepUntil(() => m_audio.sounds[0].audioSound.isPlaying);
        // All sources sit on this one object, so destroying it takes away the source of the sound
        // that is still playing.
        EngineObject.Destroy(main.gameObject);
        host.StepFrames(30);
        Assert.True(completed, "the end callback still comes");
        Assert.Equal(0, ErrorsContaining(""));
        // With the listener gone no sound can start, and the returned id is 0.
        Assert.Equal(0, m_audio.PlaySound(Click, null, false));
        // Has no assert after it: the test passes if clearing sources that are already destroyed
        // does not throw.
        m_audio.Clear();
    }
}
