/*
 * Checks StringCipher's text format and failures, then the shipped configuration files and the
 * source of the pass phrase. An encrypted text is Base64 over 64 leading bytes followed by whole
 * 32-byte blocks, and the tests cut or alter those parts on purpose. The last two tests go through
 * ConfigPassPhrase and the two configuration readers, which share static state, so they run inside
 * a bare runner.
 */
using EncryptStringSample;
using KivAdSdk;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

public class StringCipherTests
{
    private const string Phrase = "Ab3dEf6hIj9kLm2n";

    [Theory]
    [InlineData("")]
    [InlineData("<Config><IDs a=\"1\"/></Config>")]
    [InlineData("exactly thirty-two bytes long!!!")]
    [InlineData("Ünïcödé — ✓ and a much longer text that spans several of the cipher's 32-byte blocks, to be sure.")]
    public void Encrypting_twice_gives_different_texts_that_both_decrypt(string plain)
    {
        var first = StringCipher.Encrypt(plain, Phrase);
        var second = StringCipher.Encrypt(plain, Phrase);

        // The same text and phrase must not give the same output, yet Decrypt gets only the
        // phrase, so whatever varies has to travel inside the text.
        Assert.NotEqual(first, second);
        Assert.Equal(plain, StringCipher.Decrypt(first, Phrase));
        Assert.Equal(plain, StringCipher.Decrypt(second, Phrase));
        var bytes = Convert.FromBase64String(first);
        // After the 64 leading bytes come only whole blocks. Even the empty text takes one, which
        // gives the minimum of 64 + 32 = 96 bytes.
        Assert.Equal(0, (bytes.Length - 64) % 32);
        Assert.True(bytes.Length >= 96);
    }

    public static TheoryData<string, string> BrokenTexts()
    {
        // Nine characters fit in one block, so this is 96 bytes long. Cutting at 64 leaves no
        // block, 40 ends inside the leading bytes, and 80 leaves 16 bytes, half a block.
        var good = Convert.FromBase64String(StringCipher.Encrypt("<Config/>", Phrase));
        return new TheoryData<string, string>
        {
            { "not base64 at all!", "Base64" },
            { Convert.ToBase64String(good[..64]), "no cipher text" },
            { Convert.ToBase64String(good[..40]), "no cipher text" },
            { Convert.ToBase64String(good[..80]), "whole number" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Broken_texts_fail_with_a_reason(string text, string reason)
    {
        var ex = Assert.Throws<CipherTextException>(() => StringCipher.Decrypt(text, Phrase));
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("wrong phrase")]
    [InlineData("Ab3dEf6hIj9kLm2N")]
    public void A_wrong_phrase_never_yields_the_text(string phrase)
    {
        const string plain = "<Config><IDs ZentaAdID=\"z\" /></Config>";
        var text = StringCipher.Encrypt(plain, Phrase);
        // A wrong key may be noticed or may yield garbage, so both outcomes pass. A failed
        // assertion throws another exception type and is not swallowed by the catch.
        try
        {
            Assert.NotEqual(plain, StringCipher.Decrypt(text, phrase));
        }
        catch (CipherTextException)
        {
        }
    }

    [Fact]
    public void A_changed_salt_byte_never_yields_the_text()
    {
        const string plain = "<Config><IDs ZentaAdID=\"z\" /></Config>";
        var bytes = Convert.FromBase64String(StringCipher.Encrypt(plain, Phrase));
        // Flipping one bit surely changes the byte whatever it was, and the length stays valid, so
        // the length checks cannot reject the text first.
        bytes[5] ^= 0x40;
        try
        {
            Assert.NotEqual(plain, StringCipher.Decrypt(Convert.ToBase64String(bytes), Phrase));
        }
        catch (CipherTextException)
        {
        }
    }

    [Fact]
    public void The_shipped_local_file_opens_with_the_shipped_phrase_and_reads_completely()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var phrase = ConfigPassPhrase.ReadFile(Path.Combine(data, ConfigPassPhrase.SettingsFileName));
        Assert.NotNull(phrase);
        Assert.Equal(16, phrase!.Length);
        Assert.True(phrase.All(char.IsAsciiLetterOrDigit));

        var plain = StringCipher.Decrypt(File.ReadAllText(Path.Combine(data, GameStartScript.PackageIdentifier + ".xml")), phrase);
        var fallback = File.ReadAllText(Path.Combine(data, "text", GameStartScript.PackageIdentifier + ".txt"));

        // Both copies must satisfy the stricter start-up reader and the layer reader without stopping.
        foreach (var text in new[] { plain, fallback })
        {
            using var runner = AdsFixture.Bare(network: false);
            GameStartScript.temp_parsingxml(text);
            // Checked before the second reader runs, so the address is known to come from
            // GameStartScript's own parsing.
            Assert.Equal("http://127.0.0.1:47613/config.xml", GameStartScript.xmlURL);
            BrevmontAds.temp_parsingxml(text);
            Assert.All(BrevmontAds.arrpackages, p => Assert.StartsWith("http://127.0.0.1:47613/moreadicons/com.ridgeline.", p));
            Assert.NotEqual("", AdIDs.AdmobBannerID);
        }
    }

    [Fact]
    public void The_environment_overrides_the_settings_file()
    {
        var data = AdsFixture.DataFolder(null, null);
        using var runner = AdsFixture.Bare(data);
        Assert.Equal(AdsFixture.PassPhrase, AdIDs.Cipher_Passwords);
        Environment.SetEnvironmentVariable(ConfigPassPhrase.EnvironmentVariable, "FromEnvironment1");
        try
        {
            // The same property gave the file's phrase a moment ago, so the environment must be
            // looked up again on each read.
            Assert.Equal("FromEnvironment1", AdIDs.Cipher_Passwords);
        }
        finally
        {
            // Null removes the variable. It belongs to the whole process, so leaving it set would
            // give later tests the wrong phrase.
            Environment.SetEnvironmentVariable(ConfigPassPhrase.EnvironmentVariable, null);
        }
    }
}
