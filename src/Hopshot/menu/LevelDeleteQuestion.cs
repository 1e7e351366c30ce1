using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>Names the level in the delete question each time the question opens.</summary>
public sealed class LevelDeleteQuestion : Behaviour
{
    public LevelList? list;
    public Text? question;

    protected override void OnEnable()
    {
        if (list == null || question == null) return;
        string name = list.LevelToDelete;
        question.text = Game.GetLanguage() == Language.English
            ? $"DELETE LEVEL\n<color='#ECBA15'>{name}</color>?"
            : $"УДАЛИТЬ УРОВЕНЬ\n<color='#ECBA15'>{name}</color>?";
    }
}
