using DashArena.Platform;
using DashArena.Tests.Desktop;
using MissionType = DashArena.MissionController.MissionType;

namespace DashArena.Tests.Progression;

/// <summary>The mission chain and its data file.</summary>
public sealed class MissionControllerTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_data_file_holds_all_fifty_missions_in_order_with_one_line_texts_and_rising_targets()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var catalog = MissionAssetLoader.Load();

        var missions = catalog.Asset.MissionDictionary;
        Assert.Empty(warnings.Messages);
        Assert.Equal(Enum.GetValues<MissionType>(), missions.Keys);
        Assert.Equal(MissionType.Mission50, catalog.LastMissionType);
        Assert.All(missions.Values, m =>
        {
            Assert.InRange(m.Content.Length, 1, 28);
            Assert.True(m.RewardAmount > 0, m.Content);
        });
        var targets = missions.Values.Select(m => m.MaxCounter).ToArray();
        Assert.InRange(targets[0], 5, 20);
        Assert.InRange(targets[^1], 30, 150);
        Assert.Equal(targets.Order(), targets);
        Assert.Equal(targets.Length, targets.Distinct().Count());
        Assert.Subset(catalog.ScoreGroup.ToHashSet(), catalog.ResetGroup.ToHashSet());
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("not json", "{ \"missions\": [")]
    [InlineData("an unknown mission", "{ \"lastMission\": \"Mission1\", \"missions\": [{ \"type\": \"Mission51\", \"maxCounter\": 5 }] }")]
    [InlineData("a gap in the chain", "{ \"lastMission\": \"Mission1\", \"missions\": [{ \"type\": \"Mission2\", \"maxCounter\": 5 }] }")]
    [InlineData("a target of 0", "{ \"lastMission\": \"Mission1\", \"missions\": [{ \"type\": \"Mission1\", \"maxCounter\": 0 }] }")]
    [InlineData("a last mission not in the data", "{ \"lastMission\": \"Mission3\", \"missions\": [{ \"type\": \"Mission1\", \"maxCounter\": 5 }] }")]
    public void A_broken_data_file_warns_and_leaves_no_missions(string fault, string? content)
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var path = _data.File("missions.json");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var catalog = MissionAssetLoader.Load(path);

        Assert.True(catalog.Asset.MissionDictionary.Count == 0, fault);
        Assert.Contains(warnings.Messages, m => m.Contains("missions could not be read", StringComparison.Ordinal));
    }
}
