using System.Globalization;

namespace DashArena.Tests.UI;

public sealed class ThousandsTextTests
{
    [Fact]
    public void Threads_running_in_different_cultures_each_get_their_own_separators()
    {
        // Hosts run side by side on their own threads; a text kept for one culture must never reach another.
        var failures = new string?[2];
        var cultures = new[] { "en-US", "de-DE" };
        using var start = new Barrier(cultures.Length);
        var threads = cultures.Select((name, index) => new Thread(() =>
        {
            var culture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentCulture = culture;
            start.SignalAndWait();
            for (var round = 0; round < 200_000 && failures[index] is null; round++)
            {
                var number = 1000 + (round % 3000);
                var text = ThousandsText.Of(number);
                if (text != number.ToString("N0", culture))
                {
                    failures[index] = $"{name}: {number} shown as {text}";
                }
            }
        })).ToList();

        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => Assert.True(thread.Join(TimeSpan.FromSeconds(30))));

        Assert.Equal(new string?[2], failures);
    }
}
