/*
 * Checks the packed client in two ways: one test opens the packages as zip archives and reads
 * their entries and nuspec, and the other two write a small console project from the string
 * constants, build it against the package and run it. The PackedClient fixture is shared by the
 * tests, so they read the same feed folder and put their consumer folders side by side under the
 * same parent. Each running test starts its own backend, passes its address to the program as the
 * only argument, and compares the printed lines in order. It then asks the backend itself what it
 * recorded.
 */
using System.IO.Compression;
using System.Xml.Linq;
using Tovan.EndToEnd.Tests.Support;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The client as a .NET developer gets it: packed into a folder, restored from that folder alone by a small
/// program of its own, and used against the real development backend.
/// </summary>
public sealed class PackageTests(PackedClient packed) : IClassFixture<PackedClient>
{
    /// <summary>
    /// Written out as Consumer.csproj, whose name gives the Consumer.dll that the test later runs.
    /// Warnings are errors here, so a nullable annotation in the package that the program doesn't
    /// respect fails the build instead of passing unnoticed.
    /// </summary>
    private const string ConsumerProject = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <TargetFramework>net10.0</TargetFramework>
            <Nullable>enable</Nullable>
            <ImplicitUsings>enable</ImplicitUsings>
            <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
          </PropertyGroup>
          <ItemGroup>
            <PackageReference Include="Tovan.Rest" Version="1.0.0" />
          </ItemGroup>
        </Project>
        """;

    // Only the folder the packages were packed into: the build works with no network and cannot pick up
    // an older Tovan.Rest from the machine's cache.
    private const string ConsumerNuGetConfig = """
        <?xml version="1.0" encoding="utf-8"?>
        <configuration>
          <packageSources>
            <clear />
            <add key="local" value="../feed" />
          </packageSources>
          <config>
            <add key="globalPackagesFolder" value="../packages" />
          </config>
        </configuration>
        """;

    /// <summary>
    /// Each WriteLine is one entry of the list the test expects, so a change here needs the same
    /// change there. Sign-up goes through the asynchronous call and sign-in through the synchronous
    /// one, so both are exercised. The token is put in ApiKey by hand and removed before the last
    /// call, which reuses the same AiApi: it must therefore read the configuration at each request,
    /// not only when constructed. A missing token throws, which ends the program before any route
    /// is printed.
    /// </summary>
    private const string ConsumerProgram = """
        using Tovan.Rest.Api;
        using Tovan.Rest.Client;

        var configuration = new Configuration { BasePath = args[0] };
        var users = new UserApiApi(configuration);
        var signUp = await users.UserCommonUserSignUpPostAsync("package-user", "Blue42sky");
        Console.WriteLine("sign-up=" + signUp?.Result);

        var signIn = users.UserCommonUserSignInPost("package-user", "Blue42sky");
        Console.WriteLine("sign-in=" + signIn?.Result);
        configuration.ApiKey["token"] = signIn?.Data?.Token ?? throw new InvalidOperationException("no token");

        var ai = new AiApi(configuration);
        var directions = await ai.AiTransportGetDirectionFromToFunctionCallPostAsync("台北車站", "台北101");
        Console.WriteLine("route=" + directions?.Data?.Routes?[0]?.Summary);

        configuration.ApiKey.Remove("token");
        try
        {
            await ai.AiTransportGetDirectionFromToFunctionCallPostAsync("台北車站", "台北101");
            Console.WriteLine("without-token=answered");
        }
        catch (ApiException e)
        {
            Console.WriteLine("without-token=" + e.ErrorCode);
        }
        """;

    // A .NET Framework 4.8 program, as a Mono or Windows desktop user builds one; its other packages come from
    // the machine's own sources, Tovan.Rest only from the folder (the test checks the bytes it got).
    private const string FrameworkConsumerProject = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <TargetFramework>net48</TargetFramework>
            <LangVersion>latest</LangVersion>
            <Nullable>enable</Nullable>
            <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
          </PropertyGroup>
          <ItemGroup>
            <PackageReference Include="Tovan.Rest" Version="1.0.0" />
            <PackageReference Include="Microsoft.NETFramework.ReferenceAssemblies" Version="1.0.3" PrivateAssets="all" />
          </ItemGroup>
        </Project>
        """;

    /// <summary>
    /// Without a clear element, the sources configured on the machine stay in use beside the local
    /// feed; the reference assemblies are not in the client's own packages and have to come from
    /// there. The relative path is resolved from this config's folder, so the consumer folder must
    /// sit directly beside feed.
    /// </summary>
    private const string FrameworkConsumerNuGetConfig = """
        <?xml version="1.0" encoding="utf-8"?>
        <configuration>
          <packageSources>
            <add key="local" value="../feed" />
          </packageSources>
        </configuration>
        """;

    // Both paths: the synchronous one waits for the asynchronous exchange on this target.
    private const string FrameworkConsumerProgram = """
        using System;
        using System.Threading.Tasks;
        using Tovan.Rest.Api;
        using Tovan.Rest.Client;

        internal static class Program
        {
            private static async Task Main(string[] args)
            {
                var configuration = new Configuration { BasePath = args[0] };
                var users = new UserApiApi(configuration);
                var signUp = await users.UserCommonUserSignUpPostAsync("mono-user", "Blue42sky");
                Console.WriteLine("sign-up=" + signUp?.Result);

                var signIn = users.UserCommonUserSignInPost("mono-user", "Blue42sky");
                Console.WriteLine("sign-in=" + signIn?.Result);
                configuration.ApiKey["token"] = signIn?.Data?.Token ?? throw new InvalidOperationException("no token");

                var ai = new AiApi(configuration);
                var directions = await ai.AiTransportGetDirectionFromToFunctionCallPostAsync("台北車站", "台北101");
                Console.WriteLine("route=" + directions?.Data?.Routes?[0]?.Summary);

                configuration.ApiKey.Remove("token");
                foreach (var async in new[] { false, true })
                {
                    try
                    {
                        _ = async
                            ? await ai.AiTransportGetDirectionFromToFunctionCallPostAsync("台北車站", "台北101")
                            : ai.AiTransportGetDirectionFromToFunctionCallPost("台北車站", "台北101");
                        Console.WriteLine("without-token=answered");
                    }
                    catch (ApiException e)
                    {
                        Console.WriteLine("without-token=" + e.ErrorCode);
                    }
                }

                Console.WriteLine("runtime=" + (Type.GetType("Mono.Runtime") is null ? "other" : "mono"));
            }
        }
        """;

    [Fact]
    public void The_packed_client_depends_on_nothing_and_carries_its_docs_readme_and_symbols()
    {
        var feed = packed.Feed;

        using var package = ZipFile.OpenRead(Path.Combine(feed, "Tovan.Rest.1.0.0.nupkg"));
        // Entry names in a package use forward slashes on every platform, and the set compares
        // them by exact case.
        var entries = package.Entries.Select(e => e.FullName).ToHashSet();
        Assert.Contains("lib/net10.0/Tovan.Rest.dll", entries);
        Assert.Contains("lib/net10.0/Tovan.Rest.xml", entries);
        Assert.Contains("lib/netstandard2.0/Tovan.Rest.dll", entries);
        Assert.Contains("lib/netstandard2.0/Tovan.Rest.xml", entries);
        Assert.Contains("README.md", entries);
        // NuGet hands assemblies under analyzers/ to the compiler of whoever references the
        // package, so the source generator must stay a build-time tool of the client alone.
        Assert.DoesNotContain(entries, e => e.Contains("Generators", StringComparison.Ordinal) || e.StartsWith("analyzers/", StringComparison.Ordinal));

        var metadata = Metadata(package, "Tovan.Rest.nuspec");
        Assert.Equal("MIT", Text(metadata, "license"));
        Assert.Equal("README.md", Text(metadata, "readme"));
        Assert.False(string.IsNullOrWhiteSpace(Text(metadata, "description")));
        // Splitting first demands a whole tag: "rest-client" on its own would not satisfy this.
        Assert.Contains("rest", Text(metadata, "tags").Split(' '));

        // net10.0 needs nothing; netstandard2.0 only what net10.0 has built in.
        var groups = metadata.Descendants().Where(e => e.Name.LocalName == "group")
            .ToDictionary(g => (string)g.Attribute("targetFramework")!, g => g.Elements().Select(d => (string)d.Attribute("id")!).Order().ToList());
        // A missing net10.0 group fails too, because the dictionary lookup throws; the group has
        // to be present and empty.
        Assert.Empty(groups["net10.0"]);
        // The list is exact and sorted as Order() sorts it, so a new dependency fails the test
        // until it is added here in its place.
        Assert.Equal(
            ["Microsoft.Bcl.AsyncInterfaces", "Microsoft.Bcl.HashCode", "Microsoft.Bcl.Memory", "System.ComponentModel.Annotations", "System.Diagnostics.DiagnosticSource", "System.Memory", "System.Text.Json"],
            groups[".NETStandard2.0"]);

        using var symbols = ZipFile.OpenRead(Path.Combine(feed, "Tovan.Rest.1.0.0.snupkg"));
        Assert.Contains("lib/net10.0/Tovan.Rest.pdb", symbols.Entries.Select(e => e.FullName));
        Assert.Contains("lib/netstandard2.0/Tovan.Rest.pdb", symbols.Entries.Select(e => e.FullName));

        // The second package brings the factory and nothing else of anyone's.
        using var injection = ZipFile.OpenRead(Path.Combine(feed, "Tovan.Rest.DependencyInjection.1.0.0.nupkg"));
        // Dependencies of all target groups are flattened without removing duplicates, so an id
        // listed in two groups would appear twice and fail the comparison.
        var dependencies = Metadata(injection, "Tovan.Rest.DependencyInjection.nuspec").Descendants()
            .Where(e => e.Name.LocalName == "dependency").Select(e => (string)e.Attribute("id")!).Order();
        Assert.Equal(["Microsoft.Extensions.Http", "Tovan.Rest"], dependencies);
    }

    [Fact]
    public void A_program_built_from_the_package_signs_up_signs_in_and_calls_with_the_token()
    {
        var consumer = Directory.CreateDirectory(Path.Combine(packed.Folder, "consumer")).FullName;
        File.WriteAllText(Path.Combine(consumer, "Consumer.csproj"), ConsumerProject);
        File.WriteAllText(Path.Combine(consumer, "NuGet.config"), ConsumerNuGetConfig);
        File.WriteAllText(Path.Combine(consumer, "Program.cs"), ConsumerProgram);
        packed.Dotnet(consumer, "build", "-c", "Release", "-o", Path.Combine(consumer, "out"));
        // NuGet lower-cases the package id in its packages folder, hence tovan.rest.
        Assert.True(Directory.Exists(Path.Combine(packed.Folder, "packages", "tovan.rest", "1.0.0")), "restored from somewhere else than " + packed.Feed);

        using var backend = DevBackend.Start(packed.Folder);
        var output = packed.Dotnet(consumer, Path.Combine(consumer, "out", "Consumer.dll"), backend.BaseUrl);

        // Splitting with trimming drops blank lines and any carriage return, so only the text and
        // order of the lines count.
        Assert.Equal(
            ["sign-up=0", "sign-in=0", "route=307（臺北客運）", "without-token=401"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Counted on the backend's side: one sign-in leaves one token. Both program tests start
        // their backend on the same folder, so each uses its own account name to keep this count
        // independent of the other.
        Assert.Equal(1, backend.Tokens("package-user"));
    }

    [Fact]
    public void A_net48_program_built_from_the_package_runs_under_Mono_and_gets_a_modelled_401()
    {
        var consumer = Directory.CreateDirectory(Path.Combine(packed.Folder, "framework-consumer")).FullName;
        File.WriteAllText(Path.Combine(consumer, "Consumer.csproj"), FrameworkConsumerProject);
        File.WriteAllText(Path.Combine(consumer, "NuGet.config"), FrameworkConsumerNuGetConfig);
        File.WriteAllText(Path.Combine(consumer, "Program.cs"), FrameworkConsumerProgram);
        packed.Dotnet(consumer, "build", "-c", "Release", "-o", Path.Combine(consumer, "out"));
        var restored = Path.Combine(packed.Folder, "packages", "tovan.rest", "1.0.0", "tovan.rest.1.0.0.nupkg");
        // The machine's sources could offer a package of the same id and version, so only equal
        // bytes prove that this one came from the feed.
        Assert.Equal(File.ReadAllBytes(Path.Combine(packed.Feed, "Tovan.Rest.1.0.0.nupkg")), File.ReadAllBytes(restored));

        using var backend = DevBackend.Start(packed.Folder);
        var output = packed.Run(consumer, "mono", Path.Combine(consumer, "out", "Consumer.exe"), backend.BaseUrl);

        // The loop in the program prints without-token twice, first for the synchronous call, then
        // for the asynchronous one. The last line proves that Mono ran it.
        Assert.Equal(
            ["sign-up=0", "sign-in=0", "route=307（臺北客運）", "without-token=401", "without-token=401", "runtime=mono"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal(1, backend.Tokens("mono-user"));
    }

    /// <summary>
    /// Elements are matched by local name because a nuspec declares an XML namespace. The document
    /// is fully loaded before the stream closes, so the returned element stays usable.
    /// </summary>
    private static XElement Metadata(ZipArchive package, string nuspec)
    {
        using var stream = package.GetEntry(nuspec)!.Open();
        return XDocument.Load(stream).Root!.Elements().Single(e => e.Name.LocalName == "metadata");
    }

    /// <summary>
    /// Looks at direct children only, and Single throws when the element is absent or repeated,
    /// which fails the calling test.
    /// </summary>
    private static string Text(XElement metadata, string name) => metadata.Elements().Single(e => e.Name.LocalName == name).Value;
}
