using Hopshot.Engine;

namespace Hopshot;

/// <summary>Waveforms of the little chip the game's sounds are made on.</summary>
internal enum Waveform
{
    Square,
    Triangle,
    Saw,
    Sine,
    /// <summary>Sample-and-hold noise: the frequency is how often a new random level is drawn.</summary>
    Noise,
}

/// <summary>
/// Attack, decay, sustain, release. The gate is how long the key is held; the sound lasts the gate
/// plus the release and always ends at exactly zero, so no note can end in a click.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked shape: quick attack, fall to the sustain level.</summary>
    public static Adsr Pluck(float decay, float sustain = 0f, float release = 0.02f) => new(0.002f, decay, sustain, release);

    public float Length(float gate) => gate + Release;

    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        float attack = MathF.Max(Attack, 0.001f);
        float held;
        if (t < attack) held = t / attack;
        else if (Decay > 0f) held = Sustain + (1f - Sustain) * MathF.Exp(-4.6f * (t - attack) / Decay);
        else held = Sustain;
        if (t <= gate) return held;
        // Release falls from wherever the level was when the key was let go.
        float atGate = gate < attack ? gate / attack
            : Decay > 0f ? Sustain + (1f - Sustain) * MathF.Exp(-4.6f * (gate - attack) / Decay) : Sustain;
        float r = MathF.Max(Release, 0.001f);
        float k = 1f - (t - gate) / r;
        return k <= 1e-4f ? 0f : atGate * k * k;
    }
}

/// <summary>One note or effect voice: what it sounds like and how its pitch moves.</summary>
internal sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float Frequency { get; init; } = 440f;
    /// <summary>Where the pitch ends after <see cref="SweepTime"/> (exponential glide); 0 keeps it.</summary>
    public float FrequencyEnd { get; init; }
    /// <summary>How long the glide takes; 0 means over the whole gate.</summary>
    public float SweepTime { get; init; }
    public float Duty { get; init; } = 0.5f;
    public float DutyEnd { get; init; } = -1f;
    public float Gate { get; init; } = 0.1f;
    public Adsr Envelope { get; init; } = new(0.003f, 0.05f, 0.6f, 0.04f);
    public float Volume { get; init; } = 1f;
    public float VibratoRate { get; init; }
    /// <summary>In semitones.</summary>
    public float VibratoDepth { get; init; }
    /// <summary>Vibrato fades in over this time, as a singer would.</summary>
    public float VibratoDelay { get; init; }
    /// <summary>Volume wobble: rate in Hz and depth 0..1.</summary>
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }
    public ulong NoiseSeed { get; init; } = 1;

    public float Length => Envelope.Length(Gate);
}

/// <summary>The synthesiser's building blocks: band-limited oscillators, envelopes, filters and finishing.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Ceiling(seconds * Rate))];

    public static int ToSamples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Polynomial band-limited step: rounds the corners of hard edges so high notes do not alias.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Adds a tone into the buffer starting at <paramref name="start"/> seconds.</summary>
    public static void Play(float[] buffer, float start, Tone tone) => Play(buffer, ToSamples(start), tone);

    public static void Play(float[] buffer, int startSample, Tone tone)
    {
        int count = ToSamples(tone.Length);
        float phase = 0f;
        float sweep = tone.SweepTime > 0f ? tone.SweepTime : tone.Gate;
        bool glides = tone.FrequencyEnd > 0f && tone.FrequencyEnd != tone.Frequency;
        float ratio = glides ? MathF.Log(tone.FrequencyEnd / tone.Frequency) : 0f;
        float dutyEnd = tone.DutyEnd >= 0f ? tone.DutyEnd : tone.Duty;
        var noise = tone.Wave == Waveform.Noise ? new RandomSource(tone.NoiseSeed) : null;
        float held = noise != null ? noise.Value * 2f - 1f : 0f;
        for (int i = 0; i < count; i++)
        {
            int at = startSample + i;
            if (at >= buffer.Length) break;
            float t = i / (float)Rate;
            float env = tone.Envelope.At(t, tone.Gate);
            if (env <= 0f && t > tone.Gate) break;
            float f = tone.Frequency;
            if (glides) f *= MathF.Exp(ratio * MathF.Min(t / sweep, 1f));
            if (tone.VibratoDepth > 0f)
            {
                float fadeIn = tone.VibratoDelay > 0f ? MathF.Min(t / tone.VibratoDelay, 1f) : 1f;
                f *= MathF.Pow(2f, fadeIn * tone.VibratoDepth / 12f * MathF.Sin(MathF.Tau * tone.VibratoRate * t));
            }
            float dt = MathF.Min(f / Rate, 0.5f);
            float duty = tone.Duty + (dutyEnd - tone.Duty) * MathF.Min(t / MathF.Max(tone.Gate, 1e-4f), 1f);
            float v;
            switch (tone.Wave)
            {
                case Waveform.Square:
                {
                    v = phase < duty ? 1f : -1f;
                    v += PolyBlep(phase, dt);
                    float shifted = phase - duty;
                    if (shifted < 0f) shifted += 1f;
                    v -= PolyBlep(shifted, dt);
                    // A pulse narrower than half carries a DC offset; take it out so mixes stay centred.
                    v -= 2f * duty - 1f;
                    break;
                }
                case Waveform.Triangle:
                    v = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
                    break;
                case Waveform.Saw:
                    v = 2f * phase - 1f - PolyBlep(phase, dt);
                    break;
                case Waveform.Sine:
                    v = MathF.Sin(MathF.Tau * phase);
                    break;
                default:
                    v = held;
                    break;
            }
            float amp = env * tone.Volume;
            if (tone.TremoloDepth > 0f)
                amp *= 1f - tone.TremoloDepth * 0.5f * (1f - MathF.Cos(MathF.Tau * tone.TremoloRate * t));
            buffer[at] += v * amp;
            phase += f / Rate;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                if (noise != null) held = noise.Value * 2f - 1f;
            }
        }
    }

    /// <summary>One-pole low-pass, in place, over [from, to).</summary>
    public static void LowPass(float[] buffer, float cutoff, int from = 0, int to = -1)
    {
        if (to < 0) to = buffer.Length;
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0f;
        for (int i = from; i < to; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>One-pole high-pass, in place: strips rumble and any DC left by the mix.</summary>
    public static void HighPass(float[] buffer, float cutoff, int from = 0, int to = -1)
    {
        if (to < 0) to = buffer.Length;
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float low = 0f;
        for (int i = from; i < to; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    /// <summary>Soft clipping: rounds the loudest peaks so a hit sounds fuller at the same peak level.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        float max = Peak(buffer);
        if (max <= 1e-9f) return;
        float k = drive / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * k);
    }

    public static float Peak(float[] buffer)
    {
        float peak = 0f;
        foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = Peak(buffer);
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Ramps both ends to silence so a sound never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buffer, float fadeIn = 0.002f, float fadeOut = 0.008f)
    {
        int n = buffer.Length;
        int a = Math.Min(ToSamples(fadeIn), n / 2);
        int b = Math.Min(ToSamples(fadeOut), n / 2);
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buffer[n - 1 - i] *= i / (float)b;
        if (n > 0) { buffer[0] = 0f; buffer[n - 1] = 0f; }
    }

    /// <summary>The last step of every effect: centred, at its level, with soft edges.</summary>
    public static float[] Finish(float[] buffer, float peak)
    {
        HighPass(buffer, 25f);
        buffer = TrimTail(buffer, Peak(buffer) * 1e-3f);
        Normalize(buffer, peak);
        FadeEdges(buffer);
        return buffer;
    }

    /// <summary>Cuts trailing near-silence (keeping a little room) so effects are no longer than they sound.</summary>
    public static float[] TrimTail(float[] buffer, float threshold = 1e-4f)
    {
        int end = buffer.Length;
        while (end > 1 && MathF.Abs(buffer[end - 1]) < threshold) end--;
        end = Math.Min(buffer.Length, end + ToSamples(0.01f));
        return end == buffer.Length ? buffer : buffer[..end];
    }
}
