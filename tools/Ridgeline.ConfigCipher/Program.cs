using EncryptStringSample;

namespace Ridgeline.Tools;

/// <summary>
/// Encrypts or decrypts a configuration document with the game's cipher:
///   Ridgeline.ConfigCipher encrypt --pass-phrase-file PATH  &lt; plain.xml  &gt; package.xml
///   Ridgeline.ConfigCipher decrypt --pass-phrase-file PATH  &lt; package.xml &gt; plain.xml
/// Exit code 0 on success; otherwise one line on standard error and a non-zero code.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Ridgeline.ConfigCipher encrypt|decrypt --pass-phrase-file PATH  (text on standard input, result on standard output)";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] is not ("encrypt" or "decrypt") || args[1] != "--pass-phrase-file")
        {
            Console.Error.WriteLine(Usage);
            return 64;
        }
        string? passPhrase;
        try
        {
            passPhrase = PassPhraseFile.Parse(File.ReadAllText(args[2]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot read the pass-phrase file '{args[2]}': {ex.Message}");
            return 66;
        }
        if (string.IsNullOrEmpty(passPhrase))
        {
            Console.Error.WriteLine($"the pass-phrase file '{args[2]}' holds no pass phrase");
            return 65;
        }
        var input = Console.In.ReadToEnd();
        try
        {
            var output = args[0] == "encrypt" ? StringCipher.Encrypt(input, passPhrase) : StringCipher.Decrypt(input, passPhrase);
            Console.Out.Write(output);
            if (args[0] == "encrypt") Console.Out.WriteLine();
            Console.Out.Flush();
            return 0;
        }
        catch (CipherTextException ex)
        {
            Console.Error.WriteLine($"cannot decrypt: {ex.Message}");
            return 1;
        }
    }
}
