using System.Globalization;
using System.Text;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// Orca, the screen reader blind users of Linux desktops use, on a test's accessible desktop, with what it says
/// written down. Its speech goes to a speech-dispatcher of the desktop's own whose one voice writes each
/// utterance as a line of a file instead of sounding it: no sound device is needed, and each line is there as
/// soon as it is said (Orca's own debug file is written in blocks and lags behind). Its settings live in the
/// test's folder, never the user's.
/// </summary>
internal sealed class Orca : IDisposable
{
    public const string Program = "/usr/bin/orca";
    public const string SpeechDispatcher = "/usr/bin/speech-dispatcher";
    private const string GenericVoice = "/usr/lib/speech-dispatcher-modules/sd_generic";

    /// <summary>What Orca says as it starts, before anything of ours.</summary>
    private const string Greeting = "Screen reader on";

    /// <summary>A character Orca never says, where the voice may split an utterance.</summary>
    private const char Unsaid = '\u0001';

    // Orca alone starts within seconds; a machine busy with other test runs has taken several times that.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // Orca refuses to start while another Orca of the same user runs, so the test runs of every checkout on
    // this machine take turns; the turn is a lock on this file, which the system drops with the process.
    private static readonly string TurnFile = Path.Combine(Path.GetTempPath(), "tovan-orca.turn");

    private readonly Stack<IDisposable> _started = new();
    private readonly string _spoken;
    private readonly string _debug;
    private readonly ChildProcess _speech;
    private readonly ChildProcess _orca;
    private int _awaited;

    private Orca(AccessibleDesktop desktop, string folder)
    {
        var speech = Path.Combine(desktop.Bus.Environment["XDG_CONFIG_HOME"], "speech-dispatcher");
        _spoken = Path.Combine(folder, "spoken.txt");
        _debug = Path.Combine(folder, "orca-debug.txt");
        if (_spoken.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_' or '.')))
            throw new ArgumentException("The voice's shell command holds the folder unquoted: " + folder, nameof(folder));
        try
        {
            _started.Push(TakeTurn());
            WriteVoice(speech, Path.Combine(folder, "speech-log"));
            _speech = new ChildProcess(SpeechDispatcher, ["--run-single", "--timeout", "0", "--config-dir", speech], desktop.For([]));
            _started.Push(_speech);
            var socket = Path.Combine(desktop.Bus.Environment["XDG_RUNTIME_DIR"], "speech-dispatcher", "speechd.sock");
            Poll.Until(() => File.Exists(socket) || _speech.HasExited, "speech-dispatcher's socket", Patience);
            if (_speech.HasExited)
                throw new InvalidOperationException("speech-dispatcher did not start: " + _speech.Output + Logs(folder));

            // No braille display here, which Orca would otherwise look for again at every event.
            _orca = new ChildProcess(Program, ["--user-prefs", Path.Combine(folder, "orca"), "--disable", "braille", "--debug-file", _debug], desktop.For(new Dictionary<string, string>
            {
                ["HOME"] = Path.Combine(folder, "home"),
                // Orca's words in English whatever the machine's language, as the test expects them.
                ["LC_ALL"] = "C.UTF-8",
                ["LANGUAGE"] = "en",
                ["GSETTINGS_BACKEND"] = "memory",
            }));
            _started.Push(_orca);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Why Orca cannot run here, or null when it can.</summary>
    public static string? Missing() =>
        File.Exists(Program) && File.Exists(SpeechDispatcher) && File.Exists(GenericVoice) && Tools.Find("pgrep") is not null
            ? null
            : "orca and speech-dispatcher are not installed (./test installs them).";

    /// <summary>Starts Orca on <paramref name="desktop"/>, once the app is on its accessibility bus.</summary>
    public static Orca Start(AccessibleDesktop desktop, string folder)
    {
        desktop.WaitForTheTree();
        return new Orca(desktop, folder);
    }

    /// <summary>
    /// Each utterance as the voice got it, in order, in a plain form: without Orca's greeting, the full stop it
    /// ends a phrase with, the spaces it pads with, and the width forms of punctuation the speech server may turn
    /// into plain ones.
    /// </summary>
    public IReadOnlyList<string> Said => [.. Heard().Select(Plain).SkipWhile(u => u == Greeting)];

    /// <summary>What went wrong, for a failure message.</summary>
    public string Output =>
        $"Orca said:\n{string.Join('\n', Said)}\nOrca printed:\n{_orca.Output}\nspeech-dispatcher printed:\n{_speech.Output}\n(Orca's debug output: {_debug})";

    /// <summary>Waits until Orca says <paramref name="utterance"/> (in its plain form) after what was last waited for; returns where it is in <see cref="Said"/>.</summary>
    public int WaitToHear(string utterance)
    {
        var found = -1;
        try
        {
            Poll.Until(
                () =>
                {
                    var said = Said;
                    for (var i = _awaited; i < said.Count && found < 0; i++)
                    {
                        if (said[i] == utterance)
                            found = i;
                    }

                    return found >= 0 || _orca.HasExited;
                },
                $"Orca to say '{utterance}'",
                Patience);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "\n" + Output, e);
        }

        if (found < 0)
            throw new InvalidOperationException($"Orca closed before it said '{utterance}'.\n{Output}");
        _awaited = found + 1;
        return found;
    }

    public void Dispose()
    {
        while (_started.TryPop(out var started))
            started.Dispose();
    }

    private static string Plain(string utterance) =>
        string.Join(' ', utterance.Normalize(NormalizationForm.FormKC).Split(' ', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');

    private static string Logs(string folder) =>
        string.Concat(Directory.EnumerateFiles(Path.Combine(folder, "speech-log")).Select(f => "\n" + f + ":\n" + File.ReadAllText(f)));

    // Complete lines only: the voice may be writing the last one.
    private string[] Heard()
    {
        if (!File.Exists(_spoken))
            return [];
        var text = File.ReadAllText(_spoken);
        return text.Split('\n')[..^1];
    }

    // The voice is speech-dispatcher's generic module running a shell command per utterance: it appends the
    // text, which the module hands over in single quotes with its own quotes escaped. It splits an utterance
    // only at a character Orca never says (Unsaid), reads every language it may be given as UTF-8 (anything
    // else it recodes to Latin-1, and the Chinese is lost), and plays nothing: the null sound device is there
    // only because the server refuses a module whose sound output does not open. No other copy of the
    // server may start on demand, where the test could not end it.
    private void WriteVoice(string config, string log)
    {
        Directory.CreateDirectory(config);
        Directory.CreateDirectory(log);
        var voice = Path.Combine(config, "capture.conf");
        File.WriteAllText(Path.Combine(config, "speechd.conf"), $"""
            DisableAutoSpawn
            LogLevel 3
            LogDir "{log}"
            AudioOutputMethod "alsa"
            AudioALSADevice "null"
            AddModule "capture" "{GenericVoice}" "{voice}"
            DefaultModule capture

            """);
        var languages = new StringBuilder();
        foreach (var language in new[] { "en", "en-us", "c", "zh", "zh-tw" })
            languages.Append(CultureInfo.InvariantCulture, $"GenericLanguage \"{language}\" \"{language}\" \"utf-8\"\nAddVoice \"{language}\" \"MALE1\" \"{language}\"\n");
        File.WriteAllText(voice, $"""
            GenericExecuteSynth "printf %s \'$DATA\' >> {_spoken}; echo >> {_spoken}"
            GenericMaxChunkLength 1000000
            GenericDelimiters "{Unsaid}"
            {languages}
            """);
    }

    private static FileStream TakeTurn()
    {
        FileStream? turn = null;
        Poll.Until(
            () =>
            {
                try
                {
                    turn = new FileStream(TurnFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    return true;
                }
                catch (IOException)
                {
                    return false;
                }
            },
            "the other test runs' Orca to finish",
            TimeSpan.FromMinutes(3));
        try
        {
            // An Orca not started by a test, which ours would not start beside.
            Poll.Until(() => Tools.Run("pgrep", ["-u", Environment.UserName, "-x", "orca"], null, allowFailure: true).Trim().Length == 0, "another Orca of this user, not a test's, to end (Orca does not start beside one)", Patience);
        }
        catch
        {
            turn!.Dispose();
            throw;
        }

        return turn!;
    }
}
