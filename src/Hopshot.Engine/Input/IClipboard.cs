namespace Hopshot.Engine;

/// <summary>The system clipboard as plain text; the host supplies it, headless worlds have none.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
    void SetText(string text);
}
