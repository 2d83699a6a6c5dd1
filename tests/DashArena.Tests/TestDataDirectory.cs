using System.Runtime.CompilerServices;

namespace DashArena.Tests;

/// <summary>Keeps every test host that names no data directory away from the user's own save and logs.</summary>
internal static class TestDataDirectory
{
    [ModuleInitializer]
    internal static void UseTemporaryDataHome()
    {
        var home = Path.Combine(Path.GetTempPath(), $"dash-arena-tests-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
    }
}
