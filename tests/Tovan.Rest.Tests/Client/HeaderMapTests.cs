/*
 * Checks that HeaderMap.From merges pairs whose names differ only in case, under the first
 * spelling.
 */
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Client;

public sealed class HeaderMapTests
{
    [Fact]
    public void Repeated_names_fold_into_one_entry_with_the_values_joined_in_order()
    {
        // The lower-case set-cookie sits between the others, so b=2 must come second.
        var map = HeaderMap.From([new("Set-Cookie", "a=1"), new("Vary", "Accept"), new("set-cookie", "b=2"), new("Set-Cookie", "c=3")]);

        Assert.Equal(2, map.Count);
        Assert.Equal("a=1, b=2, c=3", map["Set-Cookie"]);
        Assert.Equal("Set-Cookie", map.Keys.First());
        Assert.Equal("Accept", map["VARY"]);
    }

    [Fact]
    public void No_headers_give_an_empty_map()
    {
        Assert.Empty(HeaderMap.From([]));
    }
}
