/*
 * Pins the shape that the model's record classes share, using reflection so that a newly added
 * class is checked without a new test. RecordTypes feeds the count and naming test directly, and
 * feeds the two theories through All, one case per type. The last test names three records
 * explicitly to fix their constructor parameter order, and checks the leading JSON key of one of
 * them.
 */
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using System.Text.Json.Serialization;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Model;

public class RecordSurfaceTests
{
    private static readonly Type[] RecordTypes = typeof(InlineResponse200).Assembly.GetTypes()
        .Where(t => t.Namespace == "Tovan.Rest.Model" && t.IsPublic && t.IsClass)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    public static TheoryData<Type> All => new(RecordTypes);

    [Fact]
    public void The_model_namespace_holds_exactly_86_record_classes_with_the_17_top_level_replies()
    {
        Assert.Equal(86, RecordTypes.Length);
        // Yields the bare name plus suffixes 1 to 16, so InlineResponse2001 up to
        // InlineResponse20016, 17 names in total.
        var topLevel = new[] { "InlineResponse200" }.Concat(Enumerable.Range(1, 16).Select(n => "InlineResponse200" + n));
        // Subset takes the larger set first: each top-level name must exist among the record
        // types, while nested records may add more.
        Assert.Subset(RecordTypes.Select(t => t.Name).ToHashSet(), topLevel.ToHashSet());
        Assert.All(RecordTypes, t => Assert.StartsWith("InlineResponse200", t.Name, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_record_has_the_uniform_members_and_no_common_base(Type type)
    {
        // DeclaredOnly matters because object already supplies ToString, Equals and GetHashCode;
        // without it those checks would pass for a class that overrides nothing.
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        Assert.Equal(typeof(object), type.BaseType);
        Assert.Contains(typeof(IEquatable<>).MakeGenericType(type), type.GetInterfaces());
        Assert.Contains(typeof(IValidatableObject), type.GetInterfaces());

        Assert.NotNull(type.GetMethod("ToString", Declared, Type.EmptyTypes));
        Assert.Equal(typeof(string), type.GetMethod("ToJson", Declared, Type.EmptyTypes)?.ReturnType);
        Assert.NotNull(type.GetMethod("Equals", Declared, [typeof(object)]));
        Assert.NotNull(type.GetMethod("Equals", Declared, [type]));
        Assert.NotNull(type.GetMethod("GetHashCode", Declared, Type.EmptyTypes));
        Assert.NotNull(type.GetMethod("Validate", Declared, [typeof(ValidationContext)]));
        // The parameterless constructor must exist but not be public, which also leaves
        // GetConstructors below with a single result.
        Assert.NotNull(type.GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes));

        var properties = type.GetProperties(Declared);
        Assert.All(properties, p => Assert.True(p.CanRead && p.CanWrite && p.GetCustomAttribute<JsonPropertyNameAttribute>() is not null, p.Name));

        var constructor = Assert.Single(type.GetConstructors());
        var parameters = constructor.GetParameters();
        // Compares as sequences, so the constructor must list its parameters in the same order as
        // the properties, not merely the same set. Callers passing arguments by position depend on
        // that order.
        Assert.Equal(properties.Select(p => ParameterName(p.Name)), parameters.Select(p => p.Name));
        Assert.Equal(properties.Select(p => p.PropertyType), parameters.Select(p => p.ParameterType));
        Assert.All(parameters, p => Assert.True(p.IsOptional && p.DefaultValue is null, p.Name));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_record_built_empty_prints_one_bare_line_per_property_writes_an_empty_object_and_hashes_to_41(Type type)
    {
        // CreateInstance does not fill in optional parameters, so one explicit null is passed for
        // each.
        var record = Activator.CreateInstance(type, type.GetConstructors().Single().GetParameters().Select(_ => (object?)null).ToArray())!;
        // A null property still prints its name, colon and trailing space. A record with
        // properties Icon and Name gives a class line, "  Icon: ", "  Name: " and a closing brace,
        // each ended by \n on every platform.
        var expected = "class " + type.Name + " {\n"
            + string.Concat(type.GetProperties().Select(p => "  " + p.Name + ": \n"))
            + "}\n";

        Assert.Equal(expected, record.ToString());
        Assert.Equal("{}", type.GetMethod("ToJson")!.Invoke(record, null));
        // The value is the same however many properties a type has, so a null property must leave
        // the hash unchanged.
        Assert.Equal(41, record.GetHashCode());
    }

    [Fact]
    public void The_two_json_order_records_put_their_enumeration_last_in_member_order_and_first_in_json()
    {
        Assert.Equal(
            ["distance", "duration", "endLocation", "htmlInstructions", "polyline", "startLocation", "transitDetails", "travelMode"],
            typeof(InlineResponse2006DataSteps).GetConstructors().Single().GetParameters().Select(p => p.Name));
        Assert.Equal(
            ["icon", "name", "type"],
            typeof(InlineResponse2006DataTransitDetailsLineVehicle).GetConstructors().Single().GetParameters().Select(p => p.Name));
        Assert.Equal(
            ["function", "origin", "destination", "bus", "vehicleType", "city"],
            typeof(InlineResponse2007Data).GetConstructors().Single().GetParameters().Select(p => p.Name));
        // The enumeration is the third constructor argument yet must be the first JSON key, so
        // JSON order is independent of parameter order here. Line endings are normalised so that
        // the expected prefix matches on every platform.
        Assert.StartsWith("{\n  \"type\"", new InlineResponse2006DataTransitDetailsLineVehicle("a", "b", InlineResponse2006DataTransitDetailsLineVehicle.TypeEnum.BUS).ToJson().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Lowers only the first letter, so EndLocation becomes endLocation. Object is the exception,
    /// as object is a C# keyword and the parameter is named _object.
    /// </summary>
    private static string ParameterName(string property) =>
        property == "Object" ? "_object" : char.ToLowerInvariant(property[0]) + property[1..];
}
