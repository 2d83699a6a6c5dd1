/*
 * Exercises RijndaelCipher, which turns text into Base64 cipher text in 32-byte blocks and back.
 * The key is passed as 32 ASCII characters, the IV as Base64 of 32 bytes. Round trips fix the
 * padding rule, and one pinned cipher text fixes the exact bytes, so a change of algorithm cannot
 * pass by merely decrypting its own output. The two directions report bad input differently:
 * encryption throws ArgumentException with a reason, decryption returns false with an empty
 * string.
 */
using System.Security.Cryptography;
using System.Text;

namespace DashArena.Platform.Tests.Security;

public sealed class RijndaelCipherTests
{
    // The house ad platform's key and IV, as the build settings carry them.
    private const string Key = "AWhaiKJgcwpL0F4nUJ7cHCgECQMGdSSZ";
    private const string Iv = "nSSLEom1x/6Gik/zwaSU+GvWcOzOnQs4Mk6FmbVurRQ=";
    /// <summary>
    /// These 35 ASCII bytes reach past one 32-byte block, so they pad to 64 bytes here but to 48
    /// under a 16-byte block.
    /// </summary>
    private const string DataObject = "1234|sky arena|10.0.0.5|Pixel 3|abc";

    /// <summary>
    /// Padding only fills a started block: 31 bytes gain one and 33 gain 31, while 0 and 32 gain
    /// none. A scheme that marks its own length, such as PKCS7, would turn 32 into 64.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 32)]
    [InlineData(31, 32)]
    [InlineData(32, 32)]
    [InlineData(33, 64)]
    [InlineData(64, 64)]
    public void Text_round_trips_in_whole_32_byte_blocks_with_no_extra_block_on_a_boundary(int length, int cipherLength)
    {
        var plain = new string('x', length);

        var cipher = RijndaelCipher.EncryptToBase64(plain, Key, Iv);

        Assert.Equal(cipherLength, Convert.FromBase64String(cipher).Length);
        Assert.True(RijndaelCipher.TryDecryptFromBase64(cipher, Key, Iv, out var back));
        Assert.Equal(plain, back);
    }

    [Fact]
    public void Multi_byte_text_is_padded_by_its_utf8_length()
    {
        // 16 characters, 32 UTF-8 bytes: exactly one block.
        var plain = new string('é', 16);

        var cipher = RijndaelCipher.EncryptToBase64(plain, Key, Iv);

        // Padding counted from the 16 characters would add 16 bytes to the 32 encoded ones and
        // give 48, which is not a whole number of blocks.
        Assert.Equal(32, Convert.FromBase64String(cipher).Length);
        Assert.True(RijndaelCipher.TryDecryptFromBase64(cipher, Key, Iv, out var back));
        Assert.Equal(plain, back);
    }

    [Fact]
    public void The_data_object_encrypts_to_the_pinned_256_bit_block_cipher_text()
    {
        var cipher = RijndaelCipher.EncryptToBase64(DataObject, Key, Iv);

        Assert.Equal("bazzoMFTVhTja1ubj81ErHMGvYn3uRC2F33uUVV8e33khH7R2G8ZqB9DTX+tOL8Y0xtBeeyNAU4ThBRC7QLXpA==", cipher);

        // A 128-bit-block AES with the same key, IV start and zero padding gives other bytes in other sizes.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        // AES takes a 16-byte IV, so only the first half of the 32 bytes can be used.
        var aesCipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(DataObject), Convert.FromBase64String(Iv)[..16], PaddingMode.Zeros);
        Assert.Equal(48, aesCipher.Length);
        Assert.NotEqual(Convert.ToBase64String(aesCipher), cipher);
        // The lengths already differ, so comparing the first 16 bytes shows that the block
        // transform differs too.
        Assert.NotEqual(aesCipher[..16], Convert.FromBase64String(cipher)[..16]);
    }

    [Fact]
    public void Cipher_text_under_another_key_or_iv_does_not_decrypt()
    {
        var cipher = RijndaelCipher.EncryptToBase64(DataObject, Key, Iv);
        var otherIv = Convert.ToBase64String(new byte[32]);

        // Only the first character differs, so this key still passes the length and ASCII checks,
        // and the refusal has to come from the decrypted result.
        Assert.False(RijndaelCipher.TryDecryptFromBase64(cipher, "BWhaiKJgcwpL0F4nUJ7cHCgECQMGdSSZ", Iv, out var text));
        Assert.Equal("", text);
        // A wrong IV garbles only the first block; the data object must still not come back.
        var ok = RijndaelCipher.TryDecryptFromBase64(cipher, Key, otherIv, out var garbled);
        // In CBC the IV is mixed into the first block alone, so the rest decrypts normally. Either
        // a refusal or garbled text is accepted here.
        Assert.NotEqual(DataObject, ok ? garbled : "");
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other two well formed. 48 bytes would suit a
    /// 16-byte block but is one and a half blocks here, and the key starting with "é" has 32
    /// characters but 33 UTF-8 bytes.
    /// </summary>
    public static TheoryData<string?, string?, string?> BadDecryptInputs => new()
    {
        { "not base64!", Key, Iv },
        { null, Key, Iv },
        { Convert.ToBase64String(new byte[31]), Key, Iv },
        { Convert.ToBase64String(new byte[48]), Key, Iv },
        { Convert.ToBase64String(new byte[32]), Key[..31], Iv },
        { Convert.ToBase64String(new byte[32]), "é" + Key[1..], Iv },
        { Convert.ToBase64String(new byte[32]), null, Iv },
        { Convert.ToBase64String(new byte[32]), Key, Convert.ToBase64String(new byte[16]) },
        { Convert.ToBase64String(new byte[32]), Key, "%%%" },
    };

    [Theory]
    [MemberData(nameof(BadDecryptInputs))]
    public void Bad_cipher_text_key_or_iv_make_decryption_return_false(string? cipher, string? key, string? iv)
    {
        Assert.False(RijndaelCipher.TryDecryptFromBase64(cipher, key, iv, out var text));
        Assert.Equal("", text);
    }

    /// <summary>
    /// The key starting with "Ä" has the right 32 characters, so a check of length alone would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("short", Iv, "key", "32 ASCII characters (got 5 characters)")]
    [InlineData("ÄWhaiKJgcwpL0F4nUJ7cHCgECQMGdSSZ", Iv, "key", "32 ASCII characters")]
    [InlineData(Key, "AAAAAAAAAAAAAAAAAAAAAA==", "IV", "32 bytes (got 16 bytes)")]
    [InlineData(Key, "not base64", "IV", "not Base64")]
    public void Encryption_refuses_a_bad_key_or_iv_with_a_clear_reason(string key, string iv, string what, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => RijndaelCipher.EncryptToBase64("x", key, iv));

        Assert.Contains(what, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
