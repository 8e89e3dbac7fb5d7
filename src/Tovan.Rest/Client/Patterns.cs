using System.Text.RegularExpressions;

namespace Tovan.Rest.Client;

/// <summary>The client's regular expressions: made at build time where the runtime can, else once at first use.</summary>
internal static partial class Patterns
{
    // A JSON media type: application/json or any type whose subtype ends in +json, with parameters.
    private const string JsonMimeText = "(?i)^(application/json|[^;/ \t]+/[^;/ \t]+[+]json)[ \t]*(;.*)?$";

    // The file name a Content-Disposition value ends with.
    private const string AttachmentNameText = """^.*filename=['"]?([^'"\s]+)['"]?$""";

    // The text after the last slash or backslash.
    private const string LastPathSegmentText = @".*[/\\](.*)$";

#if NET
    [GeneratedRegex(JsonMimeText)]
    public static partial Regex JsonMime();

    [GeneratedRegex(AttachmentNameText)]
    public static partial Regex AttachmentName();

    [GeneratedRegex(LastPathSegmentText)]
    public static partial Regex LastPathSegment();
#else
    private static readonly Regex JsonMimeRegex = new(JsonMimeText, RegexOptions.Compiled);
    private static readonly Regex AttachmentNameRegex = new(AttachmentNameText, RegexOptions.Compiled);
    private static readonly Regex LastPathSegmentRegex = new(LastPathSegmentText, RegexOptions.Compiled);

    public static Regex JsonMime() => JsonMimeRegex;

    public static Regex AttachmentName() => AttachmentNameRegex;

    public static Regex LastPathSegment() => LastPathSegmentRegex;
#endif
}
