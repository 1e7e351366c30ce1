using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop.Input;

/// <summary>The window system's clipboard through raylib (it needs the open window).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
