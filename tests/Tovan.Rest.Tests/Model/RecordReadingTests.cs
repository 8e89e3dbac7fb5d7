/*
 * Pins how JSON replies become records and how records turn back into text and JSON. Most tests
 * pass a small JSON text to Records.Read and compare fields, ToString or ToJson with exact
 * expected strings; input that must be refused goes through Records.Fails or is checked as an
 * ApiException with code 500. Enumerations have three faces here, a wire text, a number and a C#
 * identifier, and the tests keep them apart. Absent fields, empty lists and null list elements are
 * likewise told apart, in equality as well as in the written JSON. The tests share no changing
 * state, so their order does not matter.
 */
using System.Text.Json;
using Tovan.Rest.Model;
using FunctionEnum = Tovan.Rest.Model.InlineResponse2007Data.FunctionEnum;
using TravelModeEnum = Tovan.Rest.Model.InlineResponse2006DataSteps.TravelModeEnum;
using TypeEnum = Tovan.Rest.Model.InlineResponse2006DataTransitDetailsLineVehicle.TypeEnum;

namespace Tovan.Rest.Tests.Model;

public class RecordReadingTests
{
    [Theory]
    [InlineData("\"BUS\"", TypeEnum.BUS)]
    [InlineData("\"LONG_DISTANCE_TRAIN\"", TypeEnum.LONGDISTANCETRAIN)]
    [InlineData("\"HIGH_SPEED_TRAIN\"", TypeEnum.HIGHSPEEDTRAIN)]
    [InlineData("\"\\u0054RAM\"", TypeEnum.TRAM)]
    [InlineData("5", TypeEnum.TRAM)]
    [InlineData("7", TypeEnum.HIGHSPEEDTRAIN)]
    [InlineData("\"\"", null)]
    [InlineData("null", null)]
    public void A_vehicle_type_reads_from_its_wire_text_or_number_and_empty_is_absent(string type, TypeEnum? expected) =>
        Assert.Equal(expected, Records.Read<InlineResponse2006DataTransitDetailsLineVehicle>("{\"type\": " + type + "}").Type);

    /// <summary>
    /// Matching is exact, so "bus" fails on case and "LONGDISTANCETRAIN" fails because it is the
    /// identifier and not the wire text. 0 and 8 belong to no member, 1.5 is not whole, and the
    /// remaining rows are the wrong kind of JSON. The value sits deep inside routes, legs and steps
    /// to show that an error there is not turned into an absent field but sinks the reply.
    /// </summary>
    [Theory]
    [InlineData("\"TELEPORT\"")]
    [InlineData("\"bus\"")]
    [InlineData("\"LONGDISTANCETRAIN\"")]
    [InlineData("0")]
    [InlineData("8")]
    [InlineData("1.5")]
    [InlineData("true")]
    [InlineData("{}")]
    [InlineData("[\"BUS\"]")]
    public void A_vehicle_type_that_names_no_member_fails_the_whole_response(string type) =>
        Records.Fails<InlineResponse2006>("""{"result": 0, "data": {"routes": [{"legs": [{"steps": [{"transit_details": {"line": {"vehicle": {"type": """ + type + "}}}}]}]}]}}");

    /// <summary>
    /// A second enumeration under the same rules, with its own numbering: 4 is TRANSIT here.
    /// </summary>
    [Theory]
    [InlineData("\"WALKING\"", TravelModeEnum.WALKING)]
    [InlineData("4", TravelModeEnum.TRANSIT)]
    [InlineData("\"\"", null)]
    public void A_travel_mode_reads_by_text_number_or_empty(string mode, TravelModeEnum? expected) =>
        Assert.Equal(expected, Records.Read<InlineResponse2006DataSteps>("{\"travel_mode\": " + mode + "}").TravelMode);

    /// <summary>
    /// One value in its three forms: the wire text "getBusAndDestination", the number 2 and the
    /// identifier GetBusAndDestination. ToString prints the identifier, while ToJson must give back
    /// the wire text, or the backend's own spelling would be lost on a round trip.
    /// </summary>
    [Fact]
    public void A_parsed_requirement_carries_its_function_as_identifier_in_text_and_wire_value_in_json()
    {
        var data = Records.Read<InlineResponse2007>("""{"result": 0, "data": {"function": "getBusAndDestination", "bus": "307"}}""").Data!;

        Assert.Equal(FunctionEnum.GetBusAndDestination, data.Function);
        Assert.Equal(2, (int)data.Function!.Value);
        Assert.StartsWith("class InlineResponse2007Data {\n  Function: GetBusAndDestination\n", data.ToString(), StringComparison.Ordinal);
        // Line endings are levelled for the JSON because an indented writer may use the platform's
        // own. The ToString check above does without this, so that form must use "\n" on every
        // platform.
        Assert.StartsWith("{\n  \"function\": \"getBusAndDestination\",", data.ToJson().ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Records.Fails<InlineResponse2007>("""{"data": {"function": "GetOther"}}""");
    }

    /// <summary>
    /// The input gives travel_mode last, yet it is written first: the order comes from the record
    /// and not from the reply.
    /// </summary>
    [Fact]
    public void A_walking_step_writes_its_travel_mode_first_and_leaves_transit_details_out()
    {
        var step = Records.Read<InlineResponse2006DataSteps>("""{"html_instructions": "步行到<b>台北車站</b>", "travel_mode": "WALKING"}""");

        Assert.Equal(TravelModeEnum.WALKING, step.TravelMode);
        Assert.Null(step.TransitDetails);
        Assert.Equal(
            "{\n  \"travel_mode\": \"WALKING\",\n  \"html_instructions\": \"步行到\\u003Cb\\u003E台北車站\\u003C/b\\u003E\"\n}",
            step.ToJson().ReplaceLineEndings("\n"));
        // Unlike the JSON, the text form keeps an absent field as a name with nothing after the
        // colon, and TravelMode comes last instead of first.
        Assert.EndsWith("  TransitDetails: \n  TravelMode: WALKING\n}\n", step.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two forms order the same fields differently: Icon, Name, Type in text, but type, icon,
    /// name in JSON. Code that shares one field order between both writers would break one of them.
    /// </summary>
    [Fact]
    public void A_vehicle_prints_its_type_last_and_writes_it_first()
    {
        var vehicle = Records.Read<InlineResponse2006DataTransitDetailsLineVehicle>("""{"name": "高鐵", "type": "HIGH_SPEED_TRAIN", "icon": "i.png"}""");

        Assert.Equal("class InlineResponse2006DataTransitDetailsLineVehicle {\n  Icon: i.png\n  Name: 高鐵\n  Type: HIGHSPEEDTRAIN\n}\n", vehicle.ToString());
        Assert.Equal("{\n  \"type\": \"HIGH_SPEED_TRAIN\",\n  \"icon\": \"i.png\",\n  \"name\": \"高鐵\"\n}", vehicle.ToJson().ReplaceLineEndings("\n"));
        // The constructor takes icon, name and type by position. The first two are both texts, so
        // swapping them would still compile; this comparison is what notices.
        Assert.Equal(vehicle, new InlineResponse2006DataTransitDetailsLineVehicle("i.png", "高鐵", TypeEnum.HIGHSPEEDTRAIN));
    }

    /// <summary>
    /// The same JSON is read into two classes with matching fields, and the results must differ, so
    /// equality has to look at the class as well as the values.
    /// </summary>
    [Fact]
    public void Records_of_equal_shape_but_different_class_are_unequal()
    {
        const string position = """{"lat": 25.0478, "lng": 121.5170}""";
        const string name = """{"Zh_tw": "台北車站"}""";

        Assert.False(Records.Read<InlineResponse2006DataEndLocation>(position).Equals(Records.Read<InlineResponse2006DataEndLocation1>(position)));
        Assert.False(Records.Read<InlineResponse2009DataStartRouteName>(name).Equals(Records.Read<InlineResponse20010RouteName>(name)));

        // The opposite case: two fields of one record that hold the same values do compare equal,
        // which shows that the inequality above comes from the class and not from comparing
        // references.
        var stop = Records.Read<InlineResponse2009DataStart>("""{"RouteName": {"Zh_tw": "307"}, "StopName": {"Zh_tw": "307"}}""");
        Assert.Equal(stop.RouteName, stop.StopName);
        var bounds = Records.Read<InlineResponse2006DataBounds>("{\"northeast\": " + position + ", \"southwest\": " + position + "}");
        Assert.Equal(bounds.Northeast, bounds.Southwest);
    }

    /// <summary>
    /// InlineResponse20013 knows the list as "chioces" and InlineResponse20014 as "choices".
    /// Neither accepts the other's spelling, so correcting a name in a record would silently leave
    /// its list null.
    /// </summary>
    [Fact]
    public void The_misspelt_chioces_list_is_read_only_under_its_own_name()
    {
        const string choice = """[{"message": {"role": "assistant", "content": "一隻貓"}, "finish_reason": "stop", "index": 0}]""";

        var image = Records.Read<InlineResponse20013>("{\"data\": {\"object\": \"chat.completion\", \"chioces\": " + choice + "}}").Data!;
        var wrongName = Records.Read<InlineResponse20013>("{\"data\": {\"choices\": " + choice + "}}").Data!;
        // The empty "chioces" beside the filled "choices" must not replace it; for this record it
        // is an unknown member.
        var base64 = Records.Read<InlineResponse20014>("{\"data\": {\"choices\": " + choice + ", \"chioces\": []}}").Data!;

        Assert.Equal("chat.completion", image.Object);
        Assert.Null(wrongName.Chioces);
        Assert.Equal("stop", Assert.Single(image.Chioces!)!.FinishReason);
        // Lists from two different replies compare equal element by element, so both replies build
        // their choices from the same record class.
        Assert.Equal(image.Chioces, base64.Choices);
        Assert.Contains("\"chioces\": [", image.ToJson(), StringComparison.Ordinal);
        Assert.Contains("\"finish_reason\": \"stop\"", base64.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>
    /// This result is a 32-bit integer, whereas InlineResponse20015 reads its result as a decimal
    /// and accepts 0.0. The largest row is int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("-1", -1)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("null", null)]
    public void The_tour_schedule_result_is_an_integer(string result, int? expected) =>
        Assert.Equal(expected, Records.Read<InlineResponse2008>("{\"result\": " + result + "}").Result);

    /// <summary>
    /// A fraction, the first number above int.MaxValue (2147483647 + 1) and a number in quotes all
    /// fail; nothing is rounded, wrapped or converted from text.
    /// </summary>
    [Theory]
    [InlineData("0.5")]
    [InlineData("2147483648")]
    [InlineData("\"0\"")]
    public void A_tour_schedule_result_that_is_no_32_bit_integer_fails(string result) =>
        Records.Fails<InlineResponse2008>("{\"result\": " + result + "}");

    /// <summary>
    /// A null element holds its place: [1, null, 3] and [1, 3, null] have the same members but are
    /// unequal, since an index list loses its meaning when entries shift.
    /// </summary>
    [Fact]
    public void Absent_elements_of_an_index_list_keep_their_positions()
    {
        var first = Records.Read<InlineResponse2008DataSchedules>("""{"attractionIndices": [1, null, 3], "restaurantIndices": []}""");
        var same = Records.Read<InlineResponse2008DataSchedules>("""{"attractionIndices": [1, null, 3], "restaurantIndices": []}""");
        var moved = Records.Read<InlineResponse2008DataSchedules>("""{"attractionIndices": [1, 3, null], "restaurantIndices": []}""");

        Assert.Equal([1, null, 3], first.AttractionIndices!);
        Assert.Empty(first.RestaurantIndices!);
        Assert.Equal(first, same);
        // Equal records need equal hash codes, or sets and dictionaries would miss them. The hash
        // must therefore follow the list's contents and not the list object.
        Assert.Equal(first.GetHashCode(), same.GetHashCode());
        Assert.NotEqual(first, moved);
        // Null fields are left out of the JSON, so the "null" found here can come from the list
        // element alone.
        Assert.Contains("null", first.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The field takes a mixed array, an object, a text or a number, because its shape is not fixed
    /// by a class. The value must come back unchanged inside "data".
    /// </summary>
    [Theory]
    [InlineData("""[{"name": "九份老街", "rating": 4.5}, "x", 3, null]""")]
    [InlineData("""{"九份": {"lat": 25.1092, "lng": 121.8446}}""")]
    [InlineData("\"plain\"")]
    [InlineData("12.50")]
    public void Places_keep_whatever_json_was_sent_and_write_it_back(string places)
    {
        var record = Records.Read<InlineResponse200>("{\"result\": 0, \"data\": {\"places\": " + places + "}}");
        // Both documents stay open to the end of the test because their elements are views into
        // them and cannot be read after disposal.
        using var written = JsonDocument.Parse(record.ToJson());
        using var sent = JsonDocument.Parse(places);

        Assert.True(JsonElement.DeepEquals(sent.RootElement, written.RootElement.GetProperty("data").GetProperty("places")));
        Assert.Null(record.Data!.Schedules);
        // Writing and reading again gives an equal record, so equality on free-form JSON goes by
        // content and not by the document it came from.
        Assert.Equal(record, Records.Read<InlineResponse200>(record.ToJson()));
    }

    /// <summary>
    /// "RESULT" and "LastOnlineAt" still find their fields, although enumeration texts are matched
    /// with case. The unknown "extra" and "more" are passed over with everything nested in them,
    /// and reading goes on correctly after them.
    /// </summary>
    [Fact]
    public void Null_members_are_absent_unknown_members_are_skipped_and_names_match_ignoring_case()
    {
        var reply = Records.Read<InlineResponse20015>("""
            {"RESULT": 0.0, "extra": {"deep": [1, {"x": null}]}, "data": {"token": null, "LastOnlineAt": 1700000000000, "more": [[]]}}
            """);

        Assert.Equal(0m, reply.Result);
        Assert.Null(reply.Data!.Token);
        Assert.Equal(1700000000000m, reply.Data.LastOnlineAt);
        // 0.0 equals 0m in the check above, but the scale is kept, so "0.0" is written again. The
        // token, sent as null, is left out like one that was not sent.
        Assert.Equal("{\n  \"result\": 0.0,\n  \"data\": {\n    \"lastOnlineAt\": 1700000000000\n  }\n}", reply.ToJson().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// This record has no data field, so an object sent there is skipped like any unknown member
    /// and the reply still reads.
    /// </summary>
    [Fact]
    public void A_sign_up_reply_with_data_reads_without_it()
    {
        var reply = Records.Read<InlineResponse20016>("""{"result": 0, "data": {"id": 3}}""");

        Assert.Equal("class InlineResponse20016 {\n  Result: 0\n}\n", reply.ToString());
    }

    /// <summary>
    /// A detour through double would lose the long fraction and the trailing zero of 1.50. The
    /// negative row is decimal.MinValue, and 1E2 is printed as 100, without an exponent.
    /// </summary>
    [Theory]
    [InlineData("1.50", "1.50")]
    [InlineData("0.1000000000000000000000000001", "0.1000000000000000000000000001")]
    [InlineData("-79228162514264337593543950335", "-79228162514264337593543950335")]
    [InlineData("1E2", "100")]
    [InlineData("0", "0")]
    public void Decimals_are_read_exactly_with_their_scale(string number, string expected)
    {
        var usage = Records.Read<InlineResponse20013DataUsage>("{\"total_tokens\": " + number + "}");

        // The invariant culture keeps the decimal point a dot, whatever the machine's settings.
        Assert.Equal(expected, usage.TotalTokens!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("  TotalTokens: " + expected + "\n", usage.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover an object, a number or a text where another kind belongs, at the root, in a
    /// field and inside a list. 1e40 is a valid JSON number but exceeds what a decimal can hold,
    /// about 7.9e28. "true" in quotes is no boolean, and a single object is not taken as a list of
    /// one. The last two rows are broken as a whole: one ends early, the other has a second value
    /// after the first.
    /// </summary>
    public static TheoryData<Type, string> WrongKinds => new()
    {
        { typeof(InlineResponse2001), """{"data": {"content": {"text": "x"}}}""" },
        { typeof(InlineResponse2001), """{"data": {"content": 3}}""" },
        { typeof(InlineResponse2001), """{"data": "content"}""" },
        { typeof(InlineResponse2001), """{"result": "0"}""" },
        { typeof(InlineResponse2001), """{"result": 1e40}""" },
        { typeof(InlineResponse2001), """[{"result": 0}]""" },
        { typeof(InlineResponse2005), """{"data": {"args": {"chatCompletion": {"isChatMode": "true"}}}}""" },
        { typeof(InlineResponse2005), """{"data": {"args": {"calendar": {"time": "8:00"}}}}""" },
        { typeof(InlineResponse20011), """{"data": ["a", 1]}""" },
        { typeof(InlineResponse20011), """{"data": "a"}""" },
        { typeof(List<InlineResponse2004>), """{"isbn": "x"}""" },
        { typeof(InlineResponse2001), """{"result": 0"""  },
        { typeof(InlineResponse2001), """{"result": 0} {}"""  },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_the_field_cannot_take_fails_the_whole_response(Type type, string json)
    {
        // Assert.Throws accepts this exact type alone, so a serializer exception that slips
        // through unwrapped fails the test.
        var error = Assert.Throws<Tovan.Rest.Client.ApiException>(() => Records.Read(json, type));

        Assert.Equal(500, error.ErrorCode);
        Assert.Null(error.ErrorContent);
    }

    /// <summary>
    /// Lists at the root have no record around them. A null element stays null, and {} gives a
    /// record equal to one built without arguments. List&lt;string&gt; takes null too, since
    /// nullable annotations are not checked at run time.
    /// </summary>
    [Fact]
    public void The_client_reads_lists_of_book_records_and_of_texts()
    {
        var books = Assert.IsType<List<InlineResponse2004>>(Records.Read(
            """[{"isbn": "9789861371955", "readPageCount": 12, "updatedAt": "2024-05-01T08:00:00Z"}, null, {}]""",
            typeof(List<InlineResponse2004>)));
        var texts = Assert.IsType<List<string>>(Records.Read("""["307", "藍15", null]""", typeof(List<string>)));

        Assert.Equal("2024-05-01T08:00:00Z", books[0].UpdatedAt);
        Assert.Null(books[1]);
        Assert.Equal(new InlineResponse2004(), books[2]);
        Assert.Equal(new string?[] { "307", "藍15", null }, texts);
    }

    /// <summary>
    /// An empty list says "none" and a missing one says "not sent", so they must differ. Both
    /// directions are compared because either side may be the one holding null.
    /// </summary>
    [Fact]
    public void An_empty_list_is_present_and_unequal_to_an_absent_one()
    {
        var empty = Records.Read<InlineResponse20011>("""{"result": 0, "data": []}""");
        var absent = Records.Read<InlineResponse20011>("""{"result": 0}""");

        Assert.Empty(empty.Data!);
        Assert.NotEqual(empty, absent);
        Assert.NotEqual(absent, empty);
        Assert.Equal("{\n  \"result\": 0,\n  \"data\": []\n}", empty.ToJson().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Text_with_an_unpaired_surrogate_still_has_a_json_form()
    {
        var data = new InlineResponse2001Data("a\uD800b");

        Assert.Contains("\"content\"", data.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void Escaped_member_names_and_texts_are_unescaped_before_matching()
    {
        var vehicle = Records.Read<InlineResponse2006DataTransitDetailsLineVehicle>("""{"\u0074ype": "\u0042US", "n\u0061me": "\u516c\u8eca"}""");

        Assert.Equal(TypeEnum.BUS, vehicle.Type);
        Assert.Equal("公車", vehicle.Name);
    }

    /// <summary>
    /// No server is started, as the client is used here for its serializer alone. Reading the
    /// result back proves the values, and the missing lastOnlineAt shows that the client follows
    /// the records' rule of leaving out null fields.
    /// </summary>
    [Fact]
    public void The_client_core_writes_records_with_the_records_own_writer()
    {
        var client = new Tovan.Rest.Client.ApiClient("http://127.0.0.1:9");
        var reply = new InlineResponse20015(0.0m, new InlineResponse20015Data("t", null));

        var json = client.Serialize(reply);

        Assert.Equal(reply, Records.Read<InlineResponse20015>(json!));
        Assert.DoesNotContain("lastOnlineAt", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the enumeration is the root value, with no record to read it, so the shared options
    /// must supply type information for the nullable enumeration itself. The cast fails if they
    /// supply it for another type.
    /// </summary>
    [Fact]
    public void An_enumeration_reads_on_its_own_through_its_converter()
    {
        var mode = JsonSerializer.Deserialize("\"TRANSIT\"", (System.Text.Json.Serialization.Metadata.JsonTypeInfo<TravelModeEnum?>)ModelJson.Options.GetTypeInfo(typeof(TravelModeEnum?)));

        Assert.Equal(TravelModeEnum.TRANSIT, mode);
    }
}
