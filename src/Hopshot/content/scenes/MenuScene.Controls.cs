/*
 * Lays out the screen where a player binds keys and gamepad buttons: a table with one row per
 * action and one column per slot, with Defaults and Back below it. BuildControls runs while the
 * menu is being built and puts a ControlsPanel component on the panel object. Pressing a cell
 * calls that component's Choose with the action and the column; it also receives the cell buttons,
 * the message text and the CanvasGroup. The cells show a dash when created, so their real captions
 * come from elsewhere.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

public static partial class MenuScene
{
    /// <summary>The controls screen of the settings: actions down the side, keyboard and gamepad slots across.</summary>
    private static void BuildControls(Transform root, GameObject?[] windows, MainMenu mm, bool english)
    {
        string L(string eng, string rus) => english ? eng : rus;
        var go = Panel(root, "ControlsPanel", windows, Controls, back: Settings);
        var box = Box(go.transform, L("CONTROLS", "УПРАВЛЕНИЕ"), new Vector2(1720, 980));
        var grid = UIBuild.Child(box.transform, "Grid");
        grid.Rect().Stretch();
        // This group sits over the cells, Defaults and Back, which are children of the grid, while
        // headings, action names, hint and message hang on the box and stay outside it.
        var group = grid.AddComponent<CanvasGroup>();
        var cp = go.AddComponent<ControlsPanel>();
        cp.controls = group;
        cp.panel = go.GetComponent<MenuPanel>();

        // The length of this array sets the column count for both loops below. Keyboard headings
        // must come first, because the tint further down splits the columns at
        // ControlBindings.KeySlots.
        string[] heads = english
            ? new[] { "KEY 1", "KEY 2", "KEY 3", "PAD 1", "PAD 2" }
            : new[] { "КЛАВИША 1", "КЛАВИША 2", "КЛАВИША 3", "ГЕЙМПАД 1", "ГЕЙМПАД 2" };
        // Column c is placed at left + 230 + c * colStep, so the five columns fall at -330, -80,
        // 170, 420 and 670. Cells of 236 by 70 on steps of 250 and 84 leave gaps of 14 both ways.
        const float left = -560, colStep = 250, top = 290, rowStep = 84;
        for (int c = 0; c < heads.Length; c++)
        {
            var h = UIBuild.CreateText(box.transform, "Head" + c, heads[c], new Vector2(240, 50), 28, TextAnchor.MiddleCenter);
            h.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(left + 230 + c * colStep, top + 60), new Vector2(240, 50));
            h.color = Gold;
        }
        var language = english ? Language.English : Language.Russian;
        foreach (var action in ControlBindings.Actions)
        {
            // The enum's number is both the row on screen and the first index into cp.cells, so
            // the values have to run from 0 without gaps. Row 5 lands at 290 - 5 * 84 = -130; the
            // hint at -224 leaves room for six rows.
            int a = (int)action;
            float y = top - a * rowStep;
            var name = UIBuild.CreateText(box.transform, "Action" + a, ControlBindings.ActionName(action, language), new Vector2(300, 70), 34, TextAnchor.MiddleLeft);
            name.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(left - 130, y), new Vector2(300, 70));
            name.color = Ink;
            name.gameObject.AddComponent<Shadow>();
            for (int c = 0; c < heads.Length; c++)
            {
                // A for variable is shared by its iterations, so the handler needs its own copy;
                // without it a press would pass 5, the value after the loop. The foreach variable
                // action is fresh on each turn and needs no copy.
                int column = c;
                var cell = MakeButton(grid.transform, $"Cell{a}_{c}", "-", new Vector2(236, 70), 30, () => cp.Choose(action, column));
                cell.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(left + 230 + c * colStep, y), new Vector2(236, 70));
                // Gamepad cells read apart from keyboard ones at a glance.
                if (c >= ControlBindings.KeySlots && cell.image != null) cell.image.color = new Color(0.75f, 0.85f, 1f);
                cp.cells[a, c] = cell;
            }
        }
        var hint = UIBuild.CreateText(box.transform, "Hint",
            L("ENTER OR CLICK: CHANGE     DELETE: CLEAR", "ENTER ИЛИ ЩЕЛЧОК: ИЗМЕНИТЬ     DELETE: ОЧИСТИТЬ"),
            new Vector2(1500, 50), 28, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, top - 6 * rowStep - 10), new Vector2(1500, 50));
        hint.color = Dim;
        var message = UIBuild.CreateText(box.transform, "Message", "", new Vector2(1500, 60), 34, TextAnchor.MiddleCenter);
        message.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, top - 6 * rowStep - 70), new Vector2(1500, 60));
        message.color = Gold;
        message.gameObject.AddComponent<Shadow>();
        cp.message = message;

        var defaults = MakeButton(grid.transform, "Defaults", L("DEFAULTS", "ПО УМОЛЧАНИЮ"), new Vector2(420, 96), 36, cp.Defaults);
        defaults.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-240, 40), new Vector2(420, 96), new Vector2(0.5f, 0));
        var back = MakeButton(grid.transform, "Back", L("BACK", "НАЗАД"), new Vector2(420, 96), 40, () => mm.ChangeWindow(Settings));
        back.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(240, 40), new Vector2(420, 96), new Vector2(0.5f, 0));
        // Must come after the loops, and needs an action whose number is 0, or this slot would
        // still be empty.
        go.GetComponent<MenuPanel>()!.firstSelected = cp.cells[0, 0];
    }
}
