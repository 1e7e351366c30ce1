namespace Hopshot.Engine;

/// <summary>A named clip: sprite frames shown at a frame rate, and/or a function of time that poses the object.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float frameRate, bool loop, params Sprite[] frames)
    {
        this.name = name;
        this.frameRate = frameRate;
        this.loop = loop;
        Frames = frames;
    }

    public string name { get; }
    public float frameRate { get; }
    public bool loop { get; }
    public Sprite[] Frames { get; }
    /// <summary>Length in seconds; for a posing clip without frames, set it explicitly.</summary>
    public float length { get; init; }
    /// <summary>Poses the object at a time into the clip (scale, colour, position...); optional.</summary>
    public Action<GameObject, float>? Pose { get; init; }

    public float Duration => length > 0 ? length : Frames.Length / Math.Max(frameRate, 0.0001f);
}

/// <summary>
/// Plays named clips on its object: frame clips set the object's sprite renderer, posing clips move,
/// scale or tint it. Advances with scaled time, so it freezes when the game pauses, unless told to
/// use real time (as interface animations do).
/// </summary>
public sealed class SpriteAnimator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _t;

    public bool useRealTime;
    public SpriteRenderer? target;

    public string? CurrentClip => _current?.name;
    public bool isPlaying => _current != null && (_current.loop || _t < _current.Duration);
    public float ClipTime => _t;

    public SpriteAnimator Add(AnimationClip clip) { _clips[clip.name] = clip; return this; }
    public bool Has(string clip) => _clips.ContainsKey(clip);

    /// <summary>Starts a clip from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string clip)
    {
        if (!_clips.TryGetValue(clip, out var c)) { Log.Warning($"{gameObject.name} has no clip {clip}"); return; }
        _current = c;
        _t = 0;
        Apply();
    }

    public void Stop() => _current = null;

    internal override void EngineAwake()
    {
        target ??= gameObject.GetComponent<SpriteRenderer>();
        gameObject.world.RegisterEngineTicker(this);
    }

    internal override void EngineTick(World w)
    {
        if (_current == null) return;
        _t += useRealTime ? w.Time.unscaledDeltaTime : w.Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var c = _current!;
        float dur = c.Duration;
        float t = c.loop && dur > 0 ? _t % dur : Math.Min(_t, dur);
        if (c.Frames.Length > 0 && target != null)
        {
            int i = Math.Min((int)(t * c.frameRate), c.Frames.Length - 1);
            if (target.sprite != c.Frames[i]) target.sprite = c.Frames[i];
        }
        c.Pose?.Invoke(gameObject, t);
    }
}
