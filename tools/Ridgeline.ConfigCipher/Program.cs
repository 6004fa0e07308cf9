using System.Text;
using EncryptStringSample;

namespace Ridgeline.Tools;

/// <summary>
/// Encrypts or decrypts a configuration document with the game's cipher:
///   Ridgeline.ConfigCipher encrypt --pass-phrase-file PATH  &lt; plain.xml  &gt; package.xml
///   Ridgeline.ConfigCipher decrypt --pass-phrase-file PATH  &lt; package.xml &gt; plain.xml
/// The input is read as bytes and must be UTF-8; a leading byte-order mark is dropped (and said so on
/// standard error), so the file the game reads never carries one. Exit code 0 on success; otherwise one
/// line on standard error and a non-zero code (<see cref="ExitCodes"/>).
/// </summary>
public static class Program
{
    private const string Usage = "usage: Ridgeline.ConfigCipher encrypt|decrypt --pass-phrase-file PATH  (text on standard input, result on standard output)";

    /// <summary>The exit codes, one per kind of fault.</summary>
    public static class ExitCodes
    {
        public const int Done = 0;
        public const int NotDecrypted = 1;
        public const int InputNotUtf8 = 2;
        public const int Usage = 64;
        public const int NoPassPhrase = 65;
        public const int PassPhraseFileUnreadable = 66;
    }

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] is not ("encrypt" or "decrypt") || args[1] != "--pass-phrase-file")
        {
            Console.Error.WriteLine(Usage);
            return ExitCodes.Usage;
        }
        string? passPhrase;
        try
        {
            passPhrase = PassPhraseFile.Parse(File.ReadAllText(args[2]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot read the pass-phrase file '{args[2]}': {ex.Message}");
            return ExitCodes.PassPhraseFileUnreadable;
        }
        if (string.IsNullOrEmpty(passPhrase))
        {
            Console.Error.WriteLine($"the pass-phrase file '{args[2]}' holds no pass phrase");
            return ExitCodes.NoPassPhrase;
        }
        var input = ReadStandardInput();
        if (input.AsSpan().StartsWith(ByteOrderMark))
        {
            Console.Error.WriteLine("note: dropped the byte-order mark at the start of the input");
            input = input[ByteOrderMark.Length..];
        }
        var chars = new char[input.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(input, chars, out int bytesRead, out int charsWritten, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            // Latin-1 and other single-byte texts land here; encrypting them would turn their accents into U+FFFD.
            Console.Error.WriteLine($"the input is not valid UTF-8 (byte {bytesRead}); save it as UTF-8 and try again");
            return ExitCodes.InputNotUtf8;
        }
        var text = new string(chars, 0, charsWritten);
        try
        {
            var output = args[0] == "encrypt" ? StringCipher.Encrypt(text, passPhrase) + "\n" : StringCipher.Decrypt(text, passPhrase);
            using var stdout = Console.OpenStandardOutput();
            stdout.Write(new UTF8Encoding(false).GetBytes(output));
            return ExitCodes.Done;
        }
        catch (CipherTextException ex)
        {
            Console.Error.WriteLine($"cannot decrypt: {ex.Message}");
            return ExitCodes.NotDecrypted;
        }
    }

    private static byte[] ReadStandardInput()
    {
        using var stdin = Console.OpenStandardInput();
        using var buffer = new MemoryStream();
        stdin.CopyTo(buffer);
        return buffer.ToArray();
    }
}
