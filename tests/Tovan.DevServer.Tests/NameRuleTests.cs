/*
 * Runs sign-ups and sign-ins against an in-process backend to pin which account names may be newly
 * created and how their length is counted. Most tests start a server, send requests through its
 * client, compare the numeric result (0 for success, otherwise a SignInResult value) and then read
 * the accounts from the data file to see what was stored. One test restarts the server on a kept
 * folder, to separate rules for new names from names already stored. The last test calls
 * NewNameRules directly and needs no server.
 */
using System.Globalization;
using System.Text;
using Tovan.DevServer.Accounts;
using Tovan.DevServer.Tests.Support;
using static Tovan.DevServer.Tests.Support.BackendClient;

namespace Tovan.DevServer.Tests;

/// <summary>New account names that would look like another name, or like nothing, and the limits counted in form C.</summary>
public sealed class NameRuleTests
{
    /// <summary>
    /// Written as escapes because most of these characters can't be seen in source. The "\U"
    /// entries lie above U+FFFF, so each reaches the backend as a surrogate pair: a check that
    /// looked at single chars would not recognise them.
    /// </summary>
    public static TheoryData<string> LookAlikes => new()
    {
        "b\u200Bob", "bob ", "  ", " bob", "\u3000bob", "bob\u00A0", "bob\t ", "\u00A0",
        "b\u200Cob", "b\u200Dob", "b\u2060ob", "\uFEFFbob", "bob\u202E", "\u200Ebob", "bo\u00ADb", "b\u180Eob",
        "b\u034Fob", "bob\uFE0F", "bob\U000E0041", "\u3164", "bob\u3164", "b\u115Fob", "b\u061Cob", "b\uFFF0ob",
        "line\u2028separator", "paragraph\u2029separator", "b\U0001D173ob", "b\U0001BCA0ob",
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_name_with_an_invisible_or_format_character_or_white_space_at_an_end_fails_like_an_empty_one(string account)
    {
        await using var server = await InProcessServer.StartAsync();
        // With "bob" taken, a backend that trimmed or stripped the new name before comparing would
        // answer AccountExists, not InvalidField, and the test would notice.
        await server.Client.SignUpAsync("bob", "pw");
        var empty = Result(await server.Client.SignUpAsync("", "pw"));

        var reply = await server.Client.SignUpAsync(account, "pw");

        Assert.Equal((int)SignInResult.InvalidField, empty);
        Assert.Equal(empty, Result(reply));
        Assert.Equal(["bob"], DataFile.Accounts(server.DataFile).Select(r => r.Account));
        // Only failure is required here; the code that a sign-in with such a name gets is left
        // open.
        Assert.NotEqual(0, Result(await server.Client.SignInAsync(account, "pw")));
    }

    [Theory]
    [InlineData("bob smith")]
    [InlineData("王 小明")]
    [InlineData("a\u3000b")]
    [InlineData("x\u00A0\u00A0y")]
    [InlineData("é")]
    public async Task White_space_inside_a_name_and_one_character_names_are_allowed(string account)
    {
        await using var server = await InProcessServer.StartAsync();

        Assert.Equal(0, Result(await server.Client.SignUpAsync(account, "pw")));
        Assert.Equal(0, Result(await server.Client.SignInAsync(account, "pw")));
    }

    [Fact]
    public async Task Names_stored_before_the_rules_still_sign_in_but_cannot_be_signed_up_again()
    {
        // Sign-up refuses such names, so the rows are created under plain names, "old-0" to
        // "old-3", and renamed in the data file afterwards. The index ties each name to its own
        // password, "pw 0" to "pw 3".
        string[] stored = ["bob ", "b\u200Bob", "  ", "bob\uFE0F"];
        using var folder = new TempFolder();
        await using (var older = await InProcessServer.StartOnAsync(folder))
        {
            for (var i = 0; i < stored.Length; i++)
            {
                Assert.Equal(0, Result(await older.Client.SignUpAsync($"old-{i}", $"pw {i}")));
            }
        }

        for (var i = 0; i < stored.Length; i++)
        {
            // The first server has been disposed by the end of its block, so the file is edited
            // while no server runs on it, and the second server starts with the renamed rows.
            DataFile.Rename(folder.DataFile, $"old-{i}", stored[i]);
        }

        await using var server = await InProcessServer.StartOnAsync(folder);

        for (var i = 0; i < stored.Length; i++)
        {
            Assert.Equal(0, Result(await server.Client.SignInAsync(stored[i], $"pw {i}")));
            Assert.Equal((int)SignInResult.WrongAccountOrPassword, Result(await server.Client.SignInAsync(stored[i], "wrong")));
            Assert.NotEqual(0, Result(await server.Client.SignUpAsync(stored[i], "taker")));
        }

        // The same four names in the same order: the refused sign-ups added no row and replaced
        // none.
        Assert.Equal(stored, DataFile.Accounts(folder.DataFile).Select(r => r.Account));
    }

    public static TheoryData<string, string> SameNameAtTheLimit => new()
    {
        { Repeat("\u00E9", 64), Repeat("e\u0301", 64) },
        { Repeat("e\u0301", 64), Repeat("\u00E9", 64) },
        { Repeat("\u1112\u1161\u11AB", 64), Repeat("\uD55C", 64) },
        { Repeat("\u1F82", 64), Repeat("\u03B1\u0313\u0300\u0345", 64) },
    };

    [Theory]
    [MemberData(nameof(SameNameAtTheLimit))]
    public async Task The_length_limit_counts_the_name_in_form_c_at_sign_up_and_sign_in(string signedUp, string signedIn)
    {
        await using var server = await InProcessServer.StartAsync();

        Assert.Equal(0, Result(await server.Client.SignUpAsync(signedUp, "pw")));
        Assert.Equal(0, Result(await server.Client.SignInAsync(signedIn, "pw")));
        Assert.Equal((int)SignInResult.AccountExists, Result(await server.Client.SignUpAsync(signedIn, "pw")));
        var row = Assert.Single(DataFile.Accounts(server.DataFile));
        // The decomposed sign-ups would have 128 or more runes if stored as sent, so 64 shows that
        // the composed form is what is kept.
        Assert.Equal(64, row.Account.EnumerateRunes().Count());
    }

    [Theory]
    [InlineData("\u00E9", 65)]
    [InlineData("e\u0301", 65)]
    [InlineData("\u03B1\u0313\u0300\u0345", 65)]
    [InlineData("\u0301", 1000)]
    public async Task A_name_over_the_limit_in_form_c_fails(string unit, int count)
    {
        await using var server = await InProcessServer.StartAsync();
        // The leading "a" is one of the counted characters, so 65 means "a" and 64 units. It also
        // gives the bare U+0301 a base: of 999 marks the first composes with it to U+00E1 and 998
        // remain, 999 code points in all.
        var account = "a" + Repeat(unit, count - 1);

        Assert.Equal((int)SignInResult.InvalidField, Result(await server.Client.SignUpAsync(account, "pw")));
        Assert.Equal((int)SignInResult.InvalidField, Result(await server.Client.SignInAsync(account, "pw")));
        Assert.Equal(0, DataFile.Count(server.DataFile, "accounts"));
    }

    /// <summary>The table of ignorable code points against the Unicode data itself, every code point of it.</summary>
    [Fact]
    public void Every_default_ignorable_code_point_of_the_unicode_data_is_refused_and_the_letters_around_it_are_not()
    {
        const string Source = "/usr/share/unicode/DerivedCoreProperties.txt";
        Assert.True(File.Exists(Source), $"{Source} is missing: install Debian's unicode-data (./test does)");
        var ignorable = new List<int>();
        foreach (var line in File.ReadLines(Source))
        {
            // A data line reads like "range ; property # remark". Cutting at '#' first drops the
            // remark, and blank or remark-only lines then give a single field, which the
            // two-element pattern skips.
            var fields = line.Split('#')[0].Split(';', StringSplitOptions.TrimEntries);
            if (fields is [var range, "Default_Ignorable_Code_Point"])
            {
                var ends = range.Split("..");
                var first = int.Parse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                // A line with one code point has no "..", so ends[^1] is ends[0] and the range
                // holds one value.
                var last = int.Parse(ends[^1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ignorable.AddRange(Enumerable.Range(first, last - first + 1));
            }
        }

        // Assert.All passes on an empty list, so this count guards against a file that was read
        // but not understood.
        Assert.InRange(ignorable.Count, 4000, 5000);
        Assert.All(ignorable, value => Assert.False(NewNameRules.Allows("a" + char.ConvertFromUtf32(value) + "b"), $"U+{value:X4} allowed"));
        // The neighbours one below and one above each ignorable code point catch a table range
        // that is one too wide. Except drops neighbours that are ignorable themselves, and the
        // letter filter drops those that may be refused for other reasons.
        Assert.All(ignorable.Select(v => v - 1).Concat(ignorable.Select(v => v + 1)).Except(ignorable)
            .Where(v => char.IsLetter(char.ConvertFromUtf32(v), 0)),
            value => Assert.True(NewNameRules.Allows("a" + char.ConvertFromUtf32(value) + "b"), $"U+{value:X4} refused"));
    }

    /// <summary>
    /// Insert takes a string and a count, so units of several chars, such as a letter with its
    /// marks, repeat whole.
    /// </summary>
    private static string Repeat(string unit, int count) => new StringBuilder().Insert(0, unit, count).ToString();
}
