using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace EncryptStringSample;

/// <summary>
/// The pass-phrase cipher of the local configuration file: Rijndael with a 256-bit block and key in
/// CBC mode with PKCS#7 padding, the key derived by PBKDF2-HMAC-SHA1. The text is Base64 of salt (32
/// bytes), IV (32 bytes) and cipher text.
/// </summary>
public static class StringCipher
{
    public const int Keysize = 256;
    public const int DerivationIterations = 1000;

    private const int BlockBytes = Keysize / 8;

    public static string Encrypt(string plainText, string passPhrase)
    {
        var salt = Generate256BitsOfRandomEntropy();
        var iv = Generate256BitsOfRandomEntropy();
        var cipher = Run(true, Encoding.UTF8.GetBytes(plainText), DeriveKey(passPhrase, salt), iv);
        var all = new byte[salt.Length + iv.Length + cipher.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        cipher.CopyTo(all, salt.Length + iv.Length);
        return Convert.ToBase64String(all);
    }

    /// <summary>The plain text; <see cref="CipherTextException"/> when the text is not Base64, too short, not whole blocks, or the phrase does not fit.</summary>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        byte[] all;
        try
        {
            all = Convert.FromBase64String(cipherText.Trim());
        }
        catch (FormatException)
        {
            throw new CipherTextException("the text is not Base64");
        }
        if (all.Length <= 2 * BlockBytes) throw new CipherTextException($"{all.Length} bytes hold no cipher text after the salt and IV");
        if ((all.Length - 2 * BlockBytes) % BlockBytes != 0) throw new CipherTextException("the cipher text is not a whole number of 32-byte blocks");
        var salt = all.AsSpan(0, BlockBytes).ToArray();
        var iv = all.AsSpan(BlockBytes, BlockBytes).ToArray();
        var body = all.AsSpan(2 * BlockBytes).ToArray();
        byte[] plain;
        try
        {
            plain = Run(false, body, DeriveKey(passPhrase, salt), iv);
        }
        catch (InvalidCipherTextException)
        {
            throw new CipherTextException("the padding is wrong: a wrong pass phrase or a damaged text");
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (DecoderFallbackException)
        {
            throw new CipherTextException("the plain text is not UTF-8: a wrong pass phrase or a damaged text");
        }
    }

    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(BlockBytes);

    private static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, Keysize / 8);

    private static byte[] Run(bool encrypt, byte[] input, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }
}

/// <summary>A text that <see cref="StringCipher.Decrypt"/> cannot turn back into plain text.</summary>
public sealed class CipherTextException(string message) : Exception(message);
