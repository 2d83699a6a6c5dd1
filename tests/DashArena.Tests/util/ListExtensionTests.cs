/*
 * Checks the list helpers for adding, removing, moving, random picking and sorting, which change
 * the list they are called on unless they only read an item. The random helpers draw from the
 * current host's generator, so those tests start a headless host with a fixed seed, which makes
 * their picks repeatable. Since the picked item is not known in advance, the tests compare the
 * list before and after the call instead of expecting a certain element.
 */
using DashArena.Platform;

namespace DashArena.Tests.Util;

public sealed class ListExtensionTests
{
    [Fact]
    public void The_score_history_keeps_the_newest_first_and_drops_the_oldest()
    {
        var scores = new List<int> { 3, 2, 1 };
        scores.AddToFront(4);
        scores.RemoveAtEnd();

        Assert.Equal([4, 3, 2], scores);

        // Removing from the end of an empty list does nothing rather than throw.
        var empty = new List<int>();
        empty.RemoveAtEnd();
        Assert.Empty(empty);
    }

    /// <summary>
    /// Index 2 lifts out "c" and shifts "a" and "b" one place back. Index 0 is already in front,
    /// and 4 and -1 lie outside the list, so these leave the order as it was.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "c", "a", "b", "d" })]
    [InlineData(3, new[] { "d", "a", "b", "c" })]
    [InlineData(0, new[] { "a", "b", "c", "d" })]
    [InlineData(4, new[] { "a", "b", "c", "d" })]
    [InlineData(-1, new[] { "a", "b", "c", "d" })]
    public void Moving_to_the_front_takes_only_an_index_inside_the_list_past_the_first(int index, string[] expected)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        list.MoveItemAtIndexToFront(index);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Random_picks_from_an_empty_list_give_the_default_and_change_nothing()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
        var names = new List<string>();
        var numbers = new List<int>();

        Assert.Null(names.GetRandomItem());
        Assert.Null(names.GetAndRemoveRandomItem());
        // With no slot to replace, "x" must not be added; the check that the list is still empty
        // relies on this.
        Assert.Null(names.GetAndReplaceRandomItem("x"));
        Assert.Equal(0, numbers.GetRandomItem());
        // The 0 is only the default here, so a caller has to look at the count to tell it from a
        // real index 0.
        Assert.Equal(0, numbers.GetIndexOfRemovedRandomItem());
        Assert.Empty(names);
        Assert.Empty(numbers);
    }

    [Fact]
    public void A_random_pick_reaches_every_element_including_the_last()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
        var ids = new List<int> { 10, 20, 30 };
        var seen = new HashSet<int>();
        // With three elements, 300 fair draws miss one with a chance of about 3 × (2/3)^300, which
        // is practically nil.
        for (var i = 0; i < 300; i++)
        {
            seen.Add(ids.GetRandomItem());
        }

        Assert.Equal([10, 20, 30], seen.Order());
        Assert.Equal([10, 20, 30], ids);
    }

    [Fact]
    public void Removing_random_items_until_empty_gives_each_element_once()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
        var list = Enumerable.Range(0, 50).ToList();
        var taken = new List<int>();
        // The loop ends only if each call really shortens the list.
        while (list.Count > 0)
        {
            taken.Add(list.GetAndRemoveRandomItem());
        }

        Assert.Equal(Enumerable.Range(0, 50), taken.Order());
        // Ascending order here would mean that the pick took the front item each time instead of a
        // random one.
        Assert.NotEqual(Enumerable.Range(0, 50), taken);
    }

    [Fact]
    public void The_index_of_a_removed_item_is_where_it_stood()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
        for (var round = 0; round < 20; round++)
        {
            var list = new List<char>("abcdef");
            var before = new List<char>(list);
            var index = list.GetIndexOfRemovedRandomItem();

            // The letters are all different, so removing at the reported index gives the same list
            // only if that index is the right one.
            before.RemoveAt(index);
            Assert.Equal(before, list);
        }
    }

    [Fact]
    public void Replacing_a_random_item_stores_the_new_one_in_its_slot_and_gives_back_the_old()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 7 });
        var list = new List<string> { "a", "b", "c" };
        var replaced = list.GetAndReplaceRandomItem("z");

        Assert.Equal(3, list.Count);
        // "z" was not in the list before, so its position is the replaced slot, and the same
        // position in "abc" tells which letter must have come back.
        var slot = list.IndexOf("z");
        Assert.Equal("abc"[slot].ToString(), replaced);
    }

    [Fact]
    public void Sorting_orders_floats_and_integers_both_ways()
    {
        var floats = new List<float> { 2.5f, -1f, 7f, 0f };
        var ints = new List<int> { 3, -4, 9, 3 };

        // Sorting works in place, so the second pair of sorts starts from the descending lists.
        // The two 3s check that duplicates are kept.
        floats.SortHighestToLowest();
        ints.SortHighestToLowest();
        Assert.Equal([7f, 2.5f, 0f, -1f], floats);
        Assert.Equal([9, 3, 3, -4], ints);

        floats.SortLowestToHighest();
        ints.SortLowestToHighest();
        Assert.Equal([-1f, 0f, 2.5f, 7f], floats);
        Assert.Equal([-4, 3, 3, 9], ints);
    }
}
