/*
 * Runs the one benchmark named by the first argument and returns its result as the process exit
 * code.
 */
namespace Hopshot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        // LevelsBench starts levels-cold itself in fresh processes; without both a level file and
        // a cache folder it falls through to Unknown.
        return name switch
        {
            "engine" => EngineBench.Run(),
            "fire" => FireBench.Run(),
            "levels" => LevelsBench.Run(),
            "levels-cold" when args.Length > 2 => LevelsBench.RunCold(args[1], args[2]),
            "stress" => StressBench.Run(),
            "host" => HostBench.Run(),
            "scenebuild" => SceneBuildBench.Run(),
            "mechanisms" => MechanismsBench.Run(),
            "editor" => EditorBench.Run(),
            "server" => ServerBench.Run(),
            _ => Unknown(name),
        };
    }

    private static int Unknown(string name)
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'");
        // Differs from the 1 that LevelsBench returns when a run fails.
        return 2;
    }
}
