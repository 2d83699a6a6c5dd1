namespace DashArena.Platform.Tests.Services;

/// <summary>A fresh directory under the system temp folder, removed with everything in it afterwards.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Root = Path.Combine(Path.GetTempPath(), "dash-arena-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataPath = Path.Combine(Root, "data");
    }

    /// <summary>The parent of <see cref="DataPath"/>: anything escaping the data directory would land here.</summary>
    public string Root { get; }

    /// <summary>The data directory; it does not exist until a host first uses it.</summary>
    public string DataPath { get; }

    public HeadlessHost NewHost() => TestHosts.Headless(new HostOptions { DataDirectory = DataPath });

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
