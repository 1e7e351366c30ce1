using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Hopshot.Tests.Level;

namespace Hopshot.Tests.Editor;

/// <summary>A clipboard held in memory, as the desktop host's would be.</summary>
internal sealed class MemoryClipboard : IClipboard
{
    public string? Text;
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}

/// <summary>
/// The real game scenes in a world of their own, started in the editor (or any scene), driven
/// frame by frame. The store starts empty unless a test fills it first.
/// </summary>
internal sealed class EditorRig : IDisposable
{
    public readonly World World;
    public readonly FrameInput Input = new();
    public readonly MemoryClipboard Clipboard = new();
    public readonly Hopshot.Tests.Player.FakeKeeper Keeper;

    public EditorRig(Action? fillStore = null, int scene = GameScenes.Editor)
    {
        World = new World();
        World.RethrowCallbackErrors = true;
        World.Input.Source = Input;
        World.Input.Clipboard = Clipboard;
        GameScenes.Register(World);
        PlayerPrefs.SetString(PrefKeys.Lang, "eng");
        var keeper = new GameObject(Achievement.KeeperName).AddComponent<Hopshot.Tests.Player.FakeKeeperBehaviour>();
        World.DontDestroyOnLoad(keeper.gameObject);
        Keeper = keeper.Keeper;
        fillStore?.Invoke();
        World.LoadSceneNow(scene);
        Step();
    }

    public void Step(int frames = 1) => World.StepFixed(frames);

    public int Scene => World.ActiveScene.buildIndex;
    public InterfaceManager IM => World.Find("Interface")!.GetComponent<InterfaceManager>()!;
    public MoveCursor Cursor => IM.Cursor!;
    public LevelPlay Play => World.Find("Interface")!.GetComponent<LevelPlay>()!;

    public void At(float x, float y) => Cursor.transform.position = new Vector3(x, y, 0);

    /// <summary>Selects a palette entry and places it at a cell.</summary>
    public void Place(int number, float x, float y)
    {
        IM.ChangeSelect(number);
        At(x, y);
        Cursor.Create();
    }

    public void Press(UiKey key, bool ctrl = false, bool shift = false)
    {
        Input.Next = s =>
        {
            if (ctrl) s.SetKey(UiKey.Control, true);
            if (shift) s.SetKey(UiKey.Shift, true);
            s.PressKey(key);
        };
        Step();
        Input.Next = s => { s.SetKey(UiKey.Control, false); s.SetKey(UiKey.Shift, false); };
        Step();
    }

    public Text Error => IM.ErrorText!;
    public Text Confirmation => IM.ErrorTextInGame!;

    /// <summary>The placed objects as a level stores them.</summary>
    public List<ItemLoad> Items() => Cursor.StoredItems();

    public void Dispose() => World.Dispose();
}
