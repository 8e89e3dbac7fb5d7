using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

// What the field says to an assistive technology beyond its role and states: its text, caret and
// selection (a masked one as bullets, whatever the switch shows), and its show switch as a control.
public sealed partial class TextInput
{
    /// <summary>What a masked field's text reads as, one per character, to anyone outside the field.</summary>
    public const char Bullet = '•';

    private string _bullets = "";

    private string BulletText()
    {
        var count = _model.CharCount;
        if (_bullets.Length != count)
            _bullets = new string(Bullet, count);
        return _bullets;
    }

    // A character offset as an index into the text, and back.
    private int IndexOf(int offset)
    {
        var chars = _model.Chars;
        var i = 0;
        for (var n = 0; n < offset && i < chars.Length; n++)
            i += char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length ? 2 : 1;
        return i;
    }

    private int OffsetOf(int index) => TextFieldModel.CountChars(_model.Chars[..Math.Clamp(index, 0, _model.Length)]);

    private sealed class FieldText(TextInput owner) : IAccessibleText
    {
        public string Text => owner._model.Masked ? owner.BulletText() : owner.Text;

        public int CharacterCount => owner._model.CharCount;

        public int CaretOffset => owner.OffsetOf(owner.Caret);

        public (int Start, int End) Selection => (owner.OffsetOf(owner.SelectionStart), owner.OffsetOf(owner.SelectionEnd));

        // A field is always of the editable kind; only while input can reach it does an edit take.
        public bool IsEditable => true;

        private bool CanEdit => owner.IsActive && owner.IsReachable;

        public bool SetCaret(int offset)
        {
            if (!CanEdit)
                return false;
            owner.MoveCaret(owner.IndexOf(offset));
            return true;
        }

        public bool SetSelection(int start, int end)
        {
            if (!CanEdit)
                return false;
            owner.Select(owner.IndexOf(start), owner.IndexOf(end));
            return true;
        }

        // As typing would: in place of the range, within the field's limit, telling its listeners.
        public bool ReplaceText(int start, int end, string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            if (!CanEdit)
                return false;
            owner.Select(owner.IndexOf(start), owner.IndexOf(end));
            if (text.Length > 0)
            {
                owner.Insert(text);
                return !owner._model.LastEditRefused;
            }

            if (owner.HasSelection)
                owner.Edit(owner._model.DeleteBackward(false));
            return true;
        }
    }

    // The show-password switch: a toggle button of its own, though no Tab stop (Alt+F8 works it).
    private sealed class RevealSwitch(TextInput owner) : IAccessibleElement
    {
        public AccessibleRole Role => AccessibleRole.ToggleButton;

        public string AccessibleName => owner._revealed ? HideCaption : RevealCaption;

        public string Description => "";

        public AccessibleStates States
        {
            get
            {
                var states = AccessibleStates.Enabled;
                if (owner.IsShowing)
                    states |= AccessibleStates.Visible;
                return owner._revealed ? states | AccessibleStates.Checked : states;
            }
        }

        public AccessibleActions Actions => AccessibleActions.Press;

        public Rect Bounds => owner.ToggleArea;

        public IAccessibleText? AccessibleText => null;

        public bool Perform(AccessibleActions action)
        {
            if (action != AccessibleActions.Press || !owner.HasToggle || !owner.IsActive || !owner.IsReachable)
                return false;
            owner.Revealed = !owner.Revealed;
            return true;
        }
    }
}
