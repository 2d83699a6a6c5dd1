using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;

namespace DashArena.Platform;

/// <summary>
/// The house ad platform's cipher: Rijndael with a 256-bit key and a 256-bit block (32-byte blocks, which
/// .NET's AES cannot do), CBC, zero padding. The last block is filled with 0x00 and no block is added when
/// the length is already a multiple of 32, so empty text encrypts to no bytes at all. Padding is done here
/// because BouncyCastle's zero-byte padding adds a whole block in that case. Decryption strips trailing
/// 0x00 bytes, so plain text that itself ends in U+0000 does not survive the round trip.
/// </summary>
public static class RijndaelCipher
{
    public const int KeyLength = 32;
    public const int BlockLength = 32;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="plainText"/>; returns standard Base64 with "=" padding.</summary>
    /// <exception cref="ArgumentException">The key is not 32 ASCII characters or the IV not Base64 of 32 bytes.</exception>
    public static string EncryptToBase64(string plainText, string key32Ascii, string ivBase64)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        var key = KeyBytes(key32Ascii, out var keyError) ?? throw new ArgumentException(keyError, nameof(key32Ascii));
        var iv = IvBytes(ivBase64, out var ivError) ?? throw new ArgumentException(ivError, nameof(ivBase64));

        var plain = Encoding.UTF8.GetBytes(plainText);
        var padded = new byte[(plain.Length + BlockLength - 1) / BlockLength * BlockLength];
        plain.CopyTo(padded, 0);
        return Convert.ToBase64String(Run(forEncryption: true, padded, key, iv));
    }

    /// <summary>
    /// Decrypts Base64 cipher text. False, with an empty <paramref name="plainText"/>, for bad Base64, a length
    /// that is not whole blocks, a bad key or IV, or bytes that are not UTF-8 (what a wrong key mostly gives).
    /// </summary>
    public static bool TryDecryptFromBase64(string? cipherBase64, string? key, string? ivBase64, out string plainText)
    {
        plainText = "";
        var keyBytes = KeyBytes(key, out _);
        var iv = IvBytes(ivBase64, out _);
        var cipher = FromBase64(cipherBase64);
        if (keyBytes is null || iv is null || cipher is null || cipher.Length % BlockLength != 0)
        {
            return false;
        }

        var plain = Run(forEncryption: false, cipher, keyBytes, iv);
        var length = plain.Length;
        while (length > 0 && plain[length - 1] == 0)
        {
            length--;
        }

        try
        {
            plainText = StrictUtf8.GetString(plain, 0, length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Null, with the reason, unless the key is exactly 32 ASCII characters.</summary>
    public static byte[]? KeyBytes(string? key, out string error)
    {
        error = "";
        if (key is null || key.Length != KeyLength || !Ascii.IsValid(key))
        {
            error = $"the cipher key must be {KeyLength} ASCII characters (got {(key is null ? "none" : $"{key.Length} characters")})";
            return null;
        }

        return Encoding.UTF8.GetBytes(key);
    }

    /// <summary>Null, with the reason, unless the IV is Base64 of exactly 32 bytes.</summary>
    public static byte[]? IvBytes(string? ivBase64, out string error)
    {
        error = "";
        var iv = FromBase64(ivBase64);
        if (iv is null || iv.Length != BlockLength)
        {
            error = iv is null
                ? "the cipher IV is not Base64 text"
                : $"the cipher IV must be Base64 of {BlockLength} bytes (got {iv.Length} bytes)";
            return null;
        }

        return iv;
    }

    private static byte[]? FromBase64(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var buffer = new byte[text.Length * 3 / 4 + 3];
        return Convert.TryFromBase64String(text, buffer, out var written) ? buffer[..written] : null;
    }

    private static byte[] Run(bool forEncryption, byte[] input, byte[] key, byte[] iv)
    {
        var cipher = new CbcBlockCipher(new RijndaelEngine(BlockLength * 8));
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        var output = new byte[input.Length];
        for (var offset = 0; offset < input.Length; offset += BlockLength)
        {
            cipher.ProcessBlock(input, offset, output, offset);
        }

        return output;
    }
}
