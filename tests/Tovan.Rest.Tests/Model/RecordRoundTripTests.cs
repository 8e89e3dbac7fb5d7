/*
 * Draws random record trees, built by reflection from the public classes of the model namespace,
 * and checks that each one survives being written to JSON and read back. Value and Record call
 * each other: Value picks a generator for a parameter's type, and Record draws one value per
 * constructor parameter and invokes the constructor. The recursion over types happens while the
 * generators are built, so a record type that contained itself would never finish.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using CsCheck;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Model;

public class RecordRoundTripTests
{
    private static readonly Type[] RecordTypes = typeof(InlineResponse200).Assembly.GetTypes()
        .Where(t => t.Namespace == "Tovan.Rest.Model" && t.IsPublic && t.IsClass)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    // Plain JSON values for the one field that holds any JSON; objects and arrays nest a little.
    private static readonly Gen<string> JsonText = Gen.Recursive<string>((depth, inner) => depth >= 3
        ? Plain()
        : Gen.Frequency(
            (3, Plain()),
            (1, inner.Array[0, 3].Select(items => "[" + string.Join(",", items) + "]")),
            (1, Gen.Select(Gen.String[0, 6], inner).Array[0, 3].Select(members =>
                "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Item1) + ":" + m.Item2)) + "}"))));

    /// <summary>
    /// Each branch has to yield valid JSON text because Value parses it, hence the invariant
    /// decimal point and the serializer's quoting and escaping.
    /// </summary>
    private static Gen<string> Plain() => Gen.Frequency(
        (1, Gen.Const("null")),
        (1, Gen.Bool.Select(b => b ? "true" : "false")),
        (2, Gen.Decimal.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (2, Gen.String[0, 8].Select(s => JsonSerializer.Serialize(s))));

    /// <summary>
    /// Depth grows by one per record and one per list, so a record inside a list sits two deeper.
    /// It only shifts odds and list lengths; it does not stop the recursion.
    /// </summary>
    private static Gen<object?> Value(Type type, int depth)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        Gen<object?> present;
        if (underlying == typeof(string))
        {
            present = Gen.String[0, 12].Select(s => (object?)s);
        }
        else if (underlying == typeof(decimal))
        {
            present = Gen.Decimal.Select(d => (object?)d);
        }
        else if (underlying == typeof(int))
        {
            present = Gen.Int.Select(i => (object?)i);
        }
        else if (underlying == typeof(bool))
        {
            present = Gen.Bool.Select(b => (object?)b);
        }
        else if (underlying.IsEnum)
        {
            present = Gen.OneOf(Enum.GetValues(underlying).Cast<object?>().ToArray());
        }
        else if (underlying == typeof(JsonElement))
        {
            // Clone detaches the element from the parsed document's lifetime.
            present = JsonText.Select(text => (object?)JsonDocument.Parse(text).RootElement.Clone());
        }
        else if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = underlying.GetGenericArguments()[0];
            // Items come from Value and can be null, so the element type must accept null.
            present = Value(element, depth + 1).Array[0, depth > 3 ? 1 : 3].Select(items =>
            {
                var list = (IList)Activator.CreateInstance(underlying)!;
                foreach (var item in items)
                {
                    list.Add(item);
                }

                return (object?)list;
            });
        }
        else
        {
            present = Record(underlying, depth + 1);
        }

        // Null is drawn one time in four, and one in two past depth 4, which keeps deep trees
        // small.
        return Gen.Frequency((1, Gen.Const<object?>((object?)null)), (depth > 4 ? 1 : 3, present));
    }

    private static Gen<object?> Record(Type type, int depth)
    {
        var constructor = type.GetConstructors().Single();
        Gen<object?[]> arguments = Gen.Const(Array.Empty<object?>());
        foreach (var parameter in constructor.GetParameters())
        {
            var previous = arguments;
            var next = Value(parameter.ParameterType, depth);
            // Append and ToArray build a new array per draw, in parameter order, as Invoke matches
            // arguments by position.
            arguments = previous.SelectMany(values => next.Select(value => values.Append(value).ToArray()));
        }

        return arguments.Select(values => (object?)constructor.Invoke(values));
    }

    /// <summary>
    /// Static initializers run in textual order, so this field must stay below RecordTypes, whose
    /// length it reads.
    /// </summary>
    private static readonly Gen<object> AnyRecordTree =
        Gen.Int[0, RecordTypes.Length - 1].SelectMany(i => Record(RecordTypes[i], 0)).Select(r => r!);

    [Fact]
    public void Random_record_trees_survive_their_json_form_as_equal_records_with_equal_hashes()
    {
        // A fixed stream keeps the run the same every time; the seed in a failure replays that case.
        var random = new PCG(7, 20240611);
        for (int i = 0; i < 2000; i++)
        {
            // Taken before Generate, which advances the generator's state; afterwards it would
            // name the next case.
            var seed = random.ToString();
            var record = AnyRecordTree.Generate(random, null, out _);
            var json = (string)record.GetType().GetMethod("ToJson")!.Invoke(record, null)!;
            var copy = Records.Read(json, record.GetType());

            Assert.True(record.Equals(copy), "Not equal after reading back (seed " + seed + "): " + record.GetType().Name + " " + json);
            Assert.Equal(record.GetHashCode(), copy!.GetHashCode());
            // Comparing text catches what equality misses: decimals 1.0 and 1.00 are equal and
            // hash alike but print differently.
            Assert.Equal(json, copy.GetType().GetMethod("ToJson")!.Invoke(copy, null));
        }
    }
}
