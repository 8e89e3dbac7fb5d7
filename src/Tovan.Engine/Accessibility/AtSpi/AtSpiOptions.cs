namespace Tovan.Engine.Accessibility.AtSpi;

/// <summary>What the AT-SPI bridge needs to know of the application and its window.</summary>
public sealed class AtSpiOptions
{
    /// <summary>The application's name, which assistive technologies list it by; the window's name too.</summary>
    public string ApplicationName { get; init; } = "Tovan";

    /// <summary>Where the layout is on the screen; without it, extents are in logical coordinates.</summary>
    public IWindowPlacement? Window { get; init; }

    /// <summary>The session bus's address; the environment's when not given.</summary>
    public string? SessionBusAddress { get; init; }
}
