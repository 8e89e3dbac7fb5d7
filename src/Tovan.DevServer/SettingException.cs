namespace Tovan.DevServer;

/// <summary>
/// A setting the backend cannot start with. The message is one line that names the setting, its value
/// (any text, from the command line, the environment or a file, kept to one short line) and what is wrong with
/// it; the process prints it and exits with <see cref="ExitCode"/>, with no stack trace.
/// </summary>
internal sealed class SettingException(string setting, string? value, string problem)
    : Exception($"bad setting {setting} = \"{Printable.OneLine(value)}\": {problem}")
{
    public const int ExitCode = 2;

    public string Setting { get; } = setting;
}
