using DashArena.Tests.Desktop;

namespace DashArena.Tests.Core;

/// <summary>
/// The built-in player repeats a seeded run exactly. Apart from <see cref="AutoPlayerTests"/>, so that these long
/// runs go beside them.
/// </summary>
public sealed class AutoPlayerSameSeedTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(21)]
    public async Task TheSameSeedWritesTheSameSaveFile(int seed)
    {
        const int frames = 9000;
        using var first = new TemporaryDirectory();
        using var second = new TemporaryDirectory();
        using var other = new TemporaryDirectory();
        // The three hosts play side by side on threads of their own, as hosts may: nothing of one reaches another.
        // Long-running, so that their seconds of play hold no pool thread the tests beside them wait for.
        var texts = await Task.WhenAll(
            PlayOnOwnThread(first.Path, seed, frames),
            PlayOnOwnThread(second.Path, seed, frames),
            PlayOnOwnThread(other.Path, seed + 1, frames));
        var (firstText, secondText, otherText) = (texts[0], texts[1], texts[2]);

        Assert.Equal(firstText, secondText);

        // Another seed plays another game: the decisions do draw on the seeded generator.
        Assert.NotEqual(firstText, otherText);
    }

    private static Task<string> PlayOnOwnThread(string dataDirectory, int seed, int frames) =>
        Task.Factory.StartNew(() => AutoPlayRun.PlayAndReadSave(dataDirectory, seed, frames), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
