namespace Tovan.Engine.Platform;

/// <summary>A clipboard of the process's own, for a host without a window and for tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>What was copied last; null until something is.</summary>
    public string? Text { get; private set; }

    /// <summary>What was selected last, for the primary selection; null until something is.</summary>
    public string? PrimarySelection { get; private set; }

    /// <inheritdoc/>
    public void SetText(string text) => Text = text ?? throw new ArgumentNullException(nameof(text));

    /// <inheritdoc/>
    public string? GetText() => Text;

    /// <inheritdoc/>
    public void SetPrimarySelection(string text) => PrimarySelection = text ?? throw new ArgumentNullException(nameof(text));
}
