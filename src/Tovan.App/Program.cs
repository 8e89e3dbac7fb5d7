namespace Tovan.App;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Tovan: the app window is not built yet.");
        return 1;
    }
}
