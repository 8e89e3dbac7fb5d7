namespace Tovan.Rest;

/// <summary>Walks a text by scalar values, as newer runtimes do.</summary>
internal static class RuneText
{
    extension(string text)
    {
        public IEnumerable<System.Text.Rune> EnumerateRunes() => System.Text.Rune.Of(text);
    }
}
