namespace Hopshot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        return name switch
        {
            "engine" => EngineBench.Run(),
            "fire" => FireBench.Run(),
            "levels" => LevelsBench.Run(),
            "stress" => StressBench.Run(),
            "host" => HostBench.Run(),
            "server" => ServerBench.Run(),
            _ => Unknown(name),
        };
    }

    private static int Unknown(string name)
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'");
        return 2;
    }
}
