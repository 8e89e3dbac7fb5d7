using System.Text;

namespace Tovan.DevServer.Accounts;

/// <summary>
/// Account names are compared as text: in Unicode normalisation form C, so that "é" typed as
/// one character or as "e" and a combining accent is one name. An older server stored names
/// as sent; those rows are kept as they are and found through the form-C name they stand for,
/// or by their exact stored text where a form-C row of the same name was stored too.
/// </summary>
internal sealed class AccountNames
{
    private readonly HashSet<string> _storedAsSent;
    private readonly Dictionary<string, string> _storedByFormC = new(StringComparer.Ordinal);

    /// <param name="namesNotInFormC">The stored names not in form C, oldest first.</param>
    /// <param name="isStored">Whether a name is stored exactly as given.</param>
    public AccountNames(IEnumerable<string> namesNotInFormC, Func<string, bool> isStored)
    {
        _storedAsSent = new HashSet<string>(namesNotInFormC, StringComparer.Ordinal);
        foreach (var name in _storedAsSent)
        {
            if (TryNormalize(name) is { } formC && !_storedByFormC.ContainsKey(formC) && !isStored(formC))
            {
                _storedByFormC.Add(formC, name);
            }
        }
    }

    /// <summary>
    /// The name as stored or to be stored for what was sent; null for text that has no form C
    /// (a lone surrogate).
    /// </summary>
    public string? StoredName(string sent)
    {
        if (_storedAsSent.Contains(sent))
        {
            return sent;
        }

        return TryNormalize(sent) is { } formC ? _storedByFormC.GetValueOrDefault(formC, formC) : null;
    }

    public static bool IsInFormC(string name)
    {
        try
        {
            return name.IsNormalized(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string? TryNormalize(string name)
    {
        try
        {
            return name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
