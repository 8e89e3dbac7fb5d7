using System.Text.Json.Nodes;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Scalar.AspNetCore;
using Tovan.DevServer.Endpoints;

namespace Tovan.DevServer.OpenApi;

/// <summary>
/// The backend's OpenAPI document ("/openapi/v1.json") and its reference page ("/scalar"). The document is
/// written by Microsoft.AspNetCore.OpenApi; what it cannot see, because the handlers read their input by
/// hand and answer with JSON nodes, comes from <see cref="EndpointTable"/> and the sample replies.
/// </summary>
internal static class DevServerOpenApi
{
    public const string DocumentPath = "/openapi/v1.json";
    public const string PagePath = "/scalar";
    public const string LicencePath = "/licence";
    private const string TokenScheme = "token";
    // Matched by the campaign mark in its address rather than the host, so that the page names no other host.
    private const string HiddenLinks = "a[href*=\"utm_source=powered-by\"] { display: none !important; }";

    public static void AddDevServerOpenApi(this IServiceCollection services) =>
        services.AddOpenApi("v1", options =>
        {
            options.OpenApiVersion = OpenApiSpecVersion.OpenApi3_1;
            options.AddDocumentTransformer(async (document, _, _) => DescribeDocument(document, await Replies.Value));
            options.AddOperationTransformer(async (operation, context, _) =>
            {
                var description = context.Description;
                if (EndpointTable.Find(description.HttpMethod ?? "", "/" + description.RelativePath) is { } doc)
                {
                    Describe(operation, doc, context.Document, await Replies.Value);
                }
            });
        });

    // Made once: the replies' schemas are the same for every reading of the document.
    private static readonly Lazy<Task<ReplySchemas>> Replies = new(() => ReplySchemas.OfAllAsync(CancellationToken.None));

    public static void MapDevServerOpenApi(this WebApplication app)
    {
        app.MapOpenApi("/openapi/{documentName}.json");

        // The licence the document names, as shipped inside the backend; not an endpoint of the service itself.
        app.MapGet(LicencePath, () => Results.Stream(
            typeof(DevServerOpenApi).Assembly.GetManifestResourceStream("LICENSE")!, "text/plain; charset=utf-8")).ExcludeFromDescription();

        // The page's script and styles are served from the package's own assets; nothing is fetched from
        // elsewhere, and the parts that would call out (fonts, telemetry, the agent, the hosted tools) are off.
        app.MapScalarApiReference(PagePath, page => page
            .WithTitle("Tovan development backend")
            .WithOpenApiRoutePattern(DocumentPath)
            .ExpandAllTags()
            .HideDeveloperTools()
            .AddPreferredSecuritySchemes(TokenScheme)
            .DisableDefaultFonts()
            .DisableTelemetry()
            .DisableAgent()
            .DisableMcp()
            // The two links that would leave the machine: the button that opens Scalar's hosted client, and the
            // sidebar's "Powered by Scalar", which has no setting of its own and is hidden by its address instead.
            .HideClientButton()
            .WithCustomCss(HiddenLinks));
    }

    private static void DescribeDocument(OpenApiDocument document, ReplySchemas replies)
    {
        // The document's own address ends in "/", which joined with the paths would double the slash.
        foreach (var server in document.Servers ?? [])
        {
            server.Url = server.Url?.TrimEnd('/');
        }

        // The links point at this server itself, so that neither the document nor its page names another host.
        var self = document.Servers?.FirstOrDefault()?.Url is { Length: > 0 } url ? url : "http://127.0.0.1:30100";
        document.Info = new OpenApiInfo
        {
            Title = "Tovan development backend",
            Version = "v1",
            Description = "Real accounts and sample replies for every endpoint of the Tovan AI service backend. "
                + "Sign up and sign in, then send the sign-in token in the \"token\" header of every other call.",
            License = new OpenApiLicense { Name = "MIT", Url = new Uri(self + LicencePath) },
            Contact = new OpenApiContact { Name = "The Tovan developers", Url = new Uri(self + PagePath), Email = "developers@tovan.localhost" },
        };

        document.Components ??= new OpenApiComponents();
        document.Components.Schemas ??= new Dictionary<string, IOpenApiSchema>(StringComparer.Ordinal);
        foreach (var (name, schema) in replies.Records)
        {
            document.Components.Schemas[name] = schema;
        }

        document.Components.SecuritySchemes = new Dictionary<string, IOpenApiSecurityScheme>
        {
            [TokenScheme] = new OpenApiSecurityScheme
            {
                Type = SecuritySchemeType.ApiKey,
                In = ParameterLocation.Header,
                Name = "token",
                Description = "The token that /user/commonUserSignIn answers with.",
            },
        };
        document.Tags = new HashSet<OpenApiTag>
        {
            new() { Name = "ai", Description = "Chat, the assistants, IoT, tours, transport and vision." },
            new() { Name = "embedding", Description = "Questions and context for the embeddings." },
            new() { Name = "example", Description = "The example lists." },
            new() { Name = "notification", Description = "The notification sync." },
            new() { Name = "user", Description = "Sign-up and sign-in." },
        };
    }

    private static void Describe(OpenApiOperation operation, ApiEndpoint doc, OpenApiDocument? document, ReplySchemas replies)
    {
        operation.OperationId = doc.OperationId;
        operation.Summary = doc.Summary;
        operation.Description = doc.Description;
        operation.Tags = new HashSet<OpenApiTagReference> { new(doc.Tag, document) };

        if (doc.Method == "GET")
        {
            operation.Parameters = [.. doc.Inputs.Select(input => (IOpenApiParameter)new OpenApiParameter
            {
                Name = input.Name,
                In = ParameterLocation.Query,
                Required = input.Required,
                Description = input.Description,
                Schema = InputSchema(input),
            })];
        }
        else if (doc.Inputs.Count > 0)
        {
            var form = new OpenApiSchema
            {
                Type = JsonSchemaType.Object,
                Properties = doc.Inputs.ToDictionary(input => input.Name, input => (IOpenApiSchema)InputSchema(input)),
                Required = new HashSet<string>(doc.Inputs.Where(input => input.Required).Select(input => input.Name)),
            };
            // Generators send the first form listed: the URL-encoded one, which is what the client sends, wherever
            // there is no file; a multipart form only where one is uploaded, and as the alternative otherwise.
            var content = new Dictionary<string, OpenApiMediaType>();
            if (!doc.Inputs.Any(input => input.Kind is InputKind.File or InputKind.Files))
            {
                content["application/x-www-form-urlencoded"] = new() { Schema = form };
            }

            content["multipart/form-data"] = new() { Schema = form };

            operation.RequestBody = new OpenApiRequestBody { Required = true, Content = content };
        }

        var reply = replies.Reply(doc);
        operation.Responses = new OpenApiResponses
        {
            [reply is null ? "204" : "200"] = reply is null
                ? new OpenApiResponse { Description = "Done; no body." }
                : new OpenApiResponse
                {
                    Description = "The reply.",
                    Content = new Dictionary<string, OpenApiMediaType> { ["application/json"] = new() { Schema = reply } },
                },
            ["400"] = Error(doc.NeedsToken
                ? "A field is missing, empty, too long, out of its range or not of its kind, or the body is not a form."
                : "The body is not a form, or its text is not UTF-8. A field that is missing, empty or too long is answered 200 with result 1."),
            ["503"] = doc.NeedsToken
                ? Busy("Too many requests with a body from this address are under way, or another process holds the data file locked.")
                : Busy("Too many sign-ups and sign-ins, or requests with a body from this address, are under way, or the data file is busy or "
                    + "locked by another process; nothing was stored."),
        };
        if (doc.NeedsToken)
        {
            operation.Responses["401"] = Error("No valid \"token\" header.");
            operation.Security = [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(TokenScheme, document)] = [] }];
        }
        else
        {
            // Said outright, so that no reader takes the open endpoints for ones that forgot their scheme.
            operation.Security = [];
        }

        if (doc.Method == "POST")
        {
            operation.Responses["408"] = Error("The body did not arrive whole within its deadline.");
            operation.Responses["413"] = Error(doc.NeedsToken ? "The body is over 10 MB." : "The form is over 8 KB.");
        }
        else
        {
            // The server refuses a request line this long before any endpoint sees it, with no body.
            operation.Responses["414"] = new OpenApiResponse { Description = "The path and query are over 8 KB." };
        }
    }

    private static OpenApiSchema InputSchema(ApiInput input)
    {
        var schema = input.Kind switch
        {
            InputKind.Number => new OpenApiSchema { Type = JsonSchemaType.Number },
            InputKind.Integer => new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int32" },
            InputKind.File => new OpenApiSchema { Type = JsonSchemaType.String, Format = "binary" },
            InputKind.Files => new OpenApiSchema { Type = JsonSchemaType.Array, Items = new OpenApiSchema { Type = JsonSchemaType.String, Format = "binary" } },
            _ => new OpenApiSchema { Type = JsonSchemaType.String },
        };
        schema.Description = input.Description;
        schema.MinLength = input.MinLength;
        schema.MaxLength = input.MaxLength;
        schema.Minimum = input.Minimum?.ToString(System.Globalization.CultureInfo.InvariantCulture);
        schema.Maximum = input.Maximum?.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (input.Kind is not (InputKind.File or InputKind.Files))
        {
            schema.Examples = [Example(input)];
        }

        return schema;
    }

    /// <summary>The example as a value of the input's own kind, so that it validates against the schema.</summary>
    private static JsonNode Example(ApiInput input) => input.Kind switch
    {
        InputKind.Number => JsonValue.Create(decimal.Parse(input.Example, System.Globalization.CultureInfo.InvariantCulture)),
        InputKind.Integer => JsonValue.Create(int.Parse(input.Example, System.Globalization.CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(input.Example),
    };

    private static OpenApiResponse Busy(string description)
    {
        var busy = Error(description);
        busy.Headers = new Dictionary<string, IOpenApiHeader>
        {
            ["Retry-After"] = new OpenApiHeader
            {
                Description = "The seconds to wait before trying again.",
                Schema = new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int32", Minimum = "1" },
            },
        };
        return busy;
    }

    private static OpenApiResponse Error(string description) => new()
    {
        Description = description,
        Content = new Dictionary<string, OpenApiMediaType> { ["application/json"] = new() { Schema = ReplySchemas.Reference(ReplySchemas.ErrorRecord) } },
    };
}
