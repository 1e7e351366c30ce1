using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>A fixed label that picks its English or Russian wording once, when it is created.</summary>
public sealed class TranslateText : Behaviour
{
    public string English = "";
    public string Russian = "";

    protected override void Awake()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        label.text = Game.GetLanguage() == Language.English ? English : Russian;
    }
}
