/*
 * Pins the JSON date form that RestDateConverter gives through System.Text.Json: a year-month-day
 * string in both directions, with a JsonException for other shapes of input.
 */
using System.Text.Json;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Client;

public sealed class RestDateConverterTests
{
    private static readonly JsonSerializerOptions Options = new() { Converters = { new RestDateConverter() } };

    [Fact]
    public void Dates_are_written_and_read_as_year_month_day_whatever_the_locale()
    {
        // The default calendar of ar-SA is not Gregorian, so culture-dependent formatting would
        // not give 2024 here.
        using var _ = new CultureScope("ar-SA");

        Assert.Equal("\"2024-03-05\"", JsonSerializer.Serialize(new DateTime(2024, 3, 5, 23, 59, 0), Options));
        Assert.Equal(new DateTime(2024, 3, 5), JsonSerializer.Deserialize<DateTime>("\"2024-03-05\"", Options));
    }

    [Theory]
    [InlineData("\"2024-03-05T10:00:00\"")]
    [InlineData("\"05.03.2024\"")]
    [InlineData("20240305")]
    public void Anything_but_a_date_text_is_refused(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<DateTime>(json, Options));
    }
}
