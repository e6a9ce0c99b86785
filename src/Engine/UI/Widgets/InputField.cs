using System.Text;
using Tolven.Engine.Input;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// A single-line text box. Pressing it selects it in the event system, which gives it the keyboard: typed
/// text goes in at the caret (replacing the selection) when <see cref="ContentType"/> and
/// <see cref="CharacterLimit"/> allow; Backspace/Delete, Left/Right (Ctrl: by word), Home/End edit and
/// move, with Shift extending the selection from its anchor; Ctrl+A/C/X/V select all and use the
/// <see cref="Clipboard"/>. Enter ends the edit and submits, Escape ends it restoring the text it had when
/// the edit began; losing the selection ends it too. Editing works without drawing: a
/// <see cref="InputFieldText"/> shows the text, selection and caret and maps clicks to caret positions.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Seconds an editing key is held before it repeats.</summary>
    public const float KeyRepeatDelay = 0.5f;

    /// <summary>Seconds between repeats of a held editing key.</summary>
    public const float KeyRepeatInterval = 0.05f;

    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private static readonly Key[] s_repeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string _text = string.Empty;
    private string _originalText = string.Empty;
    private int _anchor;
    private int _focus;
    private bool _focused;
    private bool _dragSelecting;
    private double _blinkStart;
    private Key _repeatKey;
    private float _repeatIn;
    private int _characterLimit;
    private ContentType _contentType;
    private InputFieldText? _textComponent;
    private Graphic? _placeholder;

    public enum ContentType
    {
        /// <summary>Any character but control characters.</summary>
        Standard,

        /// <summary>Digits, with one leading minus.</summary>
        Integer,

        /// <summary>Digits, one leading minus and one decimal point.</summary>
        Decimal,

        /// <summary>ASCII letters and digits.</summary>
        Alphanumeric,

        /// <summary>Letters, single spaces and one apostrophe; each word starts with a capital.</summary>
        Name,

        /// <summary>What an address may hold: letters, digits, one '@', no two dots in a row.</summary>
        Email,
    }

    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when an edit ends (Enter, Escape, or losing the selection).</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Raised after <see cref="OnEndEdit"/> when Enter ended the edit.</summary>
    public event Action<string>? OnSubmit;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public ContentType Content
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Text can be selected and copied but not changed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Select the whole text when the field gains focus, instead of putting the caret at the end.</summary>
    public bool SelectAllOnFocus { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Draws the text and caret; clicks are mapped to caret positions through it.</summary>
    public InputFieldText? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.Field = this;
            }
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdatePlaceholder();
        }
    }

    public bool IsFocused => _focused;

    /// <summary>The caret: where typing goes and the moving end of the selection.</summary>
    public int CaretPosition
    {
        get => _focus;
        set
        {
            _focus = _anchor = Clamp(value);
            ResetBlink();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Clamp(value);
            ResetBlink();
        }
    }

    /// <summary>The moving end of the selection (the caret).</summary>
    public int SelectionFocusPosition
    {
        get => _focus;
        set
        {
            _focus = Clamp(value);
            ResetBlink();
        }
    }

    public bool HasSelectedText => _anchor != _focus;

    public string SelectedText => HasSelectedText ? _text[SelectionStart..SelectionEnd] : string.Empty;

    /// <summary>Whether the caret shows now: focused, nothing selected, and in the lit half of a blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!_focused || HasSelectedText)
            {
                return false;
            }

            if (CaretBlinkRate <= 0f)
            {
                return true;
            }

            var phase = (Time.UnscaledTime - _blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    private int SelectionStart => Math.Min(_anchor, _focus);

    private int SelectionEnd => Math.Max(_anchor, _focus);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard (selecting it in the event system when there is one).</summary>
    public void ActivateInputField()
    {
        if (EventSystem.Current is { } es && !ReferenceEquals(es.CurrentSelectedGameObject, GameObject))
        {
            es.SetSelectedGameObject(GameObject);
            return;
        }

        Activate();
    }

    /// <summary>Ends the edit: the field keeps its text and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        _dragSelecting = false;
        _repeatKey = Key.None;
        _anchor = _focus;
        OnEndEdit?.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _focus = _text.Length;
        ResetBlink();
    }

    public void MoveTextStart(bool extendSelection) => MoveCaret(0, extendSelection);

    public void MoveTextEnd(bool extendSelection) => MoveCaret(_text.Length, extendSelection);

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Activate();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        var wasFocused = _focused;
        base.OnPointerDown(eventData);
        if (!_focused || (!wasFocused && SelectAllOnFocus))
        {
            return;
        }

        var input = EngineRuntime.Current.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (IndexAt(eventData.Position) is { } index)
        {
            MoveCaret(index, shift);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => _dragSelecting = _focused;

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragSelecting && IndexAt(eventData.Position) is { } index)
        {
            SelectionFocusPosition = index;
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragSelecting = false;

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
        {
            return;
        }

        ProcessKeys();
        eventData.Use();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_textComponent is not null)
        {
            _textComponent.Field = this;
        }

        UpdatePlaceholder();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _focused = false;
        _dragSelecting = false;
        OnValueChanged = null;
        OnEndEdit = null;
        OnSubmit = null;
    }

    private void Activate()
    {
        if (_focused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _focused = true;
        _originalText = _text;
        _repeatKey = Key.None;
        if (SelectAllOnFocus)
        {
            SelectAll();
        }
        else
        {
            CaretPosition = _text.Length;
        }
    }

    private void ProcessKeys()
    {
        var input = EngineRuntime.Current.Input;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        if (input.GetKeyDown(Key.Enter))
        {
            Finish(submit: true);
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_originalText, notify: true);
            Finish(submit: false);
            return;
        }

        if (ctrl)
        {
            if (input.GetKeyDown(Key.A))
            {
                SelectAll();
            }

            if (input.GetKeyDown(Key.C) && HasSelectedText)
            {
                Clipboard.Text = SelectedText;
            }

            if (input.GetKeyDown(Key.X) && HasSelectedText)
            {
                Clipboard.Text = SelectedText;
                if (!ReadOnly)
                {
                    Replace(string.Empty);
                }
            }

            if (input.GetKeyDown(Key.V) && !ReadOnly)
            {
                Insert(Clipboard.Text);
            }
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }

        // Editing keys act on the press, then repeat while held.
        var dt = Time.UnscaledDeltaTime;
        foreach (var key in s_repeatingKeys)
        {
            if (input.GetKeyDown(key))
            {
                _repeatKey = key;
                _repeatIn = KeyRepeatDelay;
                EditKey(key, ctrl, shift);
            }
        }

        if (_repeatKey != Key.None && !input.GetKeyDown(_repeatKey))
        {
            if (!input.GetKey(_repeatKey))
            {
                _repeatKey = Key.None;
            }
            else if ((_repeatIn -= dt) <= 0f)
            {
                _repeatIn = KeyRepeatInterval;
                EditKey(_repeatKey, ctrl, shift);
            }
        }

        var typed = input.TypedText;
        if (typed.Length > 0 && !ctrl && !ReadOnly)
        {
            Insert(typed);
        }
    }

    private void EditKey(Key key, bool ctrl, bool shift)
    {
        switch (key)
        {
            case Key.Backspace when !ReadOnly:
                if (HasSelectedText)
                {
                    Replace(string.Empty);
                }
                else if (_focus > 0)
                {
                    _anchor = ctrl ? WordStartBefore(_focus) : PreviousIndex(_focus);
                    Replace(string.Empty);
                }

                break;
            case Key.Delete when !ReadOnly:
                if (HasSelectedText)
                {
                    Replace(string.Empty);
                }
                else if (_focus < _text.Length)
                {
                    _anchor = ctrl ? WordEndAfter(_focus) : NextIndex(_focus);
                    Replace(string.Empty);
                }

                break;
            case Key.Left:
                if (HasSelectedText && !shift)
                {
                    CaretPosition = SelectionStart;
                }
                else
                {
                    MoveCaret(ctrl ? WordStartBefore(_focus) : PreviousIndex(_focus), shift);
                }

                break;
            case Key.Right:
                if (HasSelectedText && !shift)
                {
                    CaretPosition = SelectionEnd;
                }
                else
                {
                    MoveCaret(ctrl ? WordEndAfter(_focus) : NextIndex(_focus), shift);
                }

                break;
        }
    }

    private void Finish(bool submit)
    {
        var es = EventSystem.Current;
        if (es is not null && ReferenceEquals(es.CurrentSelectedGameObject, GameObject) && !es.AlreadySelecting)
        {
            // Deselecting ends the edit through OnDeselect.
            es.SetSelectedGameObject(null);
        }

        DeactivateInputField();
        if (submit)
        {
            OnSubmit?.Invoke(_text);
        }
    }

    private void MoveCaret(int index, bool extendSelection)
    {
        _focus = Clamp(index);
        if (!extendSelection)
        {
            _anchor = _focus;
        }

        ResetBlink();
    }

    /// <summary>Types a string at the caret, one character at a time through the content rules and the limit.</summary>
    private void Insert(string input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return;
        }

        var before = _text;
        var start = SelectionStart;
        var text = _text.Remove(start, SelectionEnd - start);
        var caret = start;
        var sb = new StringBuilder(text);
        var accepted = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var ch = input[i];
            if (char.IsHighSurrogate(ch) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
            {
                // A pair goes in whole or not at all; only free text takes characters beyond the basic plane.
                if (_contentType == ContentType.Standard && (_characterLimit == 0 || sb.Length + 2 <= _characterLimit))
                {
                    sb.Insert(caret, input.AsSpan(i, 2));
                    caret += 2;
                    accepted++;
                }

                i++;
                continue;
            }

            if (_characterLimit > 0 && sb.Length >= _characterLimit)
            {
                break;
            }

            var valid = Validate(sb, caret, ch);
            if (valid != '\0')
            {
                sb.Insert(caret, valid);
                caret++;
                accepted++;
            }
        }

        // Nothing got through: the selection stays as it was.
        if (accepted == 0)
        {
            return;
        }

        var result = sb.ToString();

        _text = result;
        _anchor = _focus = caret;
        ResetBlink();
        if (result != before)
        {
            Changed(notify: true);
        }
    }

    /// <summary>Replaces the selection with <paramref name="replacement"/> as it stands (no rules applied).</summary>
    private void Replace(string replacement)
    {
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start).Insert(start, replacement);
        _anchor = _focus = start + replacement.Length;
        ResetBlink();
        Changed(notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;

        // Nothing to validate in an empty text: a field emptied again and again (a page's search box at each entry)
        // makes nothing.
        var result = value.Length == 0 ? string.Empty : Accepted(value);
        if (result == _text)
        {
            return;
        }

        _text = result;
        _anchor = Clamp(_anchor);
        _focus = Clamp(_focus);
        Changed(notify);
    }

    // The characters of value the field takes: within the limit, each as the content type allows it.
    private string Accepted(string value)
    {
        var sb = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit)
            {
                break;
            }

            var ch = value[i];
            if (char.IsSurrogate(ch))
            {
                if (_contentType == ContentType.Standard && char.IsHighSurrogate(ch) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])
                    && (_characterLimit == 0 || sb.Length + 2 <= _characterLimit))
                {
                    sb.Append(ch).Append(value[i + 1]);
                }

                i += char.IsHighSurrogate(ch) ? 1 : 0;
                continue;
            }

            var accepted = Validate(sb, sb.Length, ch);
            if (accepted != '\0')
            {
                sb.Append(accepted);
            }
        }

        return sb.ToString();
    }

    private void Changed(bool notify)
    {
        UpdatePlaceholder();
        if (notify)
        {
            OnValueChanged?.Invoke(_text);
        }
    }

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="text"/>, or '\0' to refuse it.</summary>
    private char Validate(StringBuilder text, int pos, char ch)
    {
        if (char.IsControl(ch))
        {
            return '\0';
        }

        var prev = pos > 0 ? text[pos - 1] : '\0';
        var next = pos < text.Length ? text[pos] : '\0';
        switch (_contentType)
        {
            case ContentType.Integer:
            case ContentType.Decimal:
            {
                // Nothing goes in front of a leading minus.
                if (pos == 0 && next == '-')
                {
                    return '\0';
                }

                if (ch is >= '0' and <= '9')
                {
                    return ch;
                }

                if (ch == '-' && pos == 0)
                {
                    return ch;
                }

                return ch == '.' && _contentType == ContentType.Decimal && !Contains(text, '.') ? ch : '\0';
            }

            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';

            case ContentType.Name:
                if (char.IsLetter(ch))
                {
                    if (pos == 0 || prev == ' ')
                    {
                        return char.ToUpperInvariant(ch);
                    }

                    return prev == '\'' ? ch : char.ToLowerInvariant(ch);
                }

                if (ch == '\'')
                {
                    return pos > 0 && prev is not (' ' or '\'') && next is not (' ' or '\'') && !Contains(text, '\'') ? ch : '\0';
                }

                if (ch == ' ')
                {
                    return pos > 0 && prev is not (' ' or '\'') && next is not (' ' or '\'') ? ch : '\0';
                }

                return '\0';

            case ContentType.Email:
                if (char.IsAsciiLetterOrDigit(ch) || EmailSpecials.Contains(ch, StringComparison.Ordinal))
                {
                    return ch;
                }

                if (ch == '@')
                {
                    return Contains(text, '@') ? '\0' : ch;
                }

                return ch == '.' && prev != '.' && next != '.' ? ch : '\0';

            default:
                return ch;
        }
    }

    private static bool Contains(StringBuilder sb, char ch)
    {
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] == ch)
            {
                return true;
            }
        }

        return false;
    }

    private int? IndexAt(System.Numerics.Vector2 screen)
    {
        if (_textComponent is not { IsActiveAndEnabled: true } tc || tc.Canvas is not { } canvas)
        {
            return null;
        }

        var local = canvas.ScreenToLocal(tc.RectTransform, screen);
        return tc.IndexAtLocalX(local.X);
    }

    private void UpdatePlaceholder()
    {
        if (_placeholder.IsAlive())
        {
            _placeholder!.Enabled = _text.Length == 0;
        }
    }

    private void ResetBlink() => _blinkStart = EngineRuntime.TryGetCurrent(out var rt) ? rt.Time.UnscaledTime : 0;

    private int Clamp(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);

        // Never between the halves of a surrogate pair.
        return index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;
    }

    private int PreviousIndex(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    private int NextIndex(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;

    private int WordStartBefore(int i)
    {
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        return i;
    }

    private int WordEndAfter(int i)
    {
        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        return i;
    }
}
