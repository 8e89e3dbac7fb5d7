namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// The tests that start a desktop of their own around a private session bus (an input method, the accessibility
/// bus): each brings up several daemons that must find each other within seconds, so they take turns rather than
/// start those at once on a busy machine. They still run beside the other window tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SessionBusDesktops
{
    public const string Name = "desktops with a session bus of their own";
}
