/*
 * Flattens an OpenAPI document into one Operation per path and method, with the parameters and
 * form fields merged into a single set of inputs. Input is a record, so the sets compare by value
 * and the order in the document does not matter.
 */
using System.Text.Json.Nodes;

namespace Tovan.DevServer.Tests.Support;

/// <summary>The operations of an OpenAPI document, in the terms of <see cref="ClientSurface"/>.</summary>
public static class DocumentSurface
{
    public static IReadOnlyList<Operation> Operations(JsonObject document)
    {
        var operations = new List<Operation>();
        foreach (var (path, item) in document["paths"]!.AsObject())
        {
            foreach (var (method, node) in item!.AsObject())
            {
                var operation = node!.AsObject();
                var inputs = new HashSet<Input>();
                // An operation without parameters adds nothing here, and one without a request
                // body skips the form step below.
                foreach (var parameter in operation["parameters"]?.AsArray() ?? [])
                {
                    inputs.Add(new Input((string)parameter!["name"]!, (string)parameter["in"]!, KindOf(parameter["schema"]!.AsObject())));
                }

                if (operation["requestBody"]?["content"]?.AsObject() is { } content)
                {
                    // Every form travels as multipart; the URL-encoded form, where there is one, must say the same.
                    var multipart = content["multipart/form-data"]!["schema"]!.ToJsonString();
                    // The schemas are compared as JSON text, so even a different property order
                    // fails.
                    Assert.All(content, media => Assert.Equal(multipart, media.Value!["schema"]!.ToJsonString()));
                    foreach (var (name, schema) in content["multipart/form-data"]!["schema"]!["properties"]!.AsObject())
                    {
                        inputs.Add(new Input(name, "form", KindOf(schema!.AsObject())));
                    }
                }

                // Document keys such as "post" become "POST", the casing ClientSurface uses;
                // ReplyType stays null.
                operations.Add(new Operation(method.ToUpperInvariant(), path, (string)operation["operationId"]!, inputs));
            }
        }

        return operations;
    }

    /// <summary>
    /// The first matching arm wins: type "array" with items of format "binary" gives "files", an
    /// array of plain strings gives "array", and a schema without a type gives "any".
    /// </summary>
    private static string KindOf(JsonObject schema) => ((string?)schema["type"], (string?)schema["format"], (string?)schema["items"]?["format"]) switch
    {
        ("string", "binary", _) => "file",
        ("array", _, "binary") => "files",
        (var type, _, _) => type ?? "any",
    };
}
