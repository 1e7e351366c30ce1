using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Makes a level's recorded run from its script: plays the script against the real game headless
/// and saves every frame's input, so the run can be replayed exactly later.
/// </summary>
public static class RunMaker
{
    /// <summary>Returns the run made, or throws with the script's file and line when the script fails.</summary>
    public static InputRecording Make(string scriptPath, Action<RunScript.Line, World>? afterLine = null)
    {
        var name = Path.GetFileName(scriptPath);
        var script = RunScript.Parse(File.ReadAllText(scriptPath), name);
        using var world = new World();
        GameScenes.Register(world);
        return script.Drive(world, name, line => afterLine?.Invoke(line, world));
    }

    public static void Save(InputRecording run, string path)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, run.Save());
        File.Move(tmp, path, true);
    }
}
