/*
 * Exercises the records generated from the sample source: text form, JSON form, hash, equality,
 * constructor and JSON round trip. The record types exist only in an assembly compiled at run
 * time, so the tests build and read them through the PetRecords helpers and hold them as object.
 * Fields count as absent when null, and several tests check that absent differs from empty, zero
 * or false.
 */
using System.Text.Json;
using static Tovan.Rest.Tests.Generators.PetRecords;

namespace Tovan.Rest.Tests.Generators;

public class ModelRecordGeneratorBehaviourTests
{
    /// <summary>
    /// Arguments left out here are passed on as explicit nulls, while moods, lucky and scores are
    /// not named and take the constructor's defaults.
    /// </summary>
    private static object Owner(int? age = null, bool? isHome = null, object? friends = null) =>
        New("Owner", ("age", age), ("isHome", isHome), ("friends", friends));

    [Fact]
    public void A_record_built_without_arguments_has_every_field_absent()
    {
        var pet = New("Pet");

        // The text form names absent fields too, with nothing after the colon, whereas the JSON
        // form leaves them out.
        Assert.Equal("class Pet {\n  Name: \n  Weight: \n  Tags: \n  Owner: \n  Object: \n  Kind: \n}\n", pet.ToString());
        Assert.Equal("{}", ToJson(pet));
        // With no field present the hash stays at its starting value.
        Assert.Equal(41, pet.GetHashCode());
        // Validate is called by reflection, as the type is not known at compile time; an empty
        // record must give no validation results.
        Assert.Empty((IEnumerable<System.ComponentModel.DataAnnotations.ValidationResult>)pet.GetType().GetMethod("Validate")!
            .Invoke(pet, [new System.ComponentModel.DataAnnotations.ValidationContext(pet)])!);
    }

    [Fact]
    public void The_text_form_lists_fields_in_member_order_with_nested_records_unindented()
    {
        using var json = JsonDocument.Parse("""{"a": [1, "x"]}""");
        var pet = New(
            "Pet",
            ("name", "小花"),
            ("weight", 1.50m),
            ("tags", new List<string?>()),
            ("owner", Owner(age: -3, isHome: true)),
            ("_object", (JsonElement?)json.RootElement.Clone()),
            ("kind", Kind("CATLIKE")));

        // A list prints its type instead of its items, the decimal keeps its scale as 1.50, and
        // the JSON element prints its source text. The nested record ends with its own line break
        // and the field adds another, which gives the blank line before Object.
        Assert.Equal(
            "class Pet {\n  Name: 小花\n  Weight: 1.50\n  Tags: List<string>\n  Owner: class Owner {\n  Age: -3\n  IsHome: True\n  Friends: \n  Moods: \n  Lucky: \n  Scores: \n}\n\n"
            + "  Object: {\"a\": [1, \"x\"]}\n  Kind: CATLIKE\n}\n",
            pet.ToString());
    }

    [Fact]
    public void The_json_form_writes_present_fields_in_json_order_indented_by_two_with_text_as_itself()
    {
        // Weight and _object are left out, so neither may appear in the JSON.
        var pet = New(
            "Pet",
            ("name", "登入成功 <b>"),
            ("tags", new List<string?> { "a", null }),
            ("owner", Owner(friends: ListOf("Owner", null, Owner(age: 1)))),
            ("kind", Kind("CATLIKE")));

        // The kind comes first here although it is the last constructor parameter, and it is
        // written as CAT_LIKE rather than by its member name. Null list items are kept, unlike
        // null fields. Line endings are normalized because the raw literal takes those of the
        // source file.
        Assert.Equal(
            """
            {
              "kind": "CAT_LIKE",
              "name": "登入成功 \u003Cb\u003E",
              "tags": [
                "a",
                null
              ],
              "owner": {
                "friends": [
                  null,
                  {
                    "age": 1
                  }
                ]
              }
            }
            """.ReplaceLineEndings("\n"),
            ToJson(pet).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The factor 59 applies to the running hash: 41 * 59 = 2419, then the field's hash is added,
    /// so age 5 gives 2424 and true gives 2420. In the last row false adds 0 but still multiplies:
    /// 2424 * 59 = 143016. A null field is skipped without multiplying.
    /// </summary>
    [Theory]
    [InlineData(5, null, 2419 + 5)]
    [InlineData(null, true, 2419 + 1)]
    [InlineData(5, false, ((2419 + 5) * 59) + 0)]
    public void The_hash_starts_at_41_and_takes_in_each_present_field_times_59(int? age, bool? isHome, int expected) =>
        Assert.Equal(expected, Owner(age, isHome).GetHashCode());

    [Fact]
    public void A_deep_record_hash_wraps_instead_of_failing()
    {
        // The innermost record already overflows, as 2419 + 2147483647 lies beyond the int range.
        var owner = Owner(age: int.MaxValue);
        // Each round adds an object and an array, so 25 rounds give 51 levels of JSON. The reading
        // options keep the default limit of 64, which allows at most 31 rounds.
        for (int i = 0; i < 25; i++)
        {
            owner = Owner(age: int.MaxValue - i, isHome: true, friends: ListOf("Owner", owner));
        }

        var copy = Read("Owner", ToJson(owner))!;
        Assert.Equal(owner.GetHashCode(), copy.GetHashCode());
        Assert.Equal(owner, copy);
    }

    /// <summary>
    /// Each row holds two records and whether they are equal. An empty list, an empty text and
    /// false all differ from absent. Order counts in lists and JSON arrays but not among JSON
    /// object members, and decimals compare by value, so 1.5 equals 1.50. Twin and CallersOwner
    /// rows hold the same data as an Owner, or none, and still differ from it by class.
    /// </summary>
    public static TheoryData<object, object, bool> Pairs => new()
    {
        { Owner(age: 3), Owner(age: 3), true },
        { Owner(age: 3), Owner(age: 4), false },
        { Owner(age: 3), Owner(age: 3, isHome: false), false },
        { Owner(friends: ListOf("Owner")), Owner(), false },
        { Owner(friends: ListOf("Owner")), Owner(friends: ListOf("Owner")), true },
        { Owner(friends: ListOf("Owner", null, Owner(age: 1))), Owner(friends: ListOf("Owner", null, Owner(age: 1))), true },
        { Owner(friends: ListOf("Owner", null, Owner(age: 1))), Owner(friends: ListOf("Owner", Owner(age: 1), null)), false },
        { New("Pet", ("weight", 1.5m)), New("Pet", ("weight", 1.50m)), true },
        { New("Pet", ("name", "Tom")), New("Pet", ("name", "tom")), false },
        { New("Pet", ("name", "")), New("Pet"), false },
        { New("Pet", ("kind", Kind("DOG"))), New("Pet", ("kind", Kind("CATLIKE"))), false },
        { New("Pet", ("_object", (JsonElement?)JsonDocument.Parse("""{"a":1,"b":[true]}""").RootElement)), New("Pet", ("_object", (JsonElement?)JsonDocument.Parse("""{"b":[true],"a":1}""").RootElement)), true },
        { New("Pet", ("_object", (JsonElement?)JsonDocument.Parse("[1,2]").RootElement)), New("Pet", ("_object", (JsonElement?)JsonDocument.Parse("[2,1]").RootElement)), false },
        { Owner(age: 3), New("Twin", ("age", 3)), false },
        { Owner(), New("Twin"), false },
        { Owner(age: 3), New("CallersOwner", ("age", 3)), false },
        { Owner(), New("CallersOwner"), false },
        { New("CallersOwner", ("age", 3)), New("CallersOwner", ("age", 3)), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Equality_is_by_class_and_by_value_and_equal_records_hash_alike(object left, object right, bool equal)
    {
        // Both directions are tested because equality must be symmetric, also between two
        // different classes.
        Assert.Equal(equal, left.Equals(right));
        Assert.Equal(equal, right.Equals(left));
        // Unequal records may share a hash, so hashes are compared for equal pairs alone.
        if (equal)
        {
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
        }
    }

    [Fact]
    public void A_record_is_unequal_to_null_and_to_other_objects_and_equal_to_itself()
    {
        var owner = Owner(age: 1);

        Assert.False(owner.Equals(null));
        // The string resembles the start of the record's text form, but it is another type.
        Assert.False(owner.Equals("class Owner"));
        Assert.True(owner.Equals(owner));
    }

    [Fact]
    public void The_constructor_takes_one_optional_parameter_per_field_in_member_order()
    {
        // Single also requires that there is just one public constructor, which PetRecords.New
        // depends on.
        var parameters = Type("Pet").GetConstructors().Single().GetParameters();

        Assert.Equal(["name", "weight", "tags", "owner", "_object", "kind"], parameters.Select(p => p.Name));
        // New passes Type.Missing for arguments not given, and reflection accepts that only for
        // optional parameters.
        Assert.All(parameters, p => Assert.True(p.IsOptional));
        // The constructor without parameters must exist but not be public.
        Assert.NotNull(Type("Pet").GetConstructor(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, System.Type.EmptyTypes));
    }

    [Fact]
    public void A_record_survives_its_json_form()
    {
        using var json = JsonDocument.Parse("""{"deep": {"x": [null, 1.0]}}""");
        // The values sit at the edges: characters that JSON must escape, a negative zero with
        // three decimals, zero and false, an empty list, and lists with null items.
        var pet = New(
            "Pet",
            ("name", "x\"\\\n"),
            ("weight", -0.000m),
            ("tags", new List<string?> { null, "" }),
            ("owner", New(
                "Owner",
                ("age", 0),
                ("isHome", false),
                ("friends", ListOf("Owner")),
                ("moods", new List<bool?> { true, null }),
                ("lucky", new List<int?> { null, -1 }),
                ("scores", new List<decimal?> { 1.50m, null }))),
            ("_object", (JsonElement?)json.RootElement.Clone()),
            ("kind", Kind("DOG")));

        var copy = Read("Pet", ToJson(pet))!;

        Assert.Equal(pet, copy);
        Assert.Equal(pet.GetHashCode(), copy.GetHashCode());
        // Comparing the JSON texts is stricter than Equals: 1.50 read back as 1.5 would still be
        // equal but would be written differently.
        Assert.Equal(ToJson(pet), ToJson(copy));
    }
}
