using Tovan.App.Desktop;
using Tovan.Engine;

namespace Tovan.App.Tests.Shell;

/// <summary>
/// The test assembly's own entry point, so that a test can start it as a child process that installs the
/// crash report the way the app does and then dies of an error nothing catches. Test runners never call it.
/// </summary>
public static class CrashProbe
{
    public static int Main(string[] args)
    {
        if (args is not ["crash", var where, var dataFolder])
        {
            return 0;
        }

        CrashReport.Install(Log.Default, dataFolder);
        if (where == "worker")
        {
            var worker = new Thread(() => Fail("on a worker"));
            worker.Start();
            worker.Join();
        }
        else
        {
            Fail("on the main thread");
        }

        return 0;
    }

    private static void Fail(string where) => throw new InvalidOperationException("nothing caught this " + where);
}
