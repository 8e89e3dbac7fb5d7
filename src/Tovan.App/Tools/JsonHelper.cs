using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tovan.Rest.Client;

namespace Tovan.App.Tools;

/// <summary>
/// Objects to JSON text and back, and typed values from JSON files that ship with the application or lie
/// beside its data folder. Members are public properties and public fields, matched by name as declared.
/// The house settings are the library's defaults (compact, names as declared) plus one rule: a member
/// whose value is the default of its type is neither written nor, when reading, assigned, so a type's own
/// initial values survive a JSON default. A plain enumeration goes by its members' numbers, as the
/// library's defaults have it, and the REST client's response records and their enumerations go by their
/// own mapping wherever they appear, in both the house and the plain settings: a record as its
/// <c>ToJson</c> form, an enumeration by its wire text, since that mapping belongs to the type.
/// </summary>
/// <remarks>
/// Each operation comes twice. The form without a <see cref="JsonTypeInfo{T}"/> works out a type's
/// members by reflection at run time, which trimming and ahead-of-time compilation cannot follow. The
/// form with one takes its metadata from a source-generated <see cref="JsonSerializerContext"/> and is
/// safe in a trimmed or native build; the house settings are applied over the context's metadata. Such
/// a context reads and writes fields only when it is generated with <c>IncludeFields = true</c>.
/// </remarks>
public static class JsonHelper
{
    private const string ReflectionReason =
        "Works out the members of the type by reflection at run time; trimmed and native builds call the overload that takes a JsonTypeInfo<T>.";

    // Built once: options cache the metadata of every type they have seen.
    private static JsonSerializerOptions? s_house;
    private static JsonSerializerOptions? s_plain;
    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> s_houseOver = new();

    /// <summary>Writes <paramref name="value"/> (as its run-time type) as JSON with the house settings.</summary>
    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static string Serialize(object? value) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), HouseOptions());

    /// <summary>Writes <paramref name="value"/> as JSON with the house settings, over the metadata of <paramref name="typeInfo"/>.</summary>
    public static string Serialize<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(value, House(typeInfo));

    /// <summary>Reads <paramref name="text"/> into a <typeparamref name="T"/> with the house settings; malformed text raises the reader's error.</summary>
    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, HouseOptions());

    /// <summary>Reads <paramref name="text"/> into a <typeparamref name="T"/> with the house settings, over the metadata of <paramref name="typeInfo"/>.</summary>
    public static T? Deserialize<T>(string text, JsonTypeInfo<T> typeInfo) => JsonSerializer.Deserialize(text, House(typeInfo));

    /// <summary>
    /// Reads <paramref name="text"/> into a <typeparamref name="T"/> with the library's default settings
    /// (not the house ones). Returns whether the result is present: JSON <c>null</c> gives false.
    /// Malformed text is not caught: the reader's error reaches the caller.
    /// </summary>
    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static bool TryDeserialize<T>(string text, out T? result)
    {
        result = JsonSerializer.Deserialize<T>(text, PlainOptions());
        return result is not null;
    }

    /// <summary>
    /// Reads <paramref name="text"/> into a <typeparamref name="T"/> with <paramref name="typeInfo"/> as it
    /// is (not the house settings). Returns whether the result is present: JSON <c>null</c> gives false.
    /// </summary>
    public static bool TryDeserialize<T>(string text, JsonTypeInfo<T> typeInfo, out T? result)
    {
        result = JsonSerializer.Deserialize(text, typeInfo);
        return result is not null;
    }

    /// <summary>Reads the packaged text resource <paramref name="fileName"/> (named without extension) into a <typeparamref name="T"/>.</summary>
    /// <exception cref="FileNotFoundException">No resource has that name.</exception>
    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static T? LoadJsonFromResource<T>(string fileName) => Deserialize<T>(ReadResource(fileName));

    /// <inheritdoc cref="LoadJsonFromResource{T}(string)"/>
    public static T? LoadJsonFromResource<T>(string fileName, JsonTypeInfo<T> typeInfo) => Deserialize(ReadResource(fileName), typeInfo);

    /// <summary>
    /// Reads <c>&lt;fileName&gt;.json</c> from the parent of the application data folder into a
    /// <typeparamref name="T"/>. When there is no such file, writes "'&lt;fileName&gt;.json' not found"
    /// to the log at error level and returns the empty value.
    /// </summary>
    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static T? LoadJsonFromExternal<T>(string fileName) =>
        ReadExternal(fileName) is { } text ? Deserialize<T>(text) : default;

    /// <inheritdoc cref="LoadJsonFromExternal{T}(string)"/>
    public static T? LoadJsonFromExternal<T>(string fileName, JsonTypeInfo<T> typeInfo) =>
        ReadExternal(fileName) is { } text ? Deserialize(text, typeInfo) : default;

    private static string ReadResource(string fileName) =>
        RequireHost().Resources.Read(fileName)
            ?? throw new FileNotFoundException($"No packaged resource named '{fileName}'.", fileName);

    private static string? ReadExternal(string fileName)
    {
        var host = RequireHost();
        var path = Path.Combine(host.Paths.DataFolder, "../" + fileName + ".json");
        if (File.Exists(path))
            return File.ReadAllText(path);

        host.Log.Error("'" + fileName + ".json' not found");
        return null;
    }

    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    private static JsonSerializerOptions HouseOptions() =>
        s_house ??= HouseOver(new DefaultJsonTypeInfoResolver());

    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    private static JsonSerializerOptions PlainOptions() =>
        s_plain ??= new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ModelJsonResolver.Records, new DefaultJsonTypeInfoResolver()),
        };

    // The response records and their enumerations are read and written by their own mapping wherever
    // they appear, as the client reads them: an enumeration by its wire text, a record by its members'
    // JSON names. The house rules apply to every other type.
    private static JsonSerializerOptions HouseOver(IJsonTypeInfoResolver resolver) => new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ModelJsonResolver.Records, resolver).WithAddedModifier(KeepInitialValueOverDefault),
    };

    private static JsonTypeInfo<T> House<T>(JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        var resolver = typeInfo.Options.TypeInfoResolver
            ?? throw new ArgumentException("The type information has no resolver to take metadata from.", nameof(typeInfo));
        var options = s_houseOver.GetValue(resolver, HouseOver);
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    private static Tovan.Engine.EngineHost RequireHost() =>
        ServiceHost.Running ?? throw new InvalidOperationException("JsonHelper: the loaders need a running host.");

    private static void KeepInitialValueOverDefault(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var member in type.Properties)
        {
            if (member.Set is not { } set)
                continue;
            var defaultValue = DefaultOf(member.PropertyType);
            member.Set = (target, value) =>
            {
                if (!Equals(value, defaultValue))
                    set(target, value);
            };
        }
    }

    /// <summary>
    /// The boxed zero of a value type (null for <see cref="Nullable{T}"/> and reference types), made from
    /// zeroed memory rather than by a constructor, which a trimmed build may not keep.
    /// </summary>
    private static object? DefaultOf(Type type)
    {
        if (!type.IsValueType)
            return null;
        var zeros = new byte[RuntimeHelpers.SizeOf(type.TypeHandle)];
        return RuntimeHelpers.Box(ref zeros[0], type.TypeHandle);
    }
}
