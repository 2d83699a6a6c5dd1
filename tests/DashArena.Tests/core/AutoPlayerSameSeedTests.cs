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
        var texts = await Task.WhenAll(
            Task.Run(() => AutoPlayRun.PlayAndReadSave(first.Path, seed, frames)),
            Task.Run(() => AutoPlayRun.PlayAndReadSave(second.Path, seed, frames)),
            Task.Run(() => AutoPlayRun.PlayAndReadSave(other.Path, seed + 1, frames)));
        var (firstText, secondText, otherText) = (texts[0], texts[1], texts[2]);

        Assert.Equal(firstText, secondText);

        // Another seed plays another game: the decisions do draw on the seeded generator.
        Assert.NotEqual(firstText, otherText);
    }
}
