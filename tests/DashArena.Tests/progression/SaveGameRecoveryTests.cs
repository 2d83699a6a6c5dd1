/*
 * Checks what a launch does with a save that is damaged, out of range, tampered with or no regular
 * file. The usual path is to let SaveGameLaunches write a good save, edit its text, put it back
 * with or without a fresh digest, launch again, and look at the Hacked flag, the coins, the files
 * kept aside and the recorded exceptions. Bytes to be compared later are read before the launch,
 * since a launch may move the file away and write a new one at the same path.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DashArena.Testing;

namespace DashArena.Tests.Progression;

public sealed class SaveGameRecoveryTests
{
    /// <summary>
    /// Keeps text from WithMember in the indented style of a real save, which has a space after the
    /// colon, as the literal search for "Coin": 77 further down shows.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Rows are a label, a member and some content. A null member makes the content the whole file,
    /// except in the cut row, whose empty content is ignored in favour of half the saved text.
    /// </summary>
    public static TheoryData<string, string?, string> UnusableFiles => new()
    {
        { "cut in the middle", null, "" },
        { "empty", null, "" },
        { "not JSON", null, "GameData" },
        { "a JSON array", null, "[1, 2, 3]" },
        { "a string where a number belongs", "Coin", "\"seventy\"" },
        { "a number where a string belongs", "Version", "5" },
        { "a number where true or false belongs", "BackgroundMusicEnabled", "1" },
        { "numbers where true or false belong", "OwnShopItemArray", "[1, 0]" },
        { "an object where an array belongs", "MissionCounterArray", "{}" },
    };

    /// <summary>With a <paramref name="member"/>, only that member's value is replaced and the file is signed again.</summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_is_not_a_save_record_is_replaced_by_a_new_one(string what, string? member, string content)
    {
        using var launches = new SaveGameLaunches();
        launches.LaunchAndSaveCoins(77);
        var saved = launches.ReadFile();
        if (member is not null)
        {
            // Signing again makes the digest match, so a refusal can come only from the member's
            // kind and not from tampering.
            launches.WriteSigned(WithMember(saved, member, content));
        }
        else
        {
            // Integer division keeps the first half, for example 500 of 1001 characters, so the
            // opening brace has no closing one.
            launches.WriteFile(what == "cut in the middle" ? saved[..(saved.Length / 2)] : content);
        }

        var unreadable = launches.ReadFileBytes();
        var controller = launches.Launch();

        Assert.False(controller.Hacked, what);
        Assert.Equal(0, controller.SaveGameData.Coin);
        // Signing text whose digest is already right gives the same text back, so this shows that
        // the launch itself put a properly signed record on disk, without a SaveGame call.
        Assert.Equal(SaveGameLaunches.Sign(launches.ReadFile()), launches.ReadFile());
        AssertKeptAside(launches, unreadable);
        Assert.False(launches.Launch().Hacked);
        Assert.Single(launches.KeptFiles());
        Assert.Empty(launches.Exceptions);
    }

    [Fact]
    public void Every_unreadable_file_is_kept_however_quickly_they_follow_each_other()
    {
        using var launches = new SaveGameLaunches();
        launches.Launch();
        // The time in a kept file's name counts whole seconds and several launches can fall within
        // one, so the time alone cannot keep the names apart. The numbered contents show which
        // file would have been lost.
        for (var i = 0; i < 3; i++)
        {
            launches.WriteFile("not a save " + i);
            launches.Launch();
        }

        var kept = launches.KeptFiles().Select(name => File.ReadAllText(Path.Join(launches.DirectoryPath, name))).Order();
        Assert.Equal(["not a save 0", "not a save 1", "not a save 2"], kept);
        Assert.False(launches.Launch().Hacked);
        Assert.Empty(launches.Exceptions);
    }

    public static TheoryData<string, string?> OutOfRangeMembers
    {
        get
        {
            // Some of the limits: 99999999999 and 4294967296 do not fit in 32 bits, 1e39 exceeds
            // the largest float of about 3.4e38, and 9223372036854775807 is more ticks than a
            // DateTime can hold. Eleven scores are one more than the list may have, and 49 or 51
            // switches miss the array's length by one. A single bad element, as in [5, -5], costs
            // the whole list and not just that element.
            var data = new TheoryData<string, string?>
            {
                { "Coin", "-5" },
                { "Coin", "99999999999" },
                { "Coin", "1.5" },
                { "Score", "-1" },
                { "HighScore", "-1" },
                { "GamePlayCounter", "-1" },
                { "AdsDelayCounter", "-2" },
                { "BackgroundMusicVolume", "1.5" },
                { "SoundEffectsVolume", "-0.1" },
                { "AlphaModifier", "1e39" },
                { "AgeRangeType", "4" },
                { "CurrentEquippedShopItem", "50" },
                { "CurrentMissionType", "-1" },
                { "UIRateGameNextShowTime", "9223372036854775807" },
                { "UIRateGameNextShowTime", "-1" },
                { "AdsTemporarilyDisabledTimeLeft", "\"yesterday\"" },
                { "AdsTemporarilyDisabledTimeLeft", "\"13/27/2001 04:13:10 PM\"" },
                { "AdsTemporarilyDisabledTimeLeft", "\"03/27/2001 16:13:10\"" },
                { "GameOverScoreList", "[" + string.Join(",", Enumerable.Range(1, 11)) + "]" },
                { "GameOverScoreList", "[5, -5]" },
                { "CrossPromotionUsedPidList", "[1, 4294967296]" },
                { "OwnShopItemArray", "[" + string.Join(",", Enumerable.Repeat("true", 49)) + "]" },
                { "OwnShopItemArray", "[" + string.Join(",", Enumerable.Repeat("true", 51)) + "]" },
                { "MissionCounterArray", "[1, 2, 3]" },
                { "MissionCounterArray", "[" + string.Join(",", Enumerable.Repeat("-1", 50)) + "]" },
                { "MissionClaimedCounterArray", "[" + string.Join(",", Enumerable.Repeat("2", 50)) + "]" },
                { "MissionClaimedCounterArray", "[]" },
                { "Version", "null" },
                { "Coin", "null" },
                { "OwnShopItemArray", "null" },
            };
            foreach (var member in SaveGameSamples.MemberNames)
            {
                // A null reference deletes the member, while the text "null" in the rows above
                // leaves it present with a JSON null, so both kinds of absence are tried.
                if (member is not ("Version" or "HashOfContents"))
                {
                    data.Add(member, null);
                }
            }

            return data;
        }
    }

    /// <summary>A null <paramref name="value"/> removes the member from the file.</summary>
    [Theory]
    [MemberData(nameof(OutOfRangeMembers))]
    public void A_member_that_is_missing_or_out_of_range_loads_with_its_new_record_value_and_the_rest_is_kept(string member, string? value)
    {
        using var launches = new SaveGameLaunches();
        var first = launches.Launch();
        // The starting record must differ from a new one, or a member reset to its default could
        // not be told from one that was kept.
        SaveGameSamples.FillDistinctive(first.SaveGameData);
        first.SaveGame();
        launches.WriteSigned(WithMember(launches.ReadFile(), member, value));

        var controller = launches.Launch();

        Assert.False(controller.Hacked);
        Assert.Equal(SaveGameSamples.Describe(new SaveGameData(), member), SaveGameSamples.Describe(controller.SaveGameData, member));
        // An unknown version also re-enables the rating prompt, as for any new version.
        var alsoChanged = member == "Version" ? "UIRateGameEnabled" : member;
        SaveGameSamples.AssertSameMembers(first.SaveGameData, controller.SaveGameData, member, alsoChanged, "HashOfContents");

        // The repaired record is whole again once saved.
        controller.SaveGame();
        var next = launches.Launch();
        Assert.False(next.Hacked);
        // Nothing is excepted this time, so even the digest must be the same in memory after
        // SaveGame as after the next load.
        SaveGameSamples.AssertSameMembers(controller.SaveGameData, next.SaveGameData);
        Assert.Empty(launches.Exceptions);
    }

    /// <summary>
    /// Steers the checks on a hostile file: Valid and Flagged keep the 77 coins while Replaced
    /// starts at 0, and a later save reaches the disk for Valid and Replaced but not for Flagged.
    /// </summary>
    public enum Outcome
    {
        /// <summary>Loaded and used; what could not be read took its new-record value.</summary>
        Valid,

        /// <summary>Loaded and used, but the digest does not match: the launch is hacked and the file stays as it is.</summary>
        Flagged,

        /// <summary>Not a save record: a new one replaces it.</summary>
        Replaced,
    }

    /// <summary>Each is the saved sample (77 coins) with one hostile edit; "signed" ones carry a digest that matches.</summary>
    public static TheoryData<string, Outcome> HostileFiles => new()
    {
        { "a lone surrogate in the version, signed", Outcome.Valid },
        { "a lone surrogate in the version", Outcome.Flagged },
        { "a lone surrogate in the pause time, signed", Outcome.Valid },
        { "a lone surrogate in a member's name, signed", Outcome.Valid },
        { "a lone surrogate in the digest", Outcome.Flagged },
        { "escaped control characters in the version, signed", Outcome.Valid },
        { "bytes that are not UTF-8 in the version", Outcome.Flagged },
        { "a score of 400 digits, signed", Outcome.Valid },
        { "a score with a huge exponent, signed", Outcome.Valid },
        { "a raw control character in the version", Outcome.Replaced },
        { "arrays nested deeper than any record", Outcome.Replaced },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_ends_valid_flagged_or_replaced_and_never_throws(string what, Outcome outcome)
    {
        using var launches = new SaveGameLaunches();
        var first = launches.LaunchAndSaveCoins(77);
        var saved = launches.ReadFile();
        var version = "\"Version\": \"" + SaveGameLaunches.AppVersion + "\"";
        var edited = what.Replace(", signed", "", StringComparison.Ordinal) switch
        {
            "a lone surrogate in the version" => saved.Replace(version, "\"Version\": \"\\ud800\"", StringComparison.Ordinal),
            "a lone surrogate in the pause time" => saved.Replace("\"03/27/2001 04:13:10 PM\"", "\"\\udfff\"", StringComparison.Ordinal),
            "a lone surrogate in a member's name" => saved.Replace(version, version + ",\n  \"\\udc00Coin\": 5", StringComparison.Ordinal),
            "a lone surrogate in the digest" => saved.Replace(first.SaveGameData.HashOfContents, "\\ud83d", StringComparison.Ordinal),
            "escaped control characters in the version" => saved.Replace(version, "\"Version\": \"\\u0000\\u001b[2J\\b\"", StringComparison.Ordinal),
            "bytes that are not UTF-8 in the version" => saved.Replace(version, "\"Version\": \"\uFFFE\"", StringComparison.Ordinal),
            "a score of 400 digits" => saved.Replace("\"Score\": 0", "\"Score\": " + new string('9', 400), StringComparison.Ordinal),
            "a score with a huge exponent" => saved.Replace("\"Score\": 0", "\"Score\": 1e999999999", StringComparison.Ordinal),
            "a raw control character in the version" => saved.Replace(version, "\"Version\": \"2.4\u0007\"", StringComparison.Ordinal),
            "arrays nested deeper than any record" => saved.Replace(version, version + ",\n  \"Deep\": " + new string('[', 100) + new string(']', 100), StringComparison.Ordinal),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        // Replace returns the text unchanged when it finds nothing, and the test would then run on
        // an unedited save.
        Assert.NotEqual(saved, edited);
        var bytes = Encoding.UTF8.GetBytes(what.EndsWith(", signed", StringComparison.Ordinal) ? SaveGameLaunches.Sign(edited) : edited);
        // Encoding a string cannot yield malformed UTF-8, so the edit put U+FFFE in as a marker,
        // and its bytes EF BF BE are exchanged for BF FF only now.
        if (what.StartsWith("bytes that are not UTF-8", StringComparison.Ordinal))
        {
            // U+FFFE's three bytes become a lone continuation byte and a byte that UTF-8 never uses.
            bytes = ReplaceBytes(bytes, Encoding.UTF8.GetBytes("\uFFFE"), [0xBF, 0xFF]);
        }

        File.WriteAllBytes(launches.FilePath, bytes);

        var controller = launches.Launch();

        Assert.Empty(launches.Exceptions);
        Assert.Equal(outcome == Outcome.Flagged, controller.Hacked);
        Assert.Equal(outcome == Outcome.Replaced ? 0 : 77, controller.SaveGameData.Coin);
        // One more coin shows whether this save reaches the disk: the next launch reads 78 for
        // Valid and 1 for Replaced, while a flagged file must keep its bytes.
        controller.SaveGameData.Coin += 1;
        controller.SaveGame();
        if (outcome == Outcome.Replaced)
        {
            AssertKeptAside(launches, bytes);
        }
        else
        {
            Assert.Empty(launches.KeptFiles());
        }

        switch (outcome)
        {
            case Outcome.Flagged:
                Assert.Equal(bytes, launches.ReadFileBytes());
                break;
            default:
                Assert.Equal(SaveGameLaunches.Sign(launches.ReadFile()), launches.ReadFile());
                var next = launches.Launch();
                Assert.False(next.Hacked);
                Assert.Equal(outcome == Outcome.Replaced ? 1 : 78, next.SaveGameData.Coin);
                break;
        }

        Assert.Empty(launches.Exceptions);
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_write_leaves_the_save_intact_and_the_next_start_removes_only_such_files()
    {
        using var launches = new SaveGameLaunches();
        launches.LaunchAndSaveCoins(77);
        string Beside(string name) => Path.Combine(launches.DirectoryPath, name);
        // The form of name the next start cleans up: a dot, the save's name, a dot, 32 lower-case
        // hex digits from the N format, and .tmp.
        var interrupted = Beside("." + SaveGameController.SaveFileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        var partial = launches.ReadFile().Replace("\"Coin\": 77", "\"Coin\": 999999", StringComparison.Ordinal);
        File.WriteAllText(interrupted, partial[..(partial.Length / 3)]);
        var another = Beside("." + SaveGameController.SaveFileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(another, "");

        // Names the atomic write never gives its temporary files, and entries that are no regular file.
        var hex = Guid.NewGuid().ToString("N");
        // Near misses in turn: upper-case digits, 31 digits instead of 32, the hyphens of the D
        // format, something after .tmp, no digits, no leading dot, and another file's name. A
        // cleanup that matched loosely would delete one of them.
        string[] others =
        [
            "." + SaveGameController.SaveFileName + "." + hex.ToUpperInvariant() + ".tmp",
            "." + SaveGameController.SaveFileName + "." + hex[1..] + ".tmp",
            "." + SaveGameController.SaveFileName + "." + Guid.NewGuid().ToString("D") + ".tmp",
            "." + SaveGameController.SaveFileName + "." + hex + ".tmp.bak",
            "." + SaveGameController.SaveFileName + ".tmp",
            SaveGameController.SaveFileName + "." + hex + ".tmp",
            ".Debug.dat." + hex + ".tmp",
        ];
        foreach (var name in others)
        {
            File.WriteAllText(Beside(name), "not ours");
        }

        // A directory and a link whose names do fit the pattern: the name alone must not be enough
        // to have an entry removed.
        var directory = Beside("." + SaveGameController.SaveFileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        Directory.CreateDirectory(directory);
        var link = Beside("." + SaveGameController.SaveFileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        File.CreateSymbolicLink(link, Beside(others[0]));

        var controller = launches.Launch();
        Assert.False(controller.Hacked);
        Assert.Equal(77, controller.SaveGameData.Coin);
        Assert.False(File.Exists(interrupted));
        Assert.False(File.Exists(another));
        Assert.All(others, name => Assert.Equal("not ours", File.ReadAllText(Beside(name))));
        Assert.True(Directory.Exists(directory));
        // LinkTarget is read from the link itself, so this shows that the link survived; the check
        // on the other names has already covered the file it points to.
        Assert.Equal(Beside(others[0]), new FileInfo(link).LinkTarget);

        controller.SaveGameData.Coin = 78;
        controller.SaveGame();
        var next = launches.Launch();
        Assert.False(next.Hacked);
        Assert.Equal(78, next.SaveGameData.Coin);
        Assert.Empty(launches.Exceptions);
    }

    /// <summary>
    /// Opening these as a plain file goes wrong in different ways: a pipe waits for a writer,
    /// /dev/zero has no end, a dangling link has no target, and a directory has no bytes to read.
    /// </summary>
    public static TheoryData<string> EntriesThatAreNoFile => new()
    {
        "a directory",
        "a named pipe",
        "a dangling link",
        "a link to a named pipe",
        "a link to an endless device",
    };

    [Theory]
    [MemberData(nameof(EntriesThatAreNoFile))]
    public void A_save_that_is_no_regular_file_is_moved_aside_unopened_and_a_new_record_takes_its_place(string what)
    {
        using var launches = new SaveGameLaunches();
        var elsewhere = Path.Join(launches.DirectoryPath, "elsewhere");
        switch (what)
        {
            case "a directory":
                Directory.CreateDirectory(launches.FilePath);
                File.WriteAllText(Path.Join(launches.FilePath, "inside"), "kept");
                break;
            case "a named pipe":
                DirectoryEntries.MakeNamedPipe(launches.FilePath);
                break;
            case "a dangling link":
                File.CreateSymbolicLink(launches.FilePath, "nowhere");
                break;
            case "a link to a named pipe":
                DirectoryEntries.MakeNamedPipe(elsewhere);
                File.CreateSymbolicLink(launches.FilePath, elsewhere);
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(launches.FilePath, "/dev/zero");
                break;
        }

        var kind = DirectoryEntries.KindOf(launches.FilePath);

        // A launch that opened the pipe or read the device to its end would hang; the limit of 30
        // seconds is there to turn that into a failure.
        DirectoryEntries.WithinLimit(TimeSpan.FromSeconds(30), () =>
        {
            var controller = launches.Launch();
            Assert.False(controller.Hacked);
            controller.SaveGameData.Coin = 9;
            controller.SaveGame();
        });

        Assert.Equal("regular file", DirectoryEntries.KindOf(launches.FilePath));
        var kept = Path.Join(launches.DirectoryPath, Assert.Single(launches.KeptFiles()));
        // The same kind under the new name shows that the entry was moved as it was, and not read
        // and written out again as a regular file.
        Assert.Equal(kind, DirectoryEntries.KindOf(kept));
        if (what == "a directory")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Join(kept, "inside")));
        }

        Assert.Equal(9, launches.Launch().SaveGameData.Coin);
        Assert.Empty(launches.Exceptions);
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_leaves_a_new_record_in_memory_without_failing()
    {
        using var launches = new SaveGameLaunches(dataFolder: "blocked");
        // A plain file where the data directory belongs: nothing can be read or written in it, even by a user who may write anywhere.
        File.WriteAllText(launches.DirectoryPath, "");

        var controller = launches.Launch();
        controller.SaveGameData.Coin = 3;
        // Neither this call nor the next can reach the disk, and neither may throw. Erasing takes
        // the 3 coins back to 0, so the checks below see a new record that lives only in memory.
        controller.SaveGame();
        controller.EraseGame();

        Assert.False(controller.Hacked);
        Assert.Equal(0, controller.SaveGameData.Coin);
        Assert.Equal(SaveGameLaunches.AppVersion, controller.SaveGameData.Version);
        Assert.Empty(launches.Exceptions);
        Assert.Equal("", File.ReadAllText(launches.DirectoryPath));
    }

    /// <summary>The one file moved aside holds <paramref name="bytes"/>, under the save's name, a mark and a UTC time.</summary>
    private static void AssertKeptAside(SaveGameLaunches launches, byte[] bytes)
    {
        var kept = Assert.Single(launches.KeptFiles());
        // The time is eight date digits beginning with 20, then T, six digits and Z; the optional
        // hyphen and number leave room for more files from the same second.
        Assert.Matches(@"^GameData\.dat\.unreadable-20\d{6}T\d{6}Z(-\d+)?$", kept);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Join(launches.DirectoryPath, kept)));
    }

    /// <summary>
    /// Swaps the first occurrence only. The sequences may differ in length: putting two bytes for
    /// three makes the result one byte shorter.
    /// </summary>
    private static byte[] ReplaceBytes(byte[] bytes, byte[] find, byte[] replacement)
    {
        var at = bytes.AsSpan().IndexOf(find);
        Assert.True(at >= 0);
        return [.. bytes[..at], .. replacement, .. bytes[(at + find.Length)..]];
    }

    /// <summary>The save text with one member's value replaced by <paramref name="value"/>, or the member removed when it is null.</summary>
    private static string WithMember(string json, string member, string? value)
    {
        // The old digest stays in the result, so callers hand it to WriteSigned to make it match
        // again. Text that is no JSON object throws here.
        var edited = JsonNode.Parse(json)!.AsObject();
        if (value is null)
        {
            edited.Remove(member);
        }
        else
        {
            // Parsing the text null gives a null node, which is stored as a JSON null, so the
            // member stays in the file; a null reference takes the other branch and removes it.
            edited[member] = JsonNode.Parse(value);
        }

        return edited.ToJsonString(Indented);
    }

    /// <summary>
    /// Rows are a member, the JSON value written, and the text Describe must give after loading.
    /// Ten scores are the longest list accepted, since eleven are refused above; mission 49 is the
    /// last accepted, and 50 falls back to 0.
    /// </summary>
    public static TheoryData<string, string, string> EdgeValues => new()
    {
        // A muted player stays muted.
        { "BackgroundMusicVolume", "0", "0" },
        { "SoundEffectsVolume", "0", "0" },
        // A full history is kept, not thrown away.
        { "GameOverScoreList", "[" + string.Join(",", Enumerable.Range(1, 10)) + "]", "[" + string.Join(",", Enumerable.Range(1, 10)) + "]" },
        { "CurrentMissionType", "49", "49" },
        { "CurrentMissionType", "50", "0" },
    };

    [Theory]
    [MemberData(nameof(EdgeValues))]
    public void A_value_at_the_edge_of_its_range_loads_and_saves_as_it_is_and_one_past_it_as_the_new_record_value(string member, string value, string loaded)
    {
        using var launches = new SaveGameLaunches();
        var first = launches.Launch();
        // The sample has mission 12 and volumes of 0.35 and 0.8, so an expected 0 cannot be a
        // value left over from it.
        SaveGameSamples.FillDistinctive(first.SaveGameData);
        first.SaveGame();
        launches.WriteSigned(WithMember(launches.ReadFile(), member, value));

        var controller = launches.Launch();
        Assert.False(controller.Hacked);
        Assert.Equal(loaded, SaveGameSamples.Describe(controller.SaveGameData, member));

        controller.SaveGame();
        Assert.Equal(loaded, SaveGameSamples.Describe(launches.Launch().SaveGameData, member));
    }

    /// <summary>
    /// A wrong kind costs the whole file, where a value out of range costs only its member: [5, -5]
    /// resets the score list, but [1, "2"] loses the 77 coins as well. The 50 false entries have
    /// the right length, so only their kind can be at fault.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "UIRateGameNextShowTime", "\"soon\"" },
        { "SoundEffectsVolume", "true" },
        { "AdsTemporarilyDisabledTimeLeft", "5" },
        { "GameOverScoreList", "5" },
        { "GameOverScoreList", "[1, \"2\"]" },
        { "MissionClaimedCounterArray", "[" + string.Join(",", Enumerable.Repeat("false", 50)) + "]" },
        { "OwnShopItemArray", "true" },
    };

    /// <summary>The member kinds that <see cref="UnusableFiles"/> leaves out: a long, a fraction, a date text, a list and its elements, an array's elements, a switch array.</summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_member_of_the_wrong_kind_makes_the_file_no_save_record_whatever_the_kind(string member, string value)
    {
        using var launches = new SaveGameLaunches();
        launches.LaunchAndSaveCoins(77);
        launches.WriteSigned(WithMember(launches.ReadFile(), member, value));
        var unreadable = launches.ReadFileBytes();

        var controller = launches.Launch();

        Assert.False(controller.Hacked);
        Assert.Equal(0, controller.SaveGameData.Coin);
        AssertKeptAside(launches, unreadable);
    }
}
