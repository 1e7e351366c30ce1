using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>What the menu's lists share: clearing their rows before a new fill.</summary>
public static class MenuRows
{
    /// <summary>
    /// Destroys every row under a list. The rows are hidden at once, so that the rows of the new
    /// fill take their places in this very frame rather than after the old ones go at its end.
    /// </summary>
    public static void Clear(RectTransform? content)
    {
        if (content == null) return;
        var rows = new List<Transform>();
        for (int i = 0; i < content.transform.childCount; i++) rows.Add(content.transform.GetChild(i));
        foreach (var row in rows)
        {
            row.gameObject.SetActive(false);
            Component.Destroy(row.gameObject);
        }
    }
}
