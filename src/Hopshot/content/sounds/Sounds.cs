using System.Collections.Concurrent;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The game's sounds and music by name. Everything is synthesised in code the first time it is asked
/// for and kept; an unknown name logs once and gives a short silence, so a missing sound is heard as
/// nothing rather than a crash. Safe to call from any thread.
/// </summary>
public static partial class Sounds
{
    /// <summary>Sample rate of every clip (the usual rate of sound devices, so nothing is resampled).</summary>
    public const int SampleRate = Synth.Rate;

    /// <summary>Loudest sample of any effect; tunes sit a little lower under the effects.</summary>
    public const float EffectPeak = 0.5f;
    public const float MusicPeak = 0.42f;

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["jump"] = Jump,
        ["superjump"] = SuperJump,
        ["shot"] = Shot,
        ["hit"] = Hit,
        ["hurt"] = Hurt,
        ["heal"] = Heal,
        ["coin"] = Coin,
        ["freeze"] = Freeze,
        ["thaw"] = Thaw,
        ["explosion"] = Explosion,
        ["harpoon"] = Harpoon,
        ["detect"] = Detect,
        ["undetect"] = Undetect,
        ["teleport_start"] = TeleportStart,
        ["teleport_arrive"] = TeleportArrive,
        ["level_won"] = LevelWon,
        ["typing"] = Typing,
        ["star"] = Star,
        ["purchase"] = Purchase,
        ["enemy_shot"] = EnemyShot,
        ["enemy_die"] = EnemyDie,
        ["button"] = Button,
        ["click"] = Click,
        ["death"] = Death,
        ["fan"] = FanHum,
        ["music_menu"] = MenuTune,
        ["music_level"] = LevelTune,
        ["music_cave"] = CaveTune,
        ["music_night"] = NightTune,
        ["music_castle"] = CastleTune,
        ["music_ice"] = IceTune,
        ["music_factory"] = FactoryTune,
    };

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);

    /// <summary>Every name that has a real sound, effects first, tunes last.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The looping tunes (a player loops these; effects play once).</summary>
    public static IReadOnlyList<string> Music { get; } = new[] { "music_menu", "music_level", "music_cave", "music_night", "music_castle", "music_ice", "music_factory" };

    public static bool Has(string name) => Recipes.ContainsKey(name);

    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Lazy makes each clip build exactly once even when two threads ask at the same moment.
        return Clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => Build(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Builds every sound now (a loading screen can call this so the first jump never waits).</summary>
    public static void Preload()
    {
        foreach (var name in Names) Get(name);
    }

    /// <summary>Synthesises a sound afresh, bypassing the cache (the same name always gives the same samples).</summary>
    internal static float[]? Render(string name) => Recipes.TryGetValue(name, out var recipe) ? recipe() : null;

    private static AudioClip Build(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe))
        {
            Log.Warning($"no sound named {name}: it plays as silence");
            return new AudioClip(name, new float[Synth.ToSamples(0.05f)], SampleRate);
        }
        return new AudioClip(name, Samples(name, recipe), SampleRate);
    }

    /// <summary>
    /// A sound's samples, read back from the content cache of the world current when it asks (a
    /// tune takes a good part of a second to synthesise), else synthesised and stored there.
    /// </summary>
    private static float[] Samples(string name, Func<float[]> recipe)
    {
        var cache = World.HasCurrent ? World.Current.ContentCache : null;
        string entry = "sound-" + name;
        if (cache?.Read(entry) is { Count: > 0 } bytes && bytes.Count % sizeof(float) == 0)
            return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan()).ToArray();
        var samples = recipe();
        cache?.Write(entry, System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }
}
