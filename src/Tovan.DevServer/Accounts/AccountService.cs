using System.Buffers.Text;
using System.Security.Cryptography;

namespace Tovan.DevServer.Accounts;

/// <summary>Sign-up and sign-in over the account store; failures store nothing.</summary>
internal sealed class AccountService
{
    public const int MaxAccountLength = 64;
    public const int MaxPasswordLength = 256;
    private const int TokenSize = 32;

    private readonly AccountStore _store;
    private readonly SignInThrottle _throttle;
    private readonly DevServerOptions _options;
    private readonly AccountNames _names;
    private readonly PasswordHasher _hasher;
    private readonly byte[] _decoySalt = PasswordHasher.NewSalt();
    private readonly byte[] _decoyHash = RandomNumberGenerator.GetBytes(PasswordHasher.HashSize);

    public AccountService(AccountStore store, SignInThrottle throttle, DevServerOptions options, PasswordHasher hasher)
    {
        _store = store;
        _throttle = throttle;
        _options = options;
        _hasher = hasher;
        _names = new AccountNames(store.NamesNotInFormC(), store.Exists);
    }

    public SignInResult SignUp(string? sent, string? password)
    {
        if (!IsValid(password, MaxPasswordLength) || AccountName(sent) is not { } account || !NewNameRules.Allows(account))
        {
            return SignInResult.InvalidField;
        }

        // Spares the hashing work for a name already taken; the unique constraint still decides races.
        if (_store.Exists(account))
        {
            return SignInResult.AccountExists;
        }

        var salt = PasswordHasher.NewSalt();
        var hash = _hasher.Hash(password, salt, _options.Pbkdf2Iterations);
        return _store.TryAdd(account, salt, hash, _options.Pbkdf2Iterations) ? SignInResult.Success : SignInResult.AccountExists;
    }

    public (SignInResult Result, string? Token, long LastOnlineAt) SignIn(string? sent, string? password)
    {
        if (!IsValid(password, MaxPasswordLength) || AccountName(sent) is not { } account)
        {
            return (SignInResult.InvalidField, null, 0);
        }

        var attempt = _throttle.TryBegin(account);
        if (attempt is null)
        {
            return (SignInResult.LockedOut, null, 0);
        }

        var succeeded = false;
        try
        {
            var stored = _store.Find(account);
            if (stored is null)
            {
                // An unknown name costs the same hashing as a known one, so timing tells nothing.
                _hasher.Verify(password, _decoySalt, _options.Pbkdf2Iterations, _decoyHash);
                return (SignInResult.WrongAccountOrPassword, null, 0);
            }

            if (!_hasher.Verify(password, stored.Salt, stored.Iterations, stored.Hash))
            {
                return (SignInResult.WrongAccountOrPassword, null, 0);
            }

            succeeded = true;
            if (stored.Iterations < _options.Pbkdf2Iterations)
            {
                // Only upward: a lower setting must not weaken the hashes already stored. A hash
                // kept at a higher count makes this account's sign-in slower than an unknown name's,
                // which a lower setting accepts.
                var salt = PasswordHasher.NewSalt();
                _store.Rehash(stored.Id, stored.Iterations, salt, _hasher.Hash(password, salt, _options.Pbkdf2Iterations), _options.Pbkdf2Iterations);
            }

            var token = RandomNumberGenerator.GetBytes(TokenSize);
            var previous = _store.RecordSignIn(stored.Id, AccountStore.HashToken(token), _options.TokenLifetime, _options.MaxTokensPerAccount);
            return (SignInResult.Success, Base64Url.EncodeToString(token), previous);
        }
        finally
        {
            attempt.End(succeeded);
        }
    }

    /// <summary>Checks a "token" header value against the stored hashes of unexpired tokens.</summary>
    public bool IsTokenValid(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 64)
        {
            return false;
        }

        Span<byte> raw = stackalloc byte[48];
        if (Base64Url.DecodeFromChars(token, raw, out var consumed, out var written) != System.Buffers.OperationStatus.Done
            || consumed != token.Length
            || written != TokenSize)
        {
            return false;
        }

        return _store.IsTokenValid(AccountStore.HashToken(raw[..written]));
    }

    /// <summary>
    /// The account's name as stored, when what was sent is a name at all: not empty, and no longer than the
    /// limit once in form C, the form it is compared in. Text far too long for that is refused unread:
    /// no code point decomposes into more than four, so form C keeps at least a quarter of the code
    /// points, and a code point is at most two UTF-16 units.
    /// </summary>
    private string? AccountName(string? sent) =>
        string.IsNullOrEmpty(sent) || sent.Length > 2 * 4 * MaxAccountLength
            ? null
            : _names.StoredName(sent) is { } account && IsValid(account, MaxAccountLength) ? account : null;

    private static bool IsValid([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? value, int maxLength) =>
        !string.IsNullOrEmpty(value) && CountCharacters(value) <= maxLength;

    private static int CountCharacters(string value)
    {
        var count = 0;
        foreach (var _ in value.EnumerateRunes())
        {
            count++;
        }

        return count;
    }
}
