/*
 * Pins down what the save file's digest covers and what a mismatch does to a launch. The first
 * tests call SaveGameDigest directly and compare it with known or separately computed SHA-256
 * values; the others save, edit the file's text and launch again. A file that fails the check is
 * still loaded, but its controller is Hacked and writes nothing for the rest of that launch.
 */
using System.Security.Cryptography;
using System.Text;

namespace DashArena.Tests.Progression;

public sealed class SaveGameDigestTests
{
    /// <summary>
    /// The digest takes in the text up to and including the last HashOfContents, or the whole text
    /// when the name is missing or stands at index 0. The é row tells bytes from characters: it
    /// takes two bytes in UTF-8, so a cut at the character index would fall one byte short.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("{\"Coin\": 1, \"HashOfContents\": \"00\"}", "{\"Coin\": 1, \"HashOfContents")]
    [InlineData("a HashOfContents b HashOfContents c", "a HashOfContents b HashOfContents")]
    [InlineData("HashOfContents at the very start", "HashOfContents at the very start")]
    [InlineData("{\"Version\": \"é\", \"HashOfContents\": \"\"}", "{\"Version\": \"é\", \"HashOfContents")]
    public void The_digest_covers_the_text_up_to_the_last_member_name(string text, string covered)
    {
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(covered)));
        Assert.Equal(expected, SaveGameDigest.Of(text));
        // Saving signs the UTF-8 bytes it writes.
        Assert.Equal(expected, SaveGameDigest.Of(Encoding.UTF8.GetBytes(text).AsSpan()));
    }

    [Fact]
    public void The_digest_of_a_known_text_is_the_standard_sha256()
    {
        // A literal digest catches a mistake that a computed expectation could share, such as a
        // change in the case of the hexadecimal digits.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", SaveGameDigest.Of("abc"));
    }

    [Theory]
    [InlineData("one digit of the coins", true)]
    [InlineData("only the digest", true)]
    [InlineData("the digest removed", true)]
    [InlineData("a space before the digest's name", true)]
    [InlineData("a line break before the digest's name", true)]
    [InlineData("a member after the digest", true)]
    [InlineData("white space after the digest's name", false)]
    [InlineData("nothing", false)]
    public void An_edited_file_is_used_but_marks_the_launch_hacked_unless_the_edit_is_outside_the_digest(string edit, bool hacked)
    {
        using var launches = new SaveGameLaunches();
        var first = launches.Launch();
        first.SaveGameData.Coin = 120;
        first.SaveGame();
        var text = launches.ReadFile();
        var digest = first.SaveGameData.HashOfContents;
        var name = "\"HashOfContents\"";
        // Replace returns the text unchanged when its pattern is missing, so these patterns must
        // follow the file's layout exactly: line feeds, two spaces of indent, one space after the
        // colon. The member after the digest leaves the covered text intact and yet must mark the
        // launch, so a matching digest alone is not enough.
        launches.WriteFile(edit switch
        {
            "one digit of the coins" => text.Replace("\"Coin\": 120", "\"Coin\": 920", StringComparison.Ordinal),
            "only the digest" => text.Replace(digest, (digest[0] == 'a' ? "b" : "a") + digest[1..], StringComparison.Ordinal),
            "the digest removed" => text.Replace(",\n  \"HashOfContents\": \"" + digest + "\"", "", StringComparison.Ordinal),
            "a space before the digest's name" => text.Replace(name, " " + name, StringComparison.Ordinal),
            "a line break before the digest's name" => text.Replace(name, "\n" + name, StringComparison.Ordinal),
            "a member after the digest" => text.Replace(digest + "\"", digest + "\",\n  \"Coin\": 999999", StringComparison.Ordinal),
            "white space after the digest's name" => text.Replace(name + ": ", name + " :\n\t ", StringComparison.Ordinal).Replace("\"\n}", "\"\n}\n\n", StringComparison.Ordinal),
            _ => text,
        });

        var controller = launches.Launch();

        Assert.Equal(hacked, controller.Hacked);
        // The edited values are loaded even in a hacked launch. Of two Coin members the later
        // wins, 999999 over 120.
        var expectedCoin = edit switch
        {
            "one digit of the coins" => 920,
            "a member after the digest" => 999999,
            _ => 120,
        };
        Assert.Equal(expectedCoin, controller.SaveGameData.Coin);
        Assert.Empty(launches.Exceptions);
    }

    [Fact]
    public void While_hacked_no_save_or_erase_of_that_launch_reaches_the_file_and_the_next_launch_checks_again()
    {
        using var launches = new SaveGameLaunches();
        var first = launches.Launch();
        first.SaveGameData.Coin = 120;
        first.SaveGame();
        launches.WriteFile(launches.ReadFile().Replace("\"Coin\": 120", "\"Coin\": 121", StringComparison.Ordinal));
        var altered = launches.ReadFileBytes();

        var hacked = launches.Launch("9.9.9");
        hacked.SaveGameData.Coin = 5000;
        hacked.SaveGame();
        hacked.EraseGame();
        hacked.SaveGame();

        Assert.Equal(altered, launches.ReadFileBytes());
        Assert.True(hacked.Hacked);
        // Neither the 5000 set in memory nor the 0 of a new record: after the refused erase,
        // memory holds the file's coins again.
        Assert.Equal(121, hacked.SaveGameData.Coin);
        Assert.True(launches.Launch().Hacked);
    }
}
