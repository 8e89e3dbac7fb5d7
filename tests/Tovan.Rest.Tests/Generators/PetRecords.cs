/*
 * Gives tests access by name to the records compiled from Sample.Pets. The first use of any helper
 * that needs a type triggers the compilation through GeneratorHarness.Load, and all later uses
 * share that one assembly, so types obtained by separate calls match. New, Kind and ListOf build
 * values, ToJson writes a record through its own method, and Read parses one with the generated
 * type registry.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tovan.Rest.Tests.Generators;

/// <summary>The sample records compiled once, with helpers to build and read them by name.</summary>
internal static class PetRecords
{
    /// <summary>
    /// Lazy keeps an exception from its factory, so if the sample does not compile, each test that
    /// needs it fails with the same error.
    /// </summary>
    private static readonly Lazy<Assembly> Compiled = new(() => GeneratorHarness.Load(Sample.Pets));

    /// <summary>
    /// The options resolve types only through the generated registry, so Read depends on the
    /// generated metadata and not on reflection-based defaults.
    /// </summary>
    private static readonly Lazy<JsonSerializerOptions> Options = new(() =>
    {
        var registry = Compiled.Value.GetType("Tovan.Rest.Generators.ModelRecordTypes", throwOnError: true)!
            .GetMethod("Create", BindingFlags.Public | BindingFlags.Static)!;
        return new JsonSerializerOptions
        {
            TypeInfoResolver = new RegistryResolver((type, options) => (JsonTypeInfo?)registry.Invoke(null, [type, options])),
        };
    });

    public static Type Type(string name) => Compiled.Value.GetType("Sample." + name, throwOnError: true)!;

    /// <summary>
    /// Takes the C# member name, such as CATLIKE, not the JSON value CAT_LIKE.
    /// </summary>
    public static object Kind(string member) => Enum.Parse(Type("Pet").GetNestedType("KindEnum")!, member);

    /// <summary>Builds a record through its public constructor, passing only the named arguments.</summary>
    public static object New(string name, params (string Parameter, object? Value)[] arguments)
    {
        var constructor = Type(name).GetConstructors().Single();
        // Type.Missing makes reflection fill in the parameter's default, while an argument given
        // as null is passed as null. Naming a parameter twice makes Single throw. System.Type is
        // written in full because Type alone means the method above.
        var values = constructor.GetParameters()
            .Select(p => arguments.Any(a => a.Parameter == p.Name) ? arguments.Single(a => a.Parameter == p.Name).Value : System.Type.Missing)
            .ToArray();
        return constructor.Invoke(values);
    }

    public static object? Read(string name, string json) => JsonSerializer.Deserialize(json, Type(name), Options.Value);

    /// <summary>
    /// The element type is known only at run time, so the list is made by reflection and filled
    /// through the untyped IList, which refuses items of another type.
    /// </summary>
    public static object ListOf(string elementName, params object?[] items)
    {
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(Type(elementName)))!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    public static string ToJson(object record) => (string)record.GetType().GetMethod("ToJson")!.Invoke(record, null)!;

    /// <summary>
    /// Adapts the registry's Create method to the interface the serializer expects; a null result
    /// tells the serializer that the type has no metadata here.
    /// </summary>
    private sealed class RegistryResolver(Func<Type, JsonSerializerOptions, JsonTypeInfo?> create) : IJsonTypeInfoResolver
    {
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options) => create(type, options);
    }
}
