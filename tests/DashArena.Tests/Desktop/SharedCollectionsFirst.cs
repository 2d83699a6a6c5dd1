using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("DashArena.Tests.Desktop.SharedCollectionsFirst", "DashArena.Tests")]

namespace DashArena.Tests.Desktop;

/// <summary>
/// Starts the named collections (the window tests, which take turns) before the classes that each run on their
/// own: a collection's tests cannot spread over the threads, so a late start lengthens the whole run by as much.
/// </summary>
public sealed class SharedCollectionsFirst : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer _default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = _default.OrderTestCollections(testCollections).ToList();
        return ordered.Where(collection => collection.CollectionDefinition is not null)
            .Concat(ordered.Where(collection => collection.CollectionDefinition is null));
    }
}
