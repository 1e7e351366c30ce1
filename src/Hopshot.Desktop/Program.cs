namespace Hopshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hopshot: the window host is being built.");
        return 0;
    }
}
