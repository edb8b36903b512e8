/*
 * Keeps the typed string and caret, and turns keyboard input into edits while UiEvents names this
 * field as focused. Typed and pasted text passes through Insert and Filter before Replace changes
 * the string. Code that assigns Text is filtered too, but takes its own path. Both paths refresh
 * the labels before raising OnValueChanged, so listeners see text, caret and display already in
 * step. Focus moves only through UiEvents.Focus, which calls LoseFocus on the old field and
 * GainFocus on the new one.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;

namespace Mela.Engine.UI;

/// <summary>
/// A one-line text field: click to focus, type, paste with Ctrl+V, Tab to the next field, Enter to submit.
/// It shows its text (dots for passwords) in <see cref="TextLabel"/> and a hint in <see cref="Placeholder"/>.
/// </summary>
public sealed class TextInput : Component, IPointerTarget, IUiDrawable
{
    public const char PasswordDot = '•';

    private string _text = "";

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }
    public ContentType ContentType { get; set; }
    public bool ReadOnly { get; set; }
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public int CaretPosition { get; private set; }
    public bool IsFocused => UiEvents.Focused == this;

    /// <summary>Shows a password as typed instead of dots (a show/hide eye button sets it).</summary>
    public bool RevealPassword
    {
        get => _reveal;
        set
        {
            _reveal = value;
            Refresh();
        }
    }

    private bool _reveal;

    public string Text
    {
        get => _text;
        set
        {
            // Null counts as empty. The int.MaxValue room tells Filter that this is a whole new
            // text, to be cut at CharacterLimit itself.
            var clean = Filter(value ?? "", int.MaxValue);
            if (clean == _text) return;
            _text = clean;
            // A shorter text must pull the caret back, since Replace uses it as an index into the
            // string.
            CaretPosition = Math.Min(CaretPosition, _text.Length);
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public string DisplayText =>
        ContentType == ContentType.Password && !RevealPassword ? new string(PasswordDot, _text.Length) : _text;

    public void ActivateInputField() => UiEvents.Focus(this);

    /// <summary>The blinking caret, placed by the same layout that places the text label's line.</summary>
    void IUiDrawable.Draw(DrawContext draw, RectF box, float alpha)
    {
        if (!IsFocused || ReadOnly || TextLabel is not { } label) return;
        // Counts half seconds and skips the odd ones: the caret shows from 0 to 0.5 s and hides
        // from 0.5 to 1 s.
        if ((int)(GameTime.RealTime * 2) % 2 == 1) return;
        var text = DisplayText;
        var layout = TextLayout.Arrange(text, label.FontSize, label.Bold, false, label.BestFit, label.Align, label.Rect.CanvasRect);
        var line = layout.Lines[0];
        // Measures the displayed text, so a masked password uses the width of its dots. Dots and
        // text have equal length, so the caret index fits both.
        var before = TextLayout.Width(text[..Math.Min(CaretPosition, text.Length)], layout.FontSize, label.Bold);
        var h = layout.FontSize * 1.1f;
        // In an empty field the caret stands just before the hint, not over its first letter.
        var x = text.Length == 0 ? line.Position.X - 4 : line.Position.X + before + 1;
        draw.FillBox(new RectF(x, line.Position.Y + (layout.FontSize - h) / 2, 2, h), label.Colour with { A = alpha });
    }

    void IPointerTarget.OnPointerClick(Vector2 p)
    {
        if (Interactable) UiEvents.Focus(this);
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
        Refresh();
    }

    protected override void OnDisable()
    {
        // A disabled field gives up focus, which also raises OnEndEdit.
        if (IsFocused) UiEvents.Focus(null);
    }

    internal void GainFocus() => CaretPosition = _text.Length;

    /// <summary>
    /// UiEvents changes Focused before calling this, so IsFocused is already false when listeners
    /// start to run.
    /// </summary>
    internal void LoseFocus() => OnEndEdit.Invoke(_text);

    protected override void Update()
    {
        if (!IsFocused) return;
        if (Keyboard.WasPressed(Key.Tab))
        {
            // Consumed before focus moves, so that the field gaining focus does not act on the
            // same press if it updates later in the frame.
            Keyboard.Consume(Key.Tab);
            FocusNeighbour(Keyboard.Shift ? -1 : 1);
            return;
        }
        if (Keyboard.WasPressed(Key.Enter))
        {
            Keyboard.Consume(Key.Enter);
            OnSubmit.Invoke(_text);
            return;
        }
        if (Keyboard.WasPressed(Key.Left)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (Keyboard.WasPressed(Key.Right)) CaretPosition = Math.Min(_text.Length, CaretPosition + 1);
        if (Keyboard.WasPressed(Key.Home)) CaretPosition = 0;
        if (Keyboard.WasPressed(Key.End)) CaretPosition = _text.Length;
        // A read-only field still handles Tab, Enter and caret movement; only the edits below are
        // skipped.
        if (ReadOnly) return;
        if (Keyboard.WasPressed(Key.Backspace) && CaretPosition > 0) Replace(CaretPosition - 1, 1, "");
        if (Keyboard.WasPressed(Key.Delete) && CaretPosition < _text.Length) Replace(CaretPosition, 1, "");
        // Paste takes precedence, so characters arriving in the same frame as Ctrl+V are not
        // inserted as well.
        if (Keyboard.Control && Keyboard.WasPressed(Key.V)) Insert(Platform.Clipboard.GetText() ?? "");
        else if (Keyboard.Characters.Count > 0) Insert(new string(Keyboard.Characters.ToArray()));
    }

    private void Insert(string typed)
    {
        // Room is what the limit leaves: limit 10 with 8 characters present gives 2, so a paste of
        // 5 keeps its first 2. A CharacterLimit of 0 or less means no limit.
        var room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        var clean = Filter(typed.Replace("\r", "").Replace("\n", ""), room);
        if (clean.Length > 0) Replace(CaretPosition, 0, clean);
    }

    private void Replace(int start, int count, string with)
    {
        _text = _text.Remove(start, count).Insert(start, with);
        // The caret ends after the inserted text, or at the start of a deleted range.
        CaretPosition = start + with.Length;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    private string Filter(string s, int room)
    {
        var chars = s.Where(c => !char.IsControl(c));
        // When typing, a minus passes only as the first character inserted at caret 0, and only if
        // the text does not already start with one. The index counts characters left after control
        // characters are removed.
        if (ContentType == ContentType.IntegerNumber)
            chars = chars.Where((c, i) => char.IsAsciiDigit(c) || (c == '-' && i == 0 && CaretPosition == 0 && !_text.StartsWith('-')));
        var result = new string(chars.ToArray());
        // Room is negative if the limit was lowered below the current length; it then counts as 0
        // and nothing is inserted.
        if (CharacterLimit > 0 && room != int.MaxValue) result = result[..Math.Min(result.Length, Math.Max(0, room))];
        else if (CharacterLimit > 0) result = result[..Math.Min(result.Length, CharacterLimit)];
        return result;
    }

    private void Refresh()
    {
        if (TextLabel != null) TextLabel.Text = DisplayText;
        Placeholder?.SceneObject.SetActive(_text.Length == 0);
    }

    /// <summary>Tab stays inside the form in front: the nearest ancestor that holds other fields.</summary>
    private void FocusNeighbour(int direction)
    {
        var all = UiOrder.Collect()
            .Select(o => o.GetComponent<TextInput>())
            .Where(t => t is { Interactable: true, IsActiveAndEnabled: true })
            .Select(t => t!)
            .ToList();
        var inputs = all;
        for (var form = Transform.Parent; form != null; form = form.Parent)
        {
            // Walks outward and stops at the first ancestor holding at least two usable fields. If
            // none does, Tab cycles through all of them.
            var inside = all.Where(t => IsUnder(t.Transform, form)).ToList();
            if (inside.Count > 1) { inputs = inside; break; }
        }
        if (inputs.Count == 0) return;
        var index = inputs.IndexOf(this);
        // Adding the count before the second remainder keeps the index from going negative: with 3
        // fields, going back from 0 gives (-1 + 3) % 3 = 2, the last one.
        UiEvents.Focus(inputs[((index + direction) % inputs.Count + inputs.Count) % inputs.Count]);
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
