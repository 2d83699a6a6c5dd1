/*
 * Checks that the cached thousands texts belong to one host and one culture. The current host and
 * the current culture are set per thread, so both tests do their work on threads of their own and
 * hand failures back through a captured variable, which is asserted after the join.
 */
using System.Globalization;

namespace DashArena.Tests.UI;

public sealed class ThousandsTextTests
{
    [Fact]
    public void Hosts_on_threads_in_different_cultures_each_get_their_own_separators()
    {
        // Hosts run side by side on their own threads; a text kept for one culture must never reach another.
        var failures = new string?[2];
        var cultures = new[] { "en-US", "de-DE" };
        // Holds both threads until each has its host and culture, so that their loops overlap.
        using var start = new Barrier(cultures.Length);
        var threads = cultures.Select((name, index) => new Thread(() =>
        {
            using var host = TestHosts.Headless();
            host.MakeCurrent();
            var culture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentCulture = culture;
            start.SignalAndWait();
            for (var round = 0; round < 200_000 && failures[index] is null; round++)
            {
                // Runs through 1000 to 3999 again and again, so later rounds ask for numbers that
                // were already written: round 3000 asks for 1000 once more.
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

    [Fact]
    public void A_host_keeps_its_own_texts_and_forgets_them_when_its_culture_changes()
    {
        // An assertion that throws on a plain thread would bring down the test process, so it is
        // caught there and checked here.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var host = TestHosts.Headless();
                using var other = TestHosts.Headless();
                host.MakeCurrent();
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
                var first = ThousandsText.Of(1234);
                Assert.Equal("1,234", first);
                Assert.Same(first, ThousandsText.Of(1234));

                // The text is equal under the second host, but it must be a different string
                // object.
                other.MakeCurrent();
                Assert.NotSame(first, ThousandsText.Of(1234));
                Assert.NotSame(host.Controllers.Get<ThousandsText>(), other.Controllers.Get<ThousandsText>());

                host.MakeCurrent();
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
                Assert.Equal("1.234", ThousandsText.Of(1234));
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(failure);
    }
}
