using System.Runtime.InteropServices;
using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop;

/// <summary>
/// Plays the game's clips on the sound device through raylib. Clips are uploaded on first use;
/// one-shots play on aliases of the uploaded sound so the same effect can overlap itself; looping
/// voices stream the clip's samples round and round, fed from <see cref="Update"/> once a frame.
/// Call everything from the game thread (raylib's audio calls are not meant to be shared).
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Frames per streamed buffer: two of these are queued, enough to ride out a slow frame.</summary>
    internal const int StreamFrames = 4096;
    /// <summary>How many copies of one effect may sound at once before the oldest is restarted.</summary>
    internal const int MaxOverlap = 6;
    private const float StreamFadeSeconds = 0.02f;

    private readonly Dictionary<AudioClip, Uploaded?> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _draining = new();
    private readonly float[] _chunk = new float[StreamFrames];
    private int _nextVoice = 1;
    private float _masterVolume = 1f;
    private bool _closed;

    private RaylibAudio() { }

    /// <summary>
    /// Opens the sound device. With no device (or no native audio library) the game runs silent:
    /// one log line, and a backend that does nothing.
    /// </summary>
    public static IAudioBackend Create()
    {
        try
        {
            QuietAudioOpen.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("no sound device could be opened: the game runs without sound");
                return new SilentAudio();
            }
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Warning($"the audio library could not be loaded ({e.GetType().Name}): the game runs without sound");
            return new SilentAudio();
        }
    }

    /// <summary>Scales everything the device plays, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (!_closed) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Voices currently owned by sources (for overlays and checks).</summary>
    public int VoiceCount => _voices.Count;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_closed || clip.Samples.Length == 0 || !(volume > 0f)) return;
        var up = Upload(clip);
        if (up == null) return;
        Sound sound = up.Free();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, SafePitch(pitch));
        Raylib.PlaySound(sound);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_closed || clip.Samples.Length == 0) return 0;
        int id = _nextVoice++;
        Voice voice;
        if (loop)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream)) { Log.Warning($"could not open a stream for {clip.name}"); return 0; }
            voice = new Voice(clip, stream);
            Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
            Raylib.SetAudioStreamPitch(stream, SafePitch(pitch));
            Feed(voice);
            Raylib.PlayAudioStream(stream);
        }
        else
        {
            var up = Upload(clip);
            if (up == null) return 0;
            // A voice gets its own alias so its volume and pitch can change without touching one-shots.
            var alias = Raylib.LoadSoundAlias(up.Sound);
            voice = new Voice(clip, alias);
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.SetSoundPitch(alias, SafePitch(pitch));
            Raylib.PlaySound(alias);
        }
        _voices[id] = voice;
        return id;
    }

    public void Update(int voice, float volume, float pitch)
    {
        if (_closed || !_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f), p = SafePitch(pitch);
        if (v.Streams) { Raylib.SetAudioStreamVolume(v.Stream, vol); Raylib.SetAudioStreamPitch(v.Stream, p); }
        else { Raylib.SetSoundVolume(v.Sound, vol); Raylib.SetSoundPitch(v.Sound, p); }
    }

    public void Stop(int voice)
    {
        if (_closed || !_voices.Remove(voice, out var v)) return;
        if (v.Streams)
        {
            // Cutting a stream mid-wave clicks: let it fade out over the next buffer, then close it.
            v.Reader.Stopping = true;
            _draining.Add(v);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (_closed || !_voices.TryGetValue(voice, out var v)) return false;
        return v.Streams ? Raylib.IsAudioStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Sound);
    }

    /// <summary>
    /// Once a frame: tops up the looping streams, closes the ones that have faded out and frees the
    /// single-play voices that have finished (they no longer count as playing either way).
    /// </summary>
    public void Update()
    {
        if (_closed) return;
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Streams) Feed(v);
            else if (!Raylib.IsSoundPlaying(v.Sound)) (finished ??= new()).Add(id);
        }
        if (finished != null)
            foreach (var id in finished)
            {
                _voices.Remove(id, out var v);
                Raylib.UnloadSoundAlias(v!.Sound);
            }
        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            var v = _draining[i];
            Feed(v);
            if (v.Reader.Faded && v.Silent >= 2)
            {
                Raylib.StopAudioStream(v.Stream);
                Raylib.UnloadAudioStream(v.Stream);
                _draining.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops everything, frees what was uploaded and closes the device. Safe to call twice.</summary>
    public void Close()
    {
        if (_closed) return;
        foreach (var v in _voices.Values.Concat(_draining))
        {
            if (v.Streams) { Raylib.StopAudioStream(v.Stream); Raylib.UnloadAudioStream(v.Stream); }
            else { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        }
        _voices.Clear();
        _draining.Clear();
        foreach (var up in _uploaded.Values) up?.Unload();
        _uploaded.Clear();
        Raylib.CloseAudioDevice();
        _closed = true;
    }

    public void Dispose() => Close();

    private static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    private Uploaded? Upload(AudioClip clip)
    {
        if (_uploaded.TryGetValue(clip, out var up)) return up;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            // raylib converts the wave into a buffer of its own, so the managed samples need not outlive this call.
            var wave = new Wave
            {
                // Mono, so frames and samples are the same count.
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"could not load sound {clip.name}; it stays silent");
            up = null;
        }
        else up = new Uploaded(sound);
        _uploaded[clip] = up;
        return up;
    }

    /// <summary>Fills every stream buffer the device has finished with; the clip wraps seamlessly at its end.</summary>
    private void Feed(Voice v)
    {
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            if (v.Reader.Faded) v.Silent++;
            v.Reader.Fill(_chunk);
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, _chunk.Length);
            if (v.Silent > 2) break;
        }
    }

    /// <summary>An uploaded clip and the aliases that let it overlap itself.</summary>
    private sealed class Uploaded
    {
        private readonly List<Sound> _aliases = new();
        private int _next;

        public Uploaded(Sound sound) { Sound = sound; }

        public Sound Sound { get; }

        /// <summary>A copy that is not sounding, a new one while there is room, else the oldest restarted.</summary>
        public Sound Free()
        {
            if (!Raylib.IsSoundPlaying(Sound)) return Sound;
            foreach (var a in _aliases)
                if (!Raylib.IsSoundPlaying(a)) return a;
            if (_aliases.Count < MaxOverlap - 1)
            {
                var alias = Raylib.LoadSoundAlias(Sound);
                _aliases.Add(alias);
                return alias;
            }
            var oldest = _next == 0 ? Sound : _aliases[_next - 1];
            _next = (_next + 1) % (_aliases.Count + 1);
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            foreach (var a in _aliases) { Raylib.StopSound(a); Raylib.UnloadSoundAlias(a); }
            Raylib.StopSound(Sound);
            Raylib.UnloadSound(Sound);
        }
    }

    private sealed class Voice
    {
        public Voice(AudioClip clip, AudioStream stream)
        {
            Clip = clip;
            Stream = stream;
            Streams = true;
            Reader = new LoopReader(clip.Samples, Math.Max(1, (int)(StreamFadeSeconds * clip.SampleRate)));
        }
        public Voice(AudioClip clip, Sound sound) { Clip = clip; Sound = sound; }

        public AudioClip Clip { get; }
        public bool Streams { get; }
        public AudioStream Stream { get; }
        public Sound Sound { get; }
        public LoopReader Reader = null!;
        public int Silent;
    }
}

/// <summary>
/// Reads a clip round and round into stream buffers: fades in over the first moments (a loop may
/// start mid-wave), and once stopping, fades the next buffer out and gives silence after it.
/// </summary>
internal sealed class LoopReader
{
    private readonly float[] _samples;
    private readonly int _fadeIn;
    private long _played;

    public LoopReader(float[] samples, int fadeInFrames)
    {
        _samples = samples;
        _fadeIn = Math.Max(1, fadeInFrames);
    }

    public int Position { get; private set; }
    public bool Stopping { get; set; }
    /// <summary>The fade-out has been handed out; everything after is silence.</summary>
    public bool Faded { get; private set; }

    public void Fill(Span<float> chunk)
    {
        if (Faded || _samples.Length == 0)
        {
            chunk.Clear();
            return;
        }
        bool fadeOut = Stopping;
        for (int i = 0; i < chunk.Length; i++)
        {
            float s = _samples[Position];
            if (_played < _fadeIn) s *= _played / (float)_fadeIn;
            if (fadeOut) s *= 1f - (i + 1) / (float)chunk.Length;
            chunk[i] = s;
            _played++;
            if (++Position >= _samples.Length) Position = 0;
        }
        if (fadeOut) Faded = true;
    }
}
