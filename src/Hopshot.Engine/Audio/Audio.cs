namespace Hopshot.Engine;

/// <summary>A sound: mono samples in [-1, 1] at a sample rate, made by the game's synthesiser.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => SampleRate == 0 ? 0 : Samples.Length / (float)SampleRate;

    /// <summary>Slot for the host's loaded copy of this clip.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => name;
}

/// <summary>What plays sounds: the host's audio device, or silence.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once; volume 0..1, pitch as a speed factor.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
    /// <summary>Starts or updates a looping or single voice owned by a source; returns a voice id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Update(int voice, float volume, float pitch);
    void Stop(int voice);
    bool IsPlaying(int voice);
}

/// <summary>No sound device: every call does nothing, and a voice is never playing.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public int OneShots { get; private set; }
    public void PlayOneShot(AudioClip clip, float volume, float pitch) => OneShots++;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Update(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}

/// <summary>An object's voice: one-shot sounds and one current clip with volume, pitch and loop.</summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    /// <summary>Every one-shot and play this source was asked for (for tests and debugging overlays).</summary>
    public int PlayCount { get; private set; }
    public AudioClip? LastPlayed { get; private set; }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice >= 0) Backend.Update(_voice, EffectiveVolume, _pitch); }
    }

    public float pitch
    {
        get => _pitch;
        set { _pitch = value; if (_voice >= 0) Backend.Update(_voice, EffectiveVolume, _pitch); }
    }

    private float EffectiveVolume => mute ? 0f : _volume;
    private IAudioBackend Backend => gameObject.world.Audio;

    public bool isPlaying => _voice >= 0 && Backend.IsPlaying(_voice);

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null) return;
        PlayCount++;
        LastPlayed = c;
        if (!mute) Backend.PlayOneShot(c, _volume * volumeScale, _pitch);
    }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        PlayCount++;
        LastPlayed = clip;
        _voice = Backend.Play(clip, EffectiveVolume, _pitch, loop);
    }

    public void Stop()
    {
        if (_voice >= 0) Backend.Stop(_voice);
        _voice = -1;
    }

    internal override void EngineEnable()
    {
        if (playOnAwake && _voice < 0) Play();
    }

    internal override void EngineDisable() => Stop();
}
