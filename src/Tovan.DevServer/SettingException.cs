namespace Tovan.DevServer;

/// <summary>
/// A setting the backend cannot start with. The message is one line that names the setting, its value
/// and what is wrong with it; the process prints it and exits with <see cref="ExitCode"/>, with no stack trace.
/// </summary>
internal sealed class SettingException(string setting, string? value, string problem)
    : Exception($"bad setting {setting} = \"{Printable(value)}\": {problem}")
{
    public const int ExitCode = 2;

    public string Setting { get; } = setting;

    /// <summary>A value from the command line, the environment or a file may hold anything; it stays one short line.</summary>
    private static string Printable(string? value)
    {
        const int MaxLength = 200;
        var text = value ?? "";
        text = text.Length > MaxLength ? text[..MaxLength] + "…" : text;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) || source[i] is '\u2028' or '\u2029' ? '?' : source[i];
            }
        });
    }
}
