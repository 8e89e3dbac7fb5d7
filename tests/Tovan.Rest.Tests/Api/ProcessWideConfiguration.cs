namespace Tovan.Rest.Tests.Api;

/// <summary>Tests that change <c>Configuration.Default</c> run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(ProcessWideConfiguration), DisableParallelization = true)]
public sealed class ProcessWideConfiguration;
