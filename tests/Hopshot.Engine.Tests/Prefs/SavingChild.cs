using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Prefs;

/// <summary>
/// The test assembly's own entry point. Run as "save-child FOLDER" it is a copy of the game that
/// does nothing but save: it counts the stored "n" up from where it finds it, one committed write
/// at a time, and prints each value once its write has returned, until it is killed.
/// </summary>
public static class SavingChild
{
    public const string Verb = "save-child";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb) return 64;
        var store = PrefStore.OpenOwned(args[1]);
        if (store.HeldElsewhere) { Console.WriteLine("held"); return 1; }
        int n = store.GetInt("n", 0);
        var output = Console.Out;
        while (true)
        {
            n++;
            store.SetInt("n", n);
            // Texts of changing length, so that writes differ in size as real progress does.
            store.SetString("pad", new string((char)('a' + n % 26), n * 37 % 6000));
            store.Flush();
            if (store.Pending) { output.WriteLine("failed"); output.Flush(); return 1; }
            output.WriteLine(n);
            output.Flush();
        }
    }
}
