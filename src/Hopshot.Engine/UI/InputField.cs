using System.Numerics;
using System.Text;

namespace Hopshot.Engine.UI;

/// <summary>
/// A text the player types: Latin, Cyrillic and whatever else the keyboard gives (the font shows a box
/// for what it cannot draw). Control characters are dropped, lines pasted into a single-line field
/// are joined by a space, and nothing beyond <see cref="characterLimit"/> is taken. Enter ends the edit, Esc
/// puts back the text it had when the edit began.
/// </summary>
public sealed class InputField : Selectable
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }
    public enum LineType { SingleLine, MultiLineNewline }

    private string _text = "";
    private int _caret;
    private string _original = "";

    public Text? textComponent;
    /// <summary>Shown while the field is empty.</summary>
    public Text? placeholder;
    /// <summary>Longest text, in characters; 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    public float caretBlinkRate = 1.7f;
    public Color caretColor = Color.white;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    public UIEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; private set; }
    public bool multiLine => lineType != LineType.SingleLine;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int caretPosition { get => Math.Clamp(_caret, 0, _text.Length); set => _caret = Math.Clamp(value, 0, _text.Length); }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = CutAt(value, characterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Sync();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Starts editing: typed text goes here, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        gameObject.world.UI.BeginEdit(this);
    }

    public void DeactivateInputField() => gameObject.world.UI.EndEdit(this, false);

    internal void OnBeginEdit()
    {
        isFocused = true;
        _original = _text;
        _caret = _text.Length;
        BlinkStart = gameObject.world.Time.RealTimeD;
    }

    internal void OnEndEdit(bool cancelled)
    {
        isFocused = false;
        if (cancelled && _text != _original) text = _original;
        onEndEdit.Invoke(_text);
    }

    internal double BlinkStart;

    /// <summary>Whether the caret shows at this moment of real time.</summary>
    public bool CaretVisible(double realTime)
    {
        if (!isFocused) return false;
        if (caretBlinkRate <= 0) return true;
        double phase = (realTime - BlinkStart) * caretBlinkRate;
        return phase - Math.Floor(phase) < 0.5;
    }

    internal override void Press() { if (!isFocused) ActivateInputField(); }

    /// <summary>Puts typed or pasted text in at the caret, keeping only what this field accepts.</summary>
    public void Insert(string typed)
    {
        if (readOnly || string.IsNullOrEmpty(typed)) return;
        var sb = new StringBuilder(_text.Length + typed.Length);
        sb.Append(_text, 0, caretPosition);
        int at = caretPosition;
        int room = characterLimit > 0 ? characterLimit - _text.Length : int.MaxValue;
        for (int i = 0; i < typed.Length && room > 0; i++)
        {
            char c = typed[i];
            if (c == '\r') continue;
            if (c == '\n' && !multiLine)
            {
                // Lines pasted into a one-line field are joined by a space rather than lost.
                if (i == typed.Length - 1 || typed.AsSpan(i).Trim("\r\n").IsEmpty) break;
                c = ' ';
            }
            if (char.IsControl(c) && c != '\n') continue;
            // A pair of surrogates is one character to the player: both or neither.
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) && room >= 2 && contentType == ContentType.Standard)
                {
                    sb.Append(c).Append(typed[i + 1]); at += 2; room -= 2;
                }
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            if (!Accepts(c, sb, at)) continue;
            sb.Append(c); at++; room--;
        }
        sb.Append(_text, caretPosition, _text.Length - caretPosition);
        _caret = at;
        text = sb.ToString();
        BlinkStart = gameObject.world.Time.RealTimeD;
    }

    private bool Accepts(char c, StringBuilder soFar, int at)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                if (c >= '0' && c <= '9') return true;
                return c == '-' && at == 0 && !_text.Contains('-');
            case ContentType.DecimalNumber:
                if (c >= '0' && c <= '9') return true;
                if (c == '-') return at == 0 && !_text.Contains('-');
                if (c == '.' || c == ',') return !_text.Contains('.') && !soFar.ToString().Contains('.') && (c == '.');
                return false;
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            default:
                return true;
        }
    }

    public void Backspace()
    {
        if (readOnly || caretPosition == 0) return;
        int n = caretPosition >= 2 && char.IsLowSurrogate(_text[caretPosition - 1]) && char.IsHighSurrogate(_text[caretPosition - 2]) ? 2 : 1;
        int at = caretPosition - n;
        _caret = at;
        text = _text.Remove(at, n);
        BlinkStart = gameObject.world.Time.RealTimeD;
    }

    public void DeleteForward()
    {
        if (readOnly || caretPosition >= _text.Length) return;
        int n = caretPosition + 1 < _text.Length && char.IsHighSurrogate(_text[caretPosition]) && char.IsLowSurrogate(_text[caretPosition + 1]) ? 2 : 1;
        text = _text.Remove(caretPosition, n);
    }

    internal void MoveCaret(int delta)
    {
        int p = caretPosition + delta;
        if (delta < 0 && p > 0 && char.IsLowSurrogate(_text[p]) && char.IsHighSurrogate(_text[p - 1])) p--;
        if (delta > 0 && p < _text.Length && char.IsLowSurrogate(_text[p])) p++;
        caretPosition = p;
        BlinkStart = gameObject.world.Time.RealTimeD;
    }

    /// <summary>
    /// Window pixels the text is moved left while editing, so that the caret stays inside a field
    /// whose text has grown wider than it.
    /// </summary>
    public int TextShift(float canvasScale)
    {
        if (!isFocused || textComponent == null) return 0;
        var block = textComponent.Layout(canvasScale);
        int caretX = CaretPixel(block, caretPosition);
        int w = (int)(textComponent.rectTransform.canvasRect.width * canvasScale);
        return caretX > w - block.Scale ? caretX - w + block.Scale * 2 : 0;
    }

    /// <summary>The caret's x in window pixels from the text's left edge, before any shift.</summary>
    public static int CaretPixel(TextBlock block, int caret)
    {
        if (block.Lines.Count == 0) return 0;
        int li = LineOf(block, caret);
        return block.LineX[li] + TextLayout.CaretX(block.Styled.Plain, block.Lines[li], caret) * block.Scale;
    }

    public static int LineOf(TextBlock block, int caret)
    {
        int li = 0;
        for (int i = 0; i < block.Lines.Count; i++) if (caret >= block.Lines[i].Start) li = i;
        return li;
    }

    /// <summary>Puts the caret at the character boundary nearest a point (canvas units), as a click does.</summary>
    internal void PlaceCaret(Vector2 canvasPoint, float canvasScale)
    {
        if (textComponent == null || _text.Length == 0) { _caret = _text.Length; return; }
        var block = textComponent.Layout(canvasScale);
        var r = textComponent.rectTransform.canvasRect;
        float px = (canvasPoint.X - r.x) * canvasScale + TextShift(canvasScale);
        float py = (r.yMax - canvasPoint.Y) * canvasScale - block.Top;
        int li = Math.Clamp((int)MathF.Floor(py / Math.Max(1, block.LineStep)), 0, block.Lines.Count - 1);
        var line = block.Lines[li];
        int best = line.Start;
        float bestD = float.MaxValue;
        for (int i = line.Start; i <= line.Start + line.Length; i++)
        {
            if (i < _text.Length && char.IsLowSurrogate(_text[i])) continue;
            float x = block.LineX[li] + TextLayout.CaretX(block.Styled.Plain, line, i) * block.Scale;
            float d = MathF.Abs(x - px);
            if (d < bestD) { bestD = d; best = i; }
        }
        _caret = Math.Min(best, _text.Length);
        BlinkStart = gameObject.world.Time.RealTimeD;
    }

    internal override void Sync()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    private static string CutAt(string s, int n)
    {
        if (n < s.Length && n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }
}
