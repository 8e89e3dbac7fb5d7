namespace Tovan.App.Tests.Tools;

/// <summary>A service type for the registry tests; equal by value, so that identity checks show.</summary>
internal sealed record Widget(string Name);
