using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tovan.App.Tools;

/// <summary>
/// Objects to JSON text and back, and typed values from JSON files that ship with the application or lie
/// beside its data folder. The house settings are the library's defaults (compact, names as declared)
/// plus one rule: a member whose value is the default of its type is neither written nor, when reading,
/// assigned, so a type's own initial values survive a JSON default.
/// </summary>
public static class JsonHelper
{
    // Shared by every settings object, so that types' metadata is worked out once, not at every call.
    private static readonly DefaultJsonTypeInfoResolver SkipDefaultsOnRead = new()
    {
        Modifiers = { KeepInitialValueOverDefault },
    };

    /// <summary>Writes <paramref name="value"/> as JSON with the house settings.</summary>
    public static string Serialize(object? value) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), GetSerializerSettings());

    /// <summary>Reads <paramref name="text"/> into a <typeparamref name="T"/> with the house settings; malformed text raises the reader's error.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, GetSerializerSettings());

    /// <summary>
    /// Reads <paramref name="text"/> into a <typeparamref name="T"/> with the library's default settings
    /// (not the house ones). Returns whether the result is present: JSON <c>null</c> gives false.
    /// Malformed text is not caught: the reader's error reaches the caller.
    /// </summary>
    public static bool TryDeserialize<T>(string text, out T? result)
    {
        result = JsonSerializer.Deserialize<T>(text);
        return result is not null;
    }

    /// <summary>Reads the packaged text resource <paramref name="fileName"/> (named without extension) into a <typeparamref name="T"/>.</summary>
    /// <exception cref="FileNotFoundException">No resource has that name.</exception>
    public static T? LoadJsonFromResource<T>(string fileName)
    {
        var host = RequireHost();
        var text = host.Resources.Read(fileName)
            ?? throw new FileNotFoundException($"No packaged resource named '{fileName}'.", fileName);
        return Deserialize<T>(text);
    }

    /// <summary>
    /// Reads <c>&lt;fileName&gt;.json</c> from the parent of the application data folder into a
    /// <typeparamref name="T"/>. When there is no such file, writes "'&lt;fileName&gt;.json' not found"
    /// to the log at error level and returns the empty value.
    /// </summary>
    public static T? LoadJsonFromExternal<T>(string fileName)
    {
        var host = RequireHost();
        var path = Path.Combine(host.Paths.DataFolder, "../" + fileName + ".json");
        if (File.Exists(path))
            return Deserialize<T>(File.ReadAllText(path));

        host.Log.Error("'" + fileName + ".json' not found");
        return default;
    }

    private static JsonSerializerOptions GetSerializerSettings() => new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        TypeInfoResolver = SkipDefaultsOnRead,
    };

    private static Tovan.Engine.EngineHost RequireHost() =>
        ServiceHost.Running ?? throw new InvalidOperationException("JsonHelper: the loaders need a running host.");

    private static void KeepInitialValueOverDefault(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var property in type.Properties)
        {
            if (property.Set is not { } set)
                continue;
            var memberType = property.PropertyType;
            // Activator gives the boxed zero of a value type, and null for Nullable<T> and reference types.
            var defaultValue = memberType.IsValueType ? Activator.CreateInstance(memberType) : null;
            property.Set = (target, value) =>
            {
                if (!Equals(value, defaultValue))
                    set(target, value);
            };
        }
    }
}
