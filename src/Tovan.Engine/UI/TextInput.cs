using System.Globalization;
using System.Numerics;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A one-line text field with a caret and a selection, which behaves like a desktop text box:
/// <list type="bullet">
/// <item>Typing and pasting insert at the caret, or replace the selection; a paste drops line breaks and other control characters.</item>
/// <item>Left, Right, Home and End move the caret, Ctrl+Left and Ctrl+Right by word; with Shift they extend the selection.</item>
/// <item>Backspace and Delete remove the selection, else one character (Ctrl: one word) before or after the caret.</item>
/// <item>Ctrl+A selects everything, Ctrl+C copies the selection to <see cref="EngineHost.Clipboard"/>, Ctrl+X cuts it.</item>
/// <item>Ctrl+Z undoes the last step, Ctrl+Y and Ctrl+Shift+Z redo it.</item>
/// <item>A press places the caret at the character boundary nearest the pointer, as the text is drawn; a drag selects,
/// a double press selects a word and a triple press the whole text.</item>
/// </list>
/// What is edited, and the rules for caret, selection, words and the length limit, live in
/// <see cref="Model"/>; the field draws it and maps keys and the pointer to it. In masked mode
/// (passwords) every character shows as <see cref="MaskCharacter"/>, the text counts as one word, and
/// copying and cutting do nothing; <see cref="RevealToggle"/> adds a switch at the right edge that
/// shows the text while it is on, which Alt+F8 works from the keyboard. Where the parts sit is one
/// layout (<see cref="TextFieldLayout"/>) that drawing and the pointer both read. Under the field, while it has the focus, a short notice says why
/// input was refused (<see cref="LimitNotice"/>), or that Caps Lock is on over a masked field.
/// </summary>
public sealed partial class TextInput : UiElement, ITextInputClient
{
    /// <summary>Caption of the switch while the text is hidden: "show".</summary>
    public const string RevealCaption = "顯示";

    /// <summary>Caption of the switch while the text is shown: "hide".</summary>
    public const string HideCaption = "隱藏";

    /// <summary>The notice under a focused masked field while Caps Lock is on.</summary>
    public const string CapsLockNotice = "大寫鎖定已開啟";

    private readonly TextFieldModel _model = new();
    private readonly TextFieldLayout _layout;
    private readonly RevealSwitch _switch;
    private readonly FieldText _accessibleText;

    // The shown string DisplayText hands out is made when asked for, like the model's text.
    private char[] _mask = [];
    private string? _shownString = "";
    private bool _revealed;
    private char _maskCharacter = '*';
    private DragUnit _dragUnit;
    private int _dragStart;
    private int _dragEnd;
    private bool _refused;
    private string _limitNotice = "";
    private (int Start, int End) _offered;

    /// <summary>A field, with its layout and the parts it shows to an assistive technology.</summary>
    public TextInput()
    {
        _layout = new TextFieldLayout(this);
        _switch = new RevealSwitch(this);
        _accessibleText = new FieldText(this);
    }

    private enum DragUnit
    {
        Character,
        Word,
        All,
    }

    /// <summary>The text, caret and selection the field edits; what changes it from outside goes through the field, which redraws and tells its listeners.</summary>
    internal TextFieldModel Model => _model;

    /// <summary>The text; never null. Setting it puts the caret at the end and clears the selection.</summary>
    public string Text
    {
        get => _model.Text;
        set
        {
            _model.Text = value;
            _refused = false;
            Refresh();
        }
    }

    /// <summary>The caret's position, as an index into <see cref="Text"/> (0 to its length); the moving end of the selection.</summary>
    public int Caret => _model.Caret;

    /// <summary>The fixed end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor => _model.Anchor;

    /// <summary>Where the selection starts (the smaller of <see cref="Anchor"/> and <see cref="Caret"/>).</summary>
    public int SelectionStart => _model.SelectionStart;

    /// <summary>Where the selection ends (the larger of <see cref="Anchor"/> and <see cref="Caret"/>).</summary>
    public int SelectionEnd => _model.SelectionEnd;

    /// <summary>Whether any text is selected.</summary>
    public bool HasSelection => _model.HasSelection;

    /// <summary>The selected part of <see cref="Text"/>; empty when nothing is selected.</summary>
    public string SelectedText => _model.SelectedText;

    /// <summary>The most characters the text may hold; 0 or less for no limit.</summary>
    public int MaxLength
    {
        get => _model.MaxLength;
        set
        {
            _model.MaxLength = value;
            _refused = false;
            _limitNotice = _model.MaxLength > 0 ? string.Create(CultureInfo.InvariantCulture, $"最多 {_model.MaxLength} 個字元") : "";
            Refresh();
        }
    }

    /// <summary>What the notice under the field says when input would go past <see cref="MaxLength"/>: "at most N characters".</summary>
    public string LimitNotice => _limitNotice;

    /// <summary>
    /// The notice shown under the field now, or empty: <see cref="LimitNotice"/> after input was
    /// refused, until the next edit or until the focus leaves, else <see cref="CapsLockNotice"/> while a
    /// focused masked field has Caps Lock on.
    /// </summary>
    public string Notice => _refused ? _limitNotice
        : _model.Masked && IsFocused && Host.Ui.CapsLock ? CapsLockNotice
        : "";

    /// <summary>The notice's size (its em); it is drawn just below the field.</summary>
    public float NoticeSize { get; set; } = 16;

    /// <summary>Where the notice's line is drawn: just below the field, as wide as it.</summary>
    public Rect NoticeArea => new(Bounds.X + 2, Bounds.Bottom + 1, Bounds.Width - 2, NoticeSize);

    /// <summary>The notice's colour.</summary>
    public Rgba NoticeColour { get; set; } = new(196, 43, 28);

    /// <summary>Whether the text shows as mask characters.</summary>
    public bool Masked
    {
        get => _model.Masked;
        set
        {
            _model.Masked = value;
            Refresh();
        }
    }

    /// <summary>The character shown in place of each character in masked mode.</summary>
    public char MaskCharacter
    {
        get => _maskCharacter;
        set
        {
            _maskCharacter = value;
            Refresh();
        }
    }

    /// <summary>
    /// Whether a masked field shows a switch at its right edge that shows and hides the text. The
    /// switch is no Tab stop and a press on it leaves the focus where it was.
    /// </summary>
    public bool RevealToggle { get; set; }

    /// <summary>Whether a masked field shows its text for now (the switch is on); it starts off.</summary>
    public bool Revealed
    {
        get => _revealed;
        set
        {
            _revealed = value;
            Refresh();
        }
    }

    /// <summary>The text as drawn: the text itself, or one mask character per character.</summary>
    public string DisplayText => HidesText ? _shownString ??= new string(Shown) : Text;

    /// <summary>The grey hint shown while the field is empty.</summary>
    public string Placeholder
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>The text's size: its em, in logical units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>The fill colour.</summary>
    public Rgba Background { get; set; } = Rgba.White;

    /// <summary>The text's colour.</summary>
    public Rgba TextColour { get; set; } = new(30, 30, 30);

    /// <summary>Raised after the text changes by typing, deletion, cutting or paste.</summary>
    public event Action<TextInput>? Edited;

    internal override bool TakesPointer => true;

    internal override bool TakesFocus => true;

    internal override bool ShowsHover => true;

    internal override ITextInputClient? TextClient => this;

    /// <inheritdoc/>
    public override AccessibleRole Role => _model.Masked ? AccessibleRole.PasswordText : AccessibleRole.TextField;

    /// <inheritdoc/>
    public override string AccessibleName => LabelledBy is { } by ? by.AccessibleName : Placeholder;

    /// <inheritdoc/>
    // The notice while it shows: an assistive technology reads it as the field's description.
    public override string Description => IsFocused ? Notice : "";

    /// <inheritdoc/>
    public override AccessibleStates States
    {
        get
        {
            var states = base.States | AccessibleStates.Editable;
            return _model.Masked ? states | AccessibleStates.Masked : states;
        }
    }

    /// <inheritdoc/>
    public override IAccessibleText AccessibleText => _accessibleText;

    /// <inheritdoc/>
    public override int PartCount => HasToggle ? 1 : 0;

    /// <inheritdoc/>
    public override IAccessibleElement GetPart(int index) => HasToggle && index == 0 ? _switch : base.GetPart(index);

    TextInputMode ITextInputClient.InputMode => _model.Masked ? TextInputMode.Password : TextInputMode.Text;

    internal bool HidesText => _model.Masked && !_revealed;

    internal bool HasToggle => _model.Masked && RevealToggle;

    /// <summary>Where the parts of the field sit, as last drawn.</summary>
    internal TextFieldLayout Layout => _layout;

    /// <summary>The show-password switch's hit area; empty without the switch.</summary>
    public Rect ToggleArea => _layout.ToggleArea;

    /// <summary>Whether an input method composes into the field; see <see cref="TextFieldModel.Composition"/>.</summary>
    public bool IsComposing => _model.IsComposing;

    /// <summary>
    /// Where the caret was drawn last (the composition's caret while composing), in logical coordinates:
    /// the spot the platform's input method places its candidate window by.
    /// </summary>
    public Rect CaretArea => _layout.CaretArea;

    /// <summary>Moves the caret to <paramref name="index"/> and clears the selection; the index is clamped to the text and moved back to a character boundary.</summary>
    public void MoveCaret(int index) => _model.MoveCaret(index);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/>, each clamped and moved back to a character boundary.</summary>
    public void Select(int anchor, int caret) => _model.Select(anchor, caret);

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll() => _model.SelectAll();

    /// <summary>Inserts <paramref name="text"/> at the caret, or in place of the selection, and moves the caret after it; a text that would take the field past its limit changes nothing.</summary>
    public void Insert(string text) => Edit(_model.Insert(text));

    internal override bool OnKey(in KeyEvent key)
    {
        var handled = Handle(key);
        OfferSelection();
        return handled;
    }

    // A middle click pastes where it lands, into a field that shows its text; a password takes none.
    internal override bool OnPointerPaste(Vector2 point)
    {
        if (_model.Masked)
            return false;
        OnPointerDown(new PointerPress(point, 1, false));
        return true;
    }

    private bool Handle(in KeyEvent key)
    {
        var extend = key.Shift;
        switch (key.Key)
        {
            case Key.Paste:
                // Read at the press by a platform that can, else from the clipboard now.
                if ((key.Text ?? Host.Clipboard.GetText()) is { } pasted)
                    Insert(pasted);
                break;
            case Key.RevealToggle:
                if (!HasToggle)
                    return false;
                Revealed = !Revealed;
                break;
            case Key.Backspace:
                Edit(_model.DeleteBackward(key.Control));
                break;
            case Key.Delete:
                Edit(_model.DeleteForward(key.Control));
                break;
            case Key.Left:
                _model.MoveLeft(key.Control, extend);
                break;
            case Key.Right:
                _model.MoveRight(key.Control, extend);
                break;
            case Key.Home:
                _model.MoveTo(0, extend);
                break;
            case Key.End:
                _model.MoveTo(_model.Length, extend);
                break;
            case Key.SelectAll:
                _model.SelectAll();
                break;
            case Key.Undo:
                Edit(_model.Undo());
                break;
            case Key.Redo:
                Edit(_model.Redo());
                break;
            case Key.Copy:
                if (!_model.Masked && HasSelection)
                    Host.Clipboard.SetText(SelectedText);
                break;
            case Key.Cut:
                // A password box keeps its text and the clipboard what it held.
                if (!_model.Masked && HasSelection)
                {
                    Host.Clipboard.SetText(SelectedText);
                    Edit(_model.CutSelection());
                }

                break;
            default:
                return false;
        }

        return true;
    }

    /// <summary>A character typed or committed by an input method, at the caret.</summary>
    void ITextInputClient.OnText(int codePoint) => Edit(_model.InsertCodePoint(codePoint));

    /// <summary>The input method's composition changed, or ended when its text is empty.</summary>
    void ITextInputClient.OnComposition(in Composition composition) => _model.Compose(composition.Text, composition.Caret);

    /// <summary>The UI ends the composition itself (a press in the field, the field going away); nothing of it is committed.</summary>
    void ITextInputClient.EndComposition() => _model.EndComposition();

    /// <summary>
    /// The UI commits the composition itself (the focus moved, the screen changed, the window lost the
    /// focus), as the input method would: it is typed into the text, where the user last saw it.
    /// </summary>
    void ITextInputClient.CommitComposition()
    {
        Edit(_model.CommitComposition());
        // A refused commit says so only while the field has the focus it had when it refused.
        if (!IsFocused)
            _refused = false;
    }

    internal override PointerCursor CursorAt(Vector2 point) => _layout.IsOnToggle(point) ? PointerCursor.Hand : PointerCursor.IBeam;

    internal override PointerCursor? CursorWhileHeld => PointerCursor.IBeam;

    /// <summary>
    /// A press, the <see cref="PointerPress.Clicks"/>th in a quick row at that spot (1 to 3); a lone press
    /// with <see cref="PointerPress.Extend"/> (Shift held) moves only the caret end of the selection.
    /// The show-password switch works the field it sits on and leaves the focus where it was.
    /// </summary>
    internal override PointerReply OnPointerDown(in PointerPress press)
    {
        if (_layout.IsOnToggle(press.Point))
        {
            Revealed = !Revealed;
            return PointerReply.KeepFocus;
        }

        var (nearest, under) = _layout.HitText(press.Point);
        switch (press.Clicks)
        {
            case 2:
                (_dragStart, _dragEnd) = _model.WordAt(under);
                _model.Select(_dragStart, _dragEnd);
                _dragUnit = DragUnit.Word;
                break;
            case >= 3:
                _model.SelectAll();
                _dragUnit = DragUnit.All;
                break;
            default:
                _model.MoveTo(nearest, press.Extend);
                _dragUnit = DragUnit.Character;
                break;
        }

        OfferSelection();
        return PointerReply.TakeFocus | PointerReply.Capture;
    }

    /// <summary>The pointer moved to <paramref name="point"/> with the press that began on this field still held.</summary>
    internal override void OnPointerDrag(Vector2 point)
    {
        var (nearest, under) = _layout.HitText(point);
        switch (_dragUnit)
        {
            case DragUnit.Character:
                _model.MoveTo(nearest, extend: true);
                break;
            case DragUnit.Word:
                // Dragging after a double press grows the selection by whole words from the first one.
                var (start, end) = _model.WordAt(under);
                if (start < _dragStart)
                    _model.Select(_dragEnd, start);
                else
                    _model.Select(_dragStart, Math.Max(end, _dragEnd));
                break;
        }
    }

    // A selection made by dragging is offered once, where the drag ends, not at every move on the way:
    // nothing can paste it while the press is held.
    internal override void OnPointerUp(Vector2 point, bool over) => OfferSelection();

    internal override void OnPointerCancel() => OfferSelection();

    // As in a GTK entry: what the user selects in a field that shows its text becomes the primary
    // selection, for a middle click elsewhere; a password never does, even while it is shown.
    private void OfferSelection()
    {
        var range = (SelectionStart, SelectionEnd);
        if (!HasSelection)
            _offered = default;
        if (_model.Masked || !HasSelection || range == _offered)
            return;
        _offered = range;
        Host.Clipboard.SetPrimarySelection(SelectedText);
    }

    internal override void OnFocusLost() => _refused = false;

    private void Edit(bool changed)
    {
        _refused = _model.LastEditRefused;
        if (!changed)
            return;
        Refresh();
        var edited = Edited;
        if (edited is null)
            return;
        try
        {
            edited(this);
        }
#pragma warning disable CA1031 // reported by the host, like a failing click listener
        catch (Exception e)
        {
            Host.ReportError(e);
        }
#pragma warning restore CA1031
    }

    // The text as drawn: the text itself, or as many mask characters as it has characters.
    internal ReadOnlySpan<char> Shown => HidesText ? _mask.AsSpan(0, _model.CharCount) : _model.Chars;

    private void Refresh()
    {
        _shownString = null;
        var count = _model.CharCount;
        if (!HidesText || (_mask.Length >= count && (_mask.Length == 0 || _mask[0] == _maskCharacter)))
            return;
        _mask = new char[Math.Max(count, Math.Max(16, _mask.Length))];
        _mask.AsSpan().Fill(_maskCharacter);
    }

    // Index into the shown text of text index i: masking draws one mask per character.
    private int ShownIndex(int i) => HidesText ? TextFieldModel.CountChars(_model.Chars[..i]) : i;

    /// <inheritdoc/>
    // A masked field's text stays out of any text made from it, shown or not.
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Object?.Name}: \"{(_model.Masked ? new string(_maskCharacter, _model.CharCount) : Text)}\" caret {Caret}");
}
