/*
 * Starts the program: passes the arguments and the launcher to the command line, whose result
 * becomes the exit code, and turns an escaped exception into a log entry and the failure code.
 */
using DashArena.Platform;

namespace DashArena.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Hooked up before parsing, so that failures on threads started during launch are covered.
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        try
        {
            return LaunchCommandLine.Run(args, DesktopLauncher.Run);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, "Dash Arena stopped on an error");
            return ExitCodes.Failure;
        }
    }

    // An exception on another thread would otherwise end the process with a crash dump.
    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
        {
            EngineLog.Exception(exception, "Dash Arena stopped on an error in a background thread");
        }

        Environment.Exit(ExitCodes.Failure);
    }
}
