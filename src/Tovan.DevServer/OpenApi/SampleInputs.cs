using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;
using Tovan.DevServer.Endpoints;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.OpenApi;

/// <summary>
/// The input an endpoint's examples make, read by the same reader as a real request: a query for a GET,
/// a multipart form for a POST. It is what the sample reply is made from when its schema is taken.
/// </summary>
internal static class SampleInputs
{
    public static async Task<FormInput> ReadAsync(ApiEndpoint doc, CancellationToken cancellationToken)
    {
        if (doc.Method == "GET")
        {
            return FormInput.FromQuery(QueryString.Create(doc.Inputs.Select(i => KeyValuePair.Create(i.Name, (string?)i.Example))));
        }

        using var form = new MultipartFormDataContent();
        foreach (var input in doc.Inputs)
        {
            switch (input.Kind)
            {
                case InputKind.File:
                    form.Add(new ByteArrayContent(Encoding.UTF8.GetBytes(input.Example)), input.Name, input.Name + ".txt");
                    break;
                case InputKind.Files:
                    for (var i = 0; i < 2; i++)
                    {
                        form.Add(new ByteArrayContent(Encoding.UTF8.GetBytes(input.Example + i.ToString(CultureInfo.InvariantCulture))), input.Name, $"{input.Name}{i}.png");
                    }

                    break;
                default:
                    form.Add(new StringContent(input.Example, Encoding.UTF8), input.Name);
                    break;
            }
        }

        var context = new DefaultHttpContext();
        context.Features.Set<IHttpRequestBodyDetectionFeature>(new HasBody());
        context.Request.Method = "POST";
        context.Request.ContentType = form.Headers.ContentType!.ToString();
        context.Request.Body = new MemoryStream(await form.ReadAsByteArrayAsync(cancellationToken));
        context.RequestAborted = cancellationToken;
        return await FormInput.ReadAsync(context, new BodyLimit(DevServerHost.MaxBodySize, TimeSpan.FromMinutes(1)));
    }

    private sealed class HasBody : IHttpRequestBodyDetectionFeature
    {
        public bool CanHaveBody => true;
    }
}
