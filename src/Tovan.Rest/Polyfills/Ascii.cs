namespace System.Text;

/// <summary>The ASCII comparison the records' generated readers use, as newer runtimes have it.</summary>
internal static class Ascii
{
    public static bool EqualsIgnoreCase(ReadOnlySpan<byte> left, ReadOnlySpan<byte> right)
    {
        if (left.Length != right.Length)
        {
            return false;
        }

        for (var i = 0; i < left.Length; i++)
        {
            var a = left[i];
            var b = right[i];
            if (a != b && (a | 0x20) is var lower && (lower != (b | 0x20) || lower is < 'a' or > 'z'))
            {
                return false;
            }
        }

        return true;
    }
}
