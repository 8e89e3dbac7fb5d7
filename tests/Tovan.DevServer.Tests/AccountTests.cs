/*
 * Exercises account sign-up and sign-in end to end: each test starts its own server, sends
 * requests through its client, and compares the replies with what the data file then holds.
 * Because no server is shared, counts of accounts and tokens start from zero. Time comes from the
 * server's clock, which tests advance by hand, so lockouts and last-online times need no real
 * waiting. Tests about data from an earlier run use a temporary folder: they start a server on it,
 * dispose that server, read or edit the file, and start a second server on the same folder.
 */
using System.Security.Cryptography;
using System.Text;
using Tovan.DevServer.Accounts;
using Tovan.DevServer.Tests.Support;
using static Tovan.DevServer.Tests.Support.BackendClient;

namespace Tovan.DevServer.Tests;

public class AccountTests
{
    [Fact]
    public async Task Sign_up_then_sign_in_gives_a_token_and_the_previous_sign_in_time()
    {
        await using var server = await InProcessServer.StartAsync();
        // Read before the sign-up and compared to the millisecond below, which works because the
        // clock moves only through Advance.
        var created = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

        var signUp = await server.Client.SignUpAsync("alice", "correct horse");
        Assert.Equal("""{"result":0}""", signUp.ToJsonString());

        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var first = await server.Client.SignInAsync("alice", "correct horse");
        var firstAt = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = await server.Client.SignInAsync("alice", "correct horse");

        Assert.Equal(0, Result(first));
        // Each sign-in reports the previous moment of activity, not its own. With sign-up at T,
        // the first sign-in at T + 300,000 ms reports T, and the second at T + 600,000 ms reports
        // T + 300,000.
        Assert.Equal(created, first["data"]!["lastOnlineAt"]!.GetValue<long>());
        Assert.Equal(firstAt, second["data"]!["lastOnlineAt"]!.GetValue<long>());
        var tokens = new[] { first, second }.Select(r => r["data"]!["token"]!.GetValue<string>()).ToList();
        // The token is base64url text, so it must become plain base64 before Convert accepts it.
        // It has to carry 32 bytes.
        Assert.All(tokens, t => Assert.Equal(32, Convert.FromBase64String(ToBase64(t)).Length));
        Assert.NotEqual(tokens[0], tokens[1]);
        // Both tokens have a row, so a second sign-in adds to the first one's token rather than
        // replacing it.
        Assert.Equal(2, DataFile.Count(server.DataFile, "tokens"));
    }

    [Fact]
    public async Task A_taken_account_name_is_refused_and_stored_once()
    {
        await using var server = await InProcessServer.StartAsync();
        await server.Client.SignUpAsync("bob", "first password");

        var again = await server.Client.SignUpAsync("bob", "second password");

        Assert.NotEqual(0, Result(again));
        Assert.Null(again["data"]);
        Assert.Single(DataFile.Accounts(server.DataFile));
        // Signing in with both passwords shows that the refused sign-up left the stored
        // credentials of the first one untouched.
        Assert.Equal(0, Result(await server.Client.SignInAsync("bob", "first password")));
        Assert.NotEqual(0, Result(await server.Client.SignInAsync("bob", "second password")));
    }

    /// <summary>
    /// The over-long rows are one past the accepted maximum: 65 against 64 characters for the
    /// account, 257 against 256 for the password. The 帳 row repeats the account case with text that
    /// takes three UTF-8 bytes per character.
    /// </summary>
    public static TheoryData<string?, string?> InvalidFields => new()
    {
        { null, "password" },
        { "account", null },
        { null, null },
        { "", "password" },
        { "account", "" },
        { new string('a', 65), "password" },
        { new string('帳', 65), "password" },
        { "account", new string('p', 257) },
    };

    [Theory]
    [MemberData(nameof(InvalidFields))]
    public async Task Missing_empty_or_over_long_fields_fail_and_store_nothing(string? account, string? password)
    {
        await using var server = await InProcessServer.StartAsync();

        var signUp = await server.Client.SignUpAsync(account, password);
        var signIn = await server.Client.SignInAsync(account, password);

        Assert.NotEqual(0, Result(signUp));
        Assert.NotEqual(0, Result(signIn));
        Assert.Null(signIn["data"]);
        Assert.Equal(0, DataFile.Count(server.DataFile, "accounts"));
        Assert.Equal(0, DataFile.Count(server.DataFile, "tokens"));
    }

    [Fact]
    public async Task Fields_at_their_longest_are_accepted()
    {
        await using var server = await InProcessServer.StartAsync();
        // The emoji is one code point but two UTF-16 units, so this name has 64 code points, 65
        // chars and 193 UTF-8 bytes. It is accepted while 65 letters are refused, so the limit
        // must count code points; a check on string.Length would fail here.
        var account = new string('帳', 63) + "😀";
        var password = new string('p', 256);

        Assert.Equal(0, Result(await server.Client.SignUpAsync(account, password)));
        Assert.Equal(0, Result(await server.Client.SignInAsync(account, password)));
    }

    /// <summary>
    /// The rows are a wrong password, an unknown name, and a name that differs only in case. The
    /// last one pins account names as case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("carol", "wrong password")]
    [InlineData("nobody", "secret-pass")]
    [InlineData("Carol", "secret-pass")]
    public async Task A_wrong_account_or_password_fails_without_data_or_token(string account, string password)
    {
        await using var server = await InProcessServer.StartAsync();
        await server.Client.SignUpAsync("carol", "secret-pass");

        var reply = await server.Client.SignInAsync(account, password);

        Assert.NotEqual(0, Result(reply));
        Assert.Null(reply["data"]);
        Assert.Equal(0, DataFile.Count(server.DataFile, "tokens"));
    }

    [Fact]
    public async Task Of_fifty_concurrent_sign_ups_of_one_name_exactly_one_succeeds()
    {
        await using var server = await InProcessServer.StartAsync();

        // Task.WhenAll returns results in the order of its tasks, so reply i belongs to "password
        // i" whatever order the server handled them in.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => server.Client.SignUpAsync("popular", $"password {i}")));

        var winner = Assert.Single(replies.Select((r, i) => (Result: Result(r), i)), r => r.Result == 0);
        Assert.Equal(["popular"], DataFile.Accounts(server.DataFile).Select(r => r.Account));
        // Signing in with the winner's own password proves that the stored credentials come from
        // the request that was told it succeeded, not from one of the 49 refused.
        Assert.Equal(0, Result(await server.Client.SignInAsync("popular", $"password {winner.i}")));
    }

    [Fact]
    public async Task Five_failures_within_a_minute_lock_the_account_until_the_minute_has_passed()
    {
        await using var server = await InProcessServer.StartAsync();
        await server.Client.SignUpAsync("dave", "right");
        await server.Client.SignUpAsync("erin", "right");
        // The failures fall at 0, 1, 2, 3 and 4 s, and the last Advance leaves the clock at 5 s.
        for (var i = 0; i < 5; i++)
        {
            Assert.NotEqual(0, Result(await server.Client.SignInAsync("dave", "wrong")));
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        // Even the right password is refused during the lock, while erin's sign-in shows that the
        // lock belongs to one account and not to the server.
        var locked = await server.Client.SignInAsync("dave", "right");
        var other = await server.Client.SignInAsync("erin", "right");
        // The first failure was at 0 s; the clock now reads 5 s.
        server.Clock.Advance(TimeSpan.FromSeconds(54));
        var stillLocked = await server.Client.SignInAsync("dave", "right");
        // This moves the clock from 59 s to 60 s, exactly one minute after the first failure, and
        // that is already enough. The refused attempts at 5 s and 59 s must not have extended the
        // lock.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var unlocked = await server.Client.SignInAsync("dave", "right");

        Assert.NotEqual(0, Result(locked));
        Assert.Null(locked["data"]);
        Assert.Equal(0, Result(other));
        Assert.NotEqual(0, Result(stillLocked));
        Assert.Equal(0, Result(unlocked));
    }

    [Fact]
    public async Task A_concurrent_burst_of_guesses_gets_no_more_than_five_checks()
    {
        await using var server = await InProcessServer.StartAsync();
        await server.Client.SignUpAsync("frank", "right");

        var replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => server.Client.SignInAsync("frank", "wrong")));
        var afterBurst = await server.Client.SignInAsync("frank", "right");

        // A reply of WrongAccountOrPassword means that the password was really checked. With the
        // clock standing still, all 30 guesses fall in the same minute, so checks that run before
        // earlier failures are counted would push this above five. The lower bound stops the test
        // from passing when nothing was checked.
        var checkedGuesses = replies.Count(r => Result(r) == (int)SignInResult.WrongAccountOrPassword);
        Assert.InRange(checkedGuesses, 1, 5);
        Assert.All(replies, r => Assert.NotEqual(0, Result(r)));
        Assert.Equal((int)SignInResult.LockedOut, Result(afterBurst));
    }

    /// <summary>
    /// The names hold SQL quoting, form-encoding characters, double and no-break spaces, and U+FFFD
    /// typed as a real character. All are already in normalisation form C, so the stored text can
    /// be compared with the typed text directly.
    /// </summary>
    [Theory]
    [InlineData("Robert'); DROP TABLE accounts;--")]
    [InlineData("\"quoted\" and 'single'")]
    [InlineData("' OR '1'='1")]
    [InlineData("使用者名稱")]
    [InlineData("a&b=c%20d+e")]
    [InlineData("spaced  inside")]
    [InlineData("😀 emoji")]
    [InlineData("no\u00A0break\u00A0space")]
    [InlineData("\uFFFD\uFFFDZ")]
    public async Task Hostile_account_names_are_stored_verbatim(string account)
    {
        await using var server = await InProcessServer.StartAsync();
        await server.Client.SignUpAsync("bystander", "pw");

        Assert.Equal(0, Result(await server.Client.SignUpAsync(account, "pw")));

        // The bystander row shows that a name containing SQL did not disturb other data.
        Assert.Equal(["bystander", account], DataFile.Accounts(server.DataFile).Select(r => r.Account));
        Assert.Equal(0, Result(await server.Client.SignInAsync(account, "pw")));
        Assert.NotEqual(0, Result(await server.Client.SignUpAsync(account, "pw")));
    }

    /// <summary>
    /// The rows cover characters below U+0020, U+007F, and the range U+0080 to U+009F, at the
    /// start, middle and end of the name. The trailing tab would slip through if names were trimmed
    /// before the check.
    /// </summary>
    [Theory]
    [InlineData("nul\0inside")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("tab\t")]
    [InlineData("\u001Funit separator")]
    [InlineData("delete\u007F")]
    [InlineData("next\u0085line")]
    [InlineData("\u009Fapplication command")]
    public async Task Names_with_a_control_character_fail_like_an_empty_name_and_store_nothing(string account)
    {
        await using var server = await InProcessServer.StartAsync();
        // The reply to an empty name serves as the baseline, so the test demands the same result
        // code for control characters.
        var empty = Result(await server.Client.SignUpAsync("", "pw"));

        var reply = await server.Client.SignUpAsync(account, "pw");

        Assert.NotEqual(0, empty);
        Assert.Equal(empty, Result(reply));
        Assert.Equal(0, DataFile.Count(server.DataFile, "accounts"));
    }

    /// <summary>
    /// Each pair is canonically equivalent text in different code points. In the Ångström pair
    /// neither side is in form C, because U+212B itself composes to U+00C5. The last pair tells
    /// form C from the compatibility form KC, which would turn both sides into U+1E69.
    /// </summary>
    public static TheoryData<string, string> OneNameTwoForms => new()
    {
        { "caf\u00E9", "cafe\u0301" },
        { "cafe\u0301", "caf\u00E9" },
        { "\uD55C\uAE00", "\u1112\u1161\u11AB\u1100\u1173\u11AF" },
        { "\u212Bngstr\u00F6m", "\u00C5ngstro\u0308m" },
        { "\u1E9B\u0323", "\u017F\u0323\u0307" },
    };

    [Theory]
    [MemberData(nameof(OneNameTwoForms))]
    public async Task A_name_typed_in_another_normalisation_form_is_the_same_account(string first, string second)
    {
        await using var server = await InProcessServer.StartAsync();
        // If the two strings were identical, everything below would pass without testing
        // normalisation.
        Assert.NotEqual(first, second);

        var signUp = await server.Client.SignUpAsync(first, "pw");
        var again = await server.Client.SignUpAsync(second, "other pw");

        Assert.Equal(0, Result(signUp));
        Assert.Equal((int)SignInResult.AccountExists, Result(again));
        Assert.Equal([first.Normalize(NormalizationForm.FormC)], DataFile.Accounts(server.DataFile).Select(r => r.Account));
        Assert.Equal(0, Result(await server.Client.SignInAsync(first, "pw")));
        Assert.Equal(0, Result(await server.Client.SignInAsync(second, "pw")));
        Assert.NotEqual(0, Result(await server.Client.SignInAsync(second, "other pw")));
    }

    [Fact]
    public async Task Passwords_are_hashed_as_typed_without_normalisation()
    {
        await using var server = await InProcessServer.StartAsync();
        await server.Client.SignUpAsync("ivan", "caf\u00E9");

        // Both spellings look the same on screen, but they hash differently, so unlike an account
        // name a password must be typed in the same code points.
        Assert.Equal((int)SignInResult.WrongAccountOrPassword, Result(await server.Client.SignInAsync("ivan", "cafe\u0301")));
        Assert.Equal(0, Result(await server.Client.SignInAsync("ivan", "caf\u00E9")));
    }

    [Theory]
    [InlineData("nul\0inside")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("\u007Fdelete")]
    [InlineData("next\u0085line")]
    public async Task Names_with_control_characters_stored_earlier_still_sign_in(string stored)
    {
        using var folder = new TempFolder();
        // The inner block disposes the first server before the file is edited, so the rename never
        // competes with a running server.
        await using (var older = await InProcessServer.StartOnAsync(folder))
        {
            await older.Client.SignUpAsync("legacy", "legacy pw");
        }

        // Sign-up refuses such a name now; a row an older server took is kept as it was.
        DataFile.Rename(folder.DataFile, "legacy", stored);
        await using var server = await InProcessServer.StartOnAsync(folder);

        Assert.Equal(0, Result(await server.Client.SignInAsync(stored, "legacy pw")));
        Assert.Equal((int)SignInResult.WrongAccountOrPassword, Result(await server.Client.SignInAsync(stored, "other pw")));
        // The result is InvalidField although the name exists, so the check on the characters
        // takes precedence over the lookup.
        Assert.Equal((int)SignInResult.InvalidField, Result(await server.Client.SignUpAsync(stored, "taker")));
        Assert.Equal([stored], DataFile.Accounts(folder.DataFile).Select(a => a.Account));
    }

    [Fact]
    public async Task Names_an_older_server_stored_unnormalised_are_kept_and_still_sign_in()
    {
        const string Composed = "caf\u00E9", Decomposed = "cafe\u0301";
        const string Twin = "no\u00EBl", TwinDecomposed = "noe\u0308l";
        using var folder = new TempFolder();
        await using (var older = await InProcessServer.StartOnAsync(folder))
        {
            await older.Client.SignUpAsync(Composed, "legacy pw");
            // Byte-wise comparison let an older server store one name twice, in both forms.
            await older.Client.SignUpAsync(Twin, "composed pw");
            // Sign-up would refuse the decomposed twin as already taken, so the row is made under
            // a neutral name and renamed in the file afterwards.
            await older.Client.SignUpAsync("twin-to-be", "decomposed pw");
        }

        DataFile.Rename(folder.DataFile, Composed, Decomposed);
        DataFile.Rename(folder.DataFile, "twin-to-be", TwinDecomposed);

        await using var server = await InProcessServer.StartOnAsync(folder);

        Assert.Equal(0, Result(await server.Client.SignInAsync(Decomposed, "legacy pw")));
        // The composed spelling has no row of its own here, yet it must reach the one stored
        // decomposed.
        Assert.Equal(0, Result(await server.Client.SignInAsync(Composed, "legacy pw")));
        Assert.Equal((int)SignInResult.AccountExists, Result(await server.Client.SignUpAsync(Composed, "taker")));
        Assert.Equal((int)SignInResult.AccountExists, Result(await server.Client.SignUpAsync(Decomposed, "taker")));
        Assert.Equal(0, Result(await server.Client.SignInAsync(Twin, "composed pw")));
        Assert.Equal(0, Result(await server.Client.SignInAsync(TwinDecomposed, "decomposed pw")));
        // Where both spellings have a row, the exact one wins: each twin opens with its own
        // password only.
        Assert.NotEqual(0, Result(await server.Client.SignInAsync(TwinDecomposed, "composed pw")));
        Assert.Equal([Decomposed, Twin, TwinDecomposed], DataFile.Accounts(folder.DataFile).Select(r => r.Account));
    }

    /// <summary>
    /// The rows cover a raised, a lowered and an unchanged setting. Only the first, 1000 to 2000,
    /// changes the stored hash; 3000 under a setting of 1000 stays at 3000, so hashes are never
    /// weakened.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 2000)]
    [InlineData(3000, 1000, 3000)]
    [InlineData(2000, 2000, 2000)]
    public async Task A_sign_in_rehashes_a_password_only_up_to_a_higher_iteration_count(int stored, int current, int kept)
    {
        using var folder = new TempFolder();
        await using (var older = await InProcessServer.StartOnAsync(folder, $"--DevServer:Pbkdf2Iterations={stored}"))
        {
            await older.Client.SignUpAsync("judy", "pw");
        }

        var before = DataFile.Credentials(folder.DataFile, "judy");
        await using var server = await InProcessServer.StartOnAsync(folder, $"--DevServer:Pbkdf2Iterations={current}");

        // A failed sign-in must leave the credentials alone, since rehashing at that point would
        // store the wrong password.
        Assert.NotEqual(0, Result(await server.Client.SignInAsync("judy", "wrong")));
        var afterFailure = DataFile.Credentials(folder.DataFile, "judy");
        Assert.Equal(0, Result(await server.Client.SignInAsync("judy", "pw")));
        var afterSignIn = DataFile.Credentials(folder.DataFile, "judy");
        // Once the count is up to date, a further sign-in must not write a new salt and hash
        // again.
        Assert.Equal(0, Result(await server.Client.SignInAsync("judy", "pw")));
        var afterAgain = DataFile.Credentials(folder.DataFile, "judy");

        Assert.Equal(stored, before.Iterations);
        Assert.Equal((before.Salt, before.Hash, stored), (afterFailure.Salt, afterFailure.Hash, afterFailure.Iterations), SameCredentials);
        Assert.Equal(kept, afterSignIn.Iterations);
        // Derived independently of the backend's hasher, so a hasher that ignored the count would show here.
        Assert.Equal(Rfc2898DeriveBytes.Pbkdf2("pw"u8, afterSignIn.Salt, kept, HashAlgorithmName.SHA256, 32), afterSignIn.Hash);
        if (kept == stored)
        {
            Assert.Equal(before, afterSignIn, SameCredentials);
        }
        else
        {
            Assert.NotEqual(before.Salt, afterSignIn.Salt);
        }

        Assert.Equal(afterSignIn, afterAgain, SameCredentials);
        Assert.NotEqual(0, Result(await server.Client.SignInAsync("judy", "wrong")));
    }

    [Fact]
    public async Task Neither_the_password_nor_the_token_appears_in_the_data_files_or_the_log()
    {
        await using var server = await InProcessServer.StartAsync();
        const string password = "Zebra-Quartz-7781-密碼";

        await server.Client.SignUpAsync("grace", password);
        var token = (await server.Client.SignInAsync("grace", password))["data"]!["token"]!.GetValue<string>();
        // This failed attempt contains the full password as a prefix, so a log entry quoting the
        // rejected input would also be found below.
        await server.Client.SignInAsync("grace", password + "x");
        using var sample = await server.Client.PostFormAsync("/ai/personal/chat", [new("requirement", "hi")], token);
        Assert.Equal(System.Net.HttpStatusCode.OK, sample.StatusCode);

        var stored = DataFile.AllBytes(server.DataFile);
        var secrets = new[] { password, token };
        foreach (var secret in secrets)
        {
            Assert.Equal(-1, stored.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
            // The data file is searched for UTF-16 text as well as UTF-8, since either encoding
            // would give the secret away.
            Assert.Equal(-1, stored.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)));
            Assert.DoesNotContain(secret, server.Log.Text, StringComparison.Ordinal);
        }

        // The token could also have been stored as its decoded 32 bytes, which neither text search
        // would find.
        Assert.Equal(-1, stored.AsSpan().IndexOf(Convert.FromBase64String(ToBase64(token))));
        var requestLines = server.Log.Lines.Where(line => line.Contains("RequestLog", StringComparison.Ordinal)).ToList();
        // One line each for the sign-up, the two sign-ins and the chat request. This also proves
        // that the log searched above was really being written.
        Assert.Equal(4, requestLines.Count);
        Assert.Contains(requestLines, line => line.Contains("POST /user/commonUserSignIn 200", StringComparison.Ordinal));
    }

    /// <summary>
    /// Needed because a tuple compares its byte arrays by reference, so two reads of the same row
    /// would otherwise count as different.
    /// </summary>
    private static readonly CredentialsComparer SameCredentials = new();

    /// <summary>
    /// Turns base64url without padding into standard base64. A 43-character token gives 43 % 4 = 3,
    /// so one '=' is added to reach 44; the outer % 4 keeps a length that is already a multiple of
    /// four from gaining four more.
    /// </summary>
    private static string ToBase64(string base64Url)
    {
        var text = base64Url.Replace('-', '+').Replace('_', '/');
        return text.PadRight(text.Length + (4 - text.Length % 4) % 4, '=');
    }

    private sealed class CredentialsComparer : IEqualityComparer<(byte[] Salt, byte[] Hash, int Iterations)>
    {
        public bool Equals((byte[] Salt, byte[] Hash, int Iterations) x, (byte[] Salt, byte[] Hash, int Iterations) y) =>
            x.Salt.AsSpan().SequenceEqual(y.Salt) && x.Hash.AsSpan().SequenceEqual(y.Hash) && x.Iterations == y.Iterations;

        /// <summary>
        /// Equal credentials have equal counts, so this keeps the equality contract. Including the
        /// arrays' own hash codes would break it, as those depend on the reference.
        /// </summary>
        public int GetHashCode((byte[] Salt, byte[] Hash, int Iterations) obj) => obj.Iterations;
    }
}
