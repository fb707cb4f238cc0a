using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// Plays a clip from its object: volume, pitch, loop, play-on-activation, and optionally quieter and panned with
/// distance to the <see cref="AudioListener"/>. With no sound device every call does nothing and
/// <see cref="IsPlaying"/> stays false.
/// </summary>
public sealed class AudioSource : Component
{
    // Sources that hold device voices, so closing the device can free them all.
    static readonly List<AudioSource> WithVoices = new();

    public AudioClip? Clip;
    /// <summary>Loop the clip until stopped (streamed, so the loop point has no gap).</summary>
    public bool Loop;
    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool PlayOnAwake;
    public bool Mute;
    /// <summary>Fade and pan by distance to the listener; otherwise the sound plays at full volume, centred.</summary>
    public bool Spatial;
    /// <summary>Distance within which a spatial sound plays at full volume.</summary>
    public float MinDistance = 3f;
    /// <summary>Distance at and beyond which a spatial sound is silent.</summary>
    public float MaxDistance = 80f;
    /// <summary>The group volume this source follows besides its own (effects, engines); null follows none.</summary>
    public AudioBus? Bus;

    float _volume = 1f, _pitch = 1f;

    [NonSerialized] Sound _alias;
    [NonSerialized] Music _music;
    [NonSerialized] AudioClip? _voiceClip;
    [NonSerialized] bool _hasAlias, _hasMusic, _voiceIsMusic;
    [NonSerialized] bool _playing, _paused, _listed;
    /// <summary>Held by its bus's pause rather than by <see cref="Pause"/>.</summary>
    [NonSerialized] bool _busHeld;
    [NonSerialized] float _appliedVolume = -1f, _appliedPitch = -1f, _appliedPan = -1f;

    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    /// <summary>Playback speed and pitch together: 1 is as recorded, 2 an octave up.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.05f, 8f); }

    /// <summary>The volume it plays at before distance: its own times its bus's, 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * (Bus?.EffectiveVolume ?? 1f);

    /// <summary>True while a clip is audibly playing (never without a sound device).</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public void Play()
    {
        if (!AudioDevice.IsAvailable || Clip == null || _gameObject == null || !GameObject.IsLive) return;
        if (!Clip.TryGetSound(out var sound)) return;
        if (!PrepareVoice(Clip, sound)) return;
        _appliedVolume = _appliedPitch = _appliedPan = -1f;
        Apply();
        if (_voiceIsMusic)
        {
            Raylib.StopMusicStream(_music);
            Raylib.PlayMusicStream(_music);
        }
        else Raylib.PlaySound(_alias);
        _playing = true;
        _paused = false;
        _busHeld = false;
        AudioSystem.Of(Scene!).Add(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = _paused = false;
        if (_voiceIsMusic) { if (_hasMusic) Raylib.StopMusicStream(_music); }
        else if (_hasAlias) Raylib.StopSound(_alias);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (!_busHeld) PauseVoice();
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        if (!_busHeld) ResumeVoice();
    }

    void PauseVoice()
    {
        if (_voiceIsMusic) Raylib.PauseMusicStream(_music);
        else Raylib.PauseSound(_alias);
    }

    void ResumeVoice()
    {
        if (_voiceIsMusic) Raylib.ResumeMusicStream(_music);
        else Raylib.ResumeSound(_alias);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once without touching this source's own clip (UI clicks, pick-ups). Repeating a
    /// clip restarts it rather than stacking copies.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!AudioDevice.IsAvailable || clip == null || Mute || _gameObject == null || !GameObject.IsLive || Bus?.IsPaused == true) return;
        var (gain, pan) = Spatial ? AudioSystem.Of(Scene!).Place(Transform.Position, MinDistance, MaxDistance) : (1f, 0.5f);
        PlayShared(clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f) * gain, _pitch, pan);
    }

    /// <summary>Plays <paramref name="clip"/> once as heard from <paramref name="position"/> in the active scene.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var scene = Scene.Active;
        if (!AudioDevice.IsAvailable || clip == null || scene == null) return;
        var (gain, pan) = AudioSystem.Of(scene).Place(position, 3f, 80f);
        PlayShared(clip, Math.Clamp(volume, 0f, 1f) * gain, 1f, pan);
    }

    static void PlayShared(AudioClip clip, float volume, float pitch, float pan)
    {
        if (volume <= 0f || !clip.TryGetSound(out var sound)) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, pan);
        Raylib.PlaySound(sound);
    }

    /// <summary>Makes sure this source has a voice of the right kind for <paramref name="clip"/>.</summary>
    bool PrepareVoice(AudioClip clip, Sound sound)
    {
        if (_voiceClip != clip || _voiceIsMusic != Loop) ReleaseVoice();
        _voiceClip = clip;
        _voiceIsMusic = Loop;
        if (Loop && !_hasMusic)
        {
            _music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(_music))
            {
                Log.Error($"Sound file {clip.FilePath} could not be streamed; playing it once instead of looping.");
                _voiceIsMusic = false;
            }
            else
            {
                _music.Looping = true;
                _hasMusic = true;
            }
        }
        if (!_voiceIsMusic && !_hasAlias)
        {
            // An alias shares the clip's samples but plays on its own, so sources of one clip do not cut each other off.
            _alias = Raylib.LoadSoundAlias(sound);
            _hasAlias = true;
        }
        if (!_listed) { WithVoices.Add(this); _listed = true; }
        return true;
    }

    /// <summary>Per-frame work of a playing source; false once it has finished.</summary>
    internal bool Tick(AudioSystem system)
    {
        if (!_playing || _destroyed) return false;
        bool held = Bus?.IsPaused == true;
        if (held != _busHeld && !_paused)
        {
            _busHeld = held;
            if (held) PauseVoice();
            else ResumeVoice();
        }
        if (_paused || _busHeld) return true;
        if (_voiceIsMusic)
        {
            Raylib.UpdateMusicStream(_music);
        }
        else if (!Raylib.IsSoundPlaying(_alias))
        {
            _playing = false;
            return false;
        }
        Apply(system);
        return true;
    }

    void Apply(AudioSystem? system = null)
    {
        float gain = 1f, pan = 0.5f;
        if (Spatial && _gameObject != null)
            (gain, pan) = (system ?? AudioSystem.Of(Scene!)).Place(Transform.Position, MinDistance, MaxDistance);
        float volume = EffectiveVolume * gain;
        // Only changes cross into native code.
        if (volume != _appliedVolume)
        {
            _appliedVolume = volume;
            if (_voiceIsMusic) Raylib.SetMusicVolume(_music, volume); else Raylib.SetSoundVolume(_alias, volume);
        }
        if (_pitch != _appliedPitch)
        {
            _appliedPitch = _pitch;
            if (_voiceIsMusic) Raylib.SetMusicPitch(_music, _pitch); else Raylib.SetSoundPitch(_alias, _pitch);
        }
        if (pan != _appliedPan)
        {
            _appliedPan = pan;
            if (_voiceIsMusic) Raylib.SetMusicPan(_music, pan); else Raylib.SetSoundPan(_alias, pan);
        }
    }

    void ReleaseVoice()
    {
        if (_hasMusic && AudioDevice.IsAvailable)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
        }
        if (_hasAlias && AudioDevice.IsAvailable)
        {
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
        _hasMusic = _hasAlias = false;
        _music = default;
        _alias = default;
        _voiceClip = null;
        _playing = _paused = false;
        if (_listed) { WithVoices.Remove(this); _listed = false; }
    }

    internal static void ReleaseAllVoices()
    {
        for (int i = WithVoices.Count - 1; i >= 0; i--) WithVoices[i].ReleaseVoice();
        WithVoices.Clear();
    }

    internal override void InternalActivated()
    {
        if (PlayOnAwake) Play();
    }

    internal override void InternalDeactivated() => Stop();

    internal override void InternalDestroy() => ReleaseVoice();
}
