namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// Where things are on the app's 480x800 portrait layout, in the window's logical pixels, as a user sees
/// them: the places more than one test clicks or reads. A test's own places stay beside the test.
/// </summary>
internal static class PortraitLayout
{
    public static readonly (int X, int Y) SignInAccount = (240, 519);
    public static readonly (int X, int Y) SignInPassword = (240, 609);
    public static readonly (int X, int Y) SignInButton = (240, 679);
    public static readonly (int X, int Y) OpenSignUp = (240, 731);
    public static readonly (int X, int Y) SignUpAccount = (240, 457);
    public static readonly (int X, int Y) SignUpPassword = (240, 545);
    public static readonly (int X, int Y) SignUpConfirm = (240, 633);
    public static readonly (int X, int Y) SignUpButton = (240, 703);
    public static readonly (int X, int Y) ConfirmButton = (240, 453);
    public static readonly (int X, int Y, int W, int H) MessageArea = (60, 344, 360, 60);
    public static readonly (int X, int Y, int W, int H) SignInTitle = (52, 380, 376, 50);
    public static readonly (int X, int Y, int W, int H) SignUpTitle = (52, 320, 376, 50);

    /// <summary>The sign-in account field's whole box.</summary>
    public static readonly (int X, int Y, int W, int H) AccountField = (58, 496, 364, 46);

    /// <summary>Inside the account field's padding: its text alone.</summary>
    public static readonly (int X, int Y, int W, int H) AccountText = (62, 500, 356, 38);
}
