using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Tovan.DevServer.Samples;
using Tovan.DevServer.Tests.Support;
using static Tovan.DevServer.Tests.Support.BackendClient;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Random requests over every endpoint, made from a fixed seed so that a failure repeats:
/// whatever arrives, the server answers a client error or a reply, never a 500, and goes on
/// serving.
/// </summary>
public class FuzzTests
{
    private const int Seed = 20_261_223;
    private const int Requests = 3000;

    private static readonly string[] FieldNames =
    [
        "requirement", "account", "password", "latitude", "longitude", "number", "images", "mimetype", "city", "routeName",
        "startStopName", "endStopName", "direction", "origin", "destination", "originStopName", "destinationStopName",
        "originLatitude", "destinationLongitude", "question", "context", "date", "environment", "file", "",
    ];

    private static readonly string[] Numbers =
    [
        "0", "-0", "25.0478", "121.517", "90", "-90.0000001", "180.1", "NaN", "-NaN", "Infinity", "1e400", "1e-400", "-1e28",
        "-79228162514264337593543950335", "79228162514264337593543950336", "99999999999999999999", "4294967297", "0x10",
        "1,5", " 3 ", "١٢", "1_000", "+.5", ".", "-", "e5", "17", "10", "11", "1.5",
    ];

    private static readonly string[] Escapes = ["%", "%G1", "%FF", "%C0%AF", "%ED%A0%80", "%F4%90%80%80", "%00", "%0A", "%25", "+", "%2B", "%E9"];

    private static readonly string[] ContentTypes =
    [
        "application/x-www-form-urlencoded", "application/x-www-form-urlencoded; charset=iso-8859-1", "APPLICATION/X-WWW-FORM-URLENCODED",
        "multipart/form-data", "multipart/form-data; boundary=", "multipart/form-data; boundary=\"\"", "multipart/mixed; boundary=b",
        "application/json", "text/plain", "%%%", ";;;", "multipart/form-data; boundary=b; boundary=c", "*/*", "",
    ];

    [Fact]
    public async Task Random_requests_over_every_endpoint_never_get_a_500_and_the_server_keeps_serving()
    {
        await using var server = await InProcessServer.StartAsync();
        var token = await server.Client.NewTokenAsync("fuzz", "fuzz-pass");
        (string Method, string Path)[] endpoints =
        [
            ("POST", "/user/commonUserSignUp"),
            ("POST", "/user/commonUserSignIn"),
            .. SampleCatalog.Endpoints.Select(e => (e.Method, e.Path)),
        ];
        Assert.Equal(32, endpoints.Length);

        var random = new Random(Seed);
        var cases = Enumerable.Range(0, Requests).Select(i => NewCase(random, i, endpoints, token)).ToList();
        var failures = new List<string>();
        var statuses = new Dictionary<int, int>();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await Parallel.ForEachAsync(cases, new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = deadline.Token }, async (fuzz, _) =>
        {
            using var request = fuzz.ToRequest();
            using var response = await server.Client.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync(deadline.Token);
            var status = (int)response.StatusCode;
            var problem = status switch
            {
                200 or 400 or 401 or 404 or 405 or 413 when !IsJson(body) => "a body that is not JSON",
                200 or 400 or 401 or 404 or 405 or 413 => null,
                204 when body.Length == 0 => null,
                _ => $"status {status}",
            };
            lock (failures)
            {
                statuses[status] = statuses.GetValueOrDefault(status) + 1;
                if (problem is not null)
                {
                    failures.Add($"case {fuzz.Index} ({fuzz.Method} {fuzz.PathAndQuery}, {fuzz.ContentType}): {problem}: {body}");
                }
            }
        });

        Assert.True(failures.Count == 0, $"seed {Seed}:\n{string.Join('\n', failures.Take(20))}");
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
        // Most requests must get past the parsing, or the fuzz exercised little.
        Assert.True(statuses.GetValueOrDefault(200) + statuses.GetValueOrDefault(204) > Requests / 20, string.Join(", ", statuses));
        Assert.Equal(0, Result(await server.Client.SignInAsync("fuzz", "fuzz-pass")));
        using var after = await server.Client.PostFormAsync("/ai/personal/chat", [new("requirement", "still there?")], token);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    private static bool IsJson(string body)
    {
        try
        {
            return JsonNode.Parse(body) is not null;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static FuzzCase NewCase(Random random, int index, (string Method, string Path)[] endpoints, string validToken)
    {
        var (method, path) = endpoints[random.Next(endpoints.Length)];
        if (random.Next(10) == 0)
        {
            method = Pick(random, ["GET", "POST", "PUT", "DELETE", "PATCH", "OPTIONS"]);
        }

        var token = random.Next(10) switch
        {
            < 6 => validToken,
            < 8 => null,
            8 => validToken[..^1] + "A",
            _ => RandomAscii(random, 60),
        };
        var query = method == "GET" && random.Next(3) > 0 ? "?" + UrlEncodedFields(random) : "";
        var boundary = Pick(random, ["b", "----b0undary", new string('x', 70), new string('x', 71), new string('x', 5000), "a b", "\"quoted\"", RandomAscii(random, 20)]);
        var (contentType, body) = random.Next(6) switch
        {
            0 => (Pick(random, ContentTypes), RandomBytes(random)),
            1 or 2 => (Pick(random, ContentTypes[..3]), Encoding.UTF8.GetBytes(UrlEncodedFields(random))),
            3 or 4 => ($"multipart/form-data; boundary={boundary}", Multipart(random, boundary.Trim('"'))),
            _ => (random.Next(3) == 0 ? null : Pick(random, ContentTypes), method == "GET" ? null : RandomBytes(random)),
        };
        return new FuzzCase(index, method, path + query, token, contentType, body);
    }

    private static string UrlEncodedFields(Random random)
    {
        var text = new StringBuilder();
        if (random.Next(2) == 0)
        {
            // Every field some endpoint needs, so that the numbers and lists reach the replies.
            foreach (var name in (string[])["requirement", "origin", "destination", "city", "routeName", "startStopName", "originStopName", "destinationStopName", "question", "context", "account", "password"])
            {
                text.Append(name).Append('=').Append(Uri.EscapeDataString(Pick(random, ["台北101", "x", "公車 307 到台北101"]))).Append('&');
            }

            foreach (var name in (string[])["latitude", "longitude", "number", "direction", "originLatitude", "destinationLongitude"])
            {
                text.Append(name).Append('=').Append(Pick(random, Numbers)).Append('&');
            }
        }

        for (var i = random.Next(7); i > 0; i--)
        {
            text.Append(Pick(random, FieldNames)).Append(random.Next(8) == 0 ? "" : "=").Append(FieldValue(random, escaped: true)).Append('&');
        }

        return text.ToString().TrimEnd('&');
    }

    private static string FieldValue(Random random, bool escaped) => random.Next(7) switch
    {
        0 => Pick(random, Numbers),
        1 => string.Join(',', Enumerable.Range(0, random.Next(30)).Select(_ => Pick(random, ["aGVsbG8=", "", "***", "d29ybGQh", " Zm9v "]))),
        2 when escaped => string.Concat(Enumerable.Range(0, random.Next(1, 6)).Select(_ => Pick(random, Escapes))),
        3 => new string(',', random.Next(2000)),
        4 => escaped ? Uri.EscapeDataString(RandomText(random, 40)) : RandomText(random, 40),
        _ => Pick(random, ["台北101", "公車 307 到台北101", "x", "caf\u00E9", "cafe\u0301", "\uFFFD\uFFFDZ"]),
    };

    private static byte[] Multipart(Random random, string boundary)
    {
        using var body = new MemoryStream();
        void Write(string text) => body.Write(Encoding.UTF8.GetBytes(text));
        for (var i = random.Next(6); i > 0; i--)
        {
            Write($"--{boundary}\r\n");
            var name = Pick(random, FieldNames);
            Write(random.Next(8) switch
            {
                0 => "",
                1 => $"Content-Disposition: attachment; name=\"{name}\"\r\n",
                2 => $"Content-Disposition: form-data; name=\"{name}\"; filename=\"{RandomAscii(random, 8)}.png\"\r\nContent-Type: image/png\r\n",
                3 => $"Content-Disposition: form-data; name={name}; filename*=UTF-8''%FF%E6%AA%94\r\n",
                4 => $"Content-Disposition: {RandomAscii(random, 30)}\r\n",
                _ => $"Content-Disposition: form-data; name=\"{name}\"\r\n",
            });
            Write("\r\n");
            if (random.Next(5) == 0)
            {
                body.Write(RandomBytes(random));
            }
            else
            {
                Write(FieldValue(random, escaped: false));
            }

            Write("\r\n");
        }

        if (random.Next(4) > 0)
        {
            Write($"--{boundary}--\r\n");
        }

        return body.ToArray();
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(random.Next(10) == 0 ? 20_000 : 300)];
        random.NextBytes(bytes);
        return bytes;
    }

    private static string RandomText(Random random, int maxLength)
    {
        var text = new StringBuilder();
        for (var i = random.Next(maxLength); i > 0; i--)
        {
            text.Append(random.Next(5) switch
            {
                0 => (char)random.Next(0x20),
                1 => (char)random.Next(0x80, 0xA0),
                2 => char.ConvertFromUtf32(random.Next(0x1F600, 0x1F650)),
                3 => (char)random.Next(0x4E00, 0x9FFF),
                _ => (char)random.Next(0x20, 0x7F),
            });
        }

        return text.ToString();
    }

    private static string RandomAscii(Random random, int maxLength) =>
        string.Concat(Enumerable.Range(0, random.Next(1, maxLength)).Select(_ => (char)random.Next(0x21, 0x7F)));

    private static T Pick<T>(Random random, T[] choices) => choices[random.Next(choices.Length)];

    private sealed record FuzzCase(int Index, string Method, string PathAndQuery, string? Token, string? ContentType, byte[]? Body)
    {
        public HttpRequestMessage ToRequest()
        {
            var request = new HttpRequestMessage(new HttpMethod(Method), PathAndQuery);
            if (Body is not null)
            {
                request.Content = new ByteArrayContent(Body);
                if (ContentType is not null)
                {
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
                }
            }

            if (Token is not null)
            {
                request.Headers.TryAddWithoutValidation("token", Token);
            }

            return request;
        }
    }
}
