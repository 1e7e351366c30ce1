using System.Globalization;

namespace Hopshot.Bench;

/// <summary>Knobs a benchmark takes from the environment, so a quick look need not wait a full minute.</summary>
public static class BenchSettings
{
    public static float Seconds(string variable, float fallback)
    {
        var env = Environment.GetEnvironmentVariable(variable);
        return env != null && float.TryParse(env, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : fallback;
    }
}
