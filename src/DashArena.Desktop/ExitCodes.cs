namespace DashArena.Desktop;

/// <summary>What the program's exit code means.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The command line could not be parsed (System.CommandLine's own code for it).</summary>
    public const int InvalidCommandLine = 1;

    /// <summary>A window was wanted and there is no display to open it on.</summary>
    public const int NoDisplay = 2;

    /// <summary>The game stopped on an error.</summary>
    public const int Failure = 3;
}
