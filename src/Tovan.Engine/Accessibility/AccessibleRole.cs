namespace Tovan.Engine.Accessibility;

/// <summary>What an element is to someone who cannot see it: the kind of thing an assistive technology announces.</summary>
public enum AccessibleRole
{
    /// <summary>Nothing of its own: a decoration, or a group that only holds others; its children stand in its place.</summary>
    None,

    /// <summary>The application's window.</summary>
    Frame,

    /// <summary>A screen, or a part of one that groups its controls.</summary>
    Panel,

    /// <summary>A line of text that names or explains something.</summary>
    Label,

    /// <summary>A one-line field whose text can be edited.</summary>
    TextField,

    /// <summary>A field whose text is a secret: it is read as bullets.</summary>
    PasswordText,

    /// <summary>A button.</summary>
    Button,

    /// <summary>A button drawn as a link, which takes the user elsewhere.</summary>
    Link,

    /// <summary>A button that stays on or off, such as the switch that shows a password.</summary>
    ToggleButton,

    /// <summary>A box that tells the user something and waits for them; its text is its message.</summary>
    Alert,
}
