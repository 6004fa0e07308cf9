/*
 * Runs the built cipher tool as a separate process through ToolRun, with the input on standard
 * input, and judges it by its exit code, output bytes and error lines. The tests cover a round
 * trip, refused input, the repository's own encrypted file and a table of faults. xUnit makes a
 * new instance for each case, so a case has its own temporary folder and pass-phrase file, which
 * Dispose removes.
 */
using System.Text;
using Xunit;

namespace Ridgeline.Tools.Tests;

/// <summary>The cipher tool as a new user runs it: what it takes, what it refuses, and what it says.</summary>
public sealed class ConfigCipherToolTests : IDisposable
{
    private const string Tool = "Ridgeline.ConfigCipher";
    /// <summary>
    /// The accented letters and the Chinese characters take two or three bytes in UTF-8, so a
    /// conversion through a narrower encoding would show in the byte comparison.
    /// </summary>
    private const string Document = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Config><IDs ZentaAdID=\"café-ünï-狙击\" /></Config>\n";
    private static readonly byte[] Mark = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// The GUID keeps cases that run at the same time out of each other's folders. Field
    /// initialisers run before the constructor, which writes into this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ridgeline-cipher-tool-" + Guid.NewGuid().ToString("N"))).FullName;
    private readonly string _phrase;

    public ConfigCipherToolTests()
    {
        _phrase = Path.Combine(_folder, "phrase");
        // The leading # line is there to be skipped: the tool has to take the phrase from the
        // second line.
        File.WriteAllText(_phrase, "# the test's phrase\nToolPhrase0123ab\n");
    }

    private ToolResult Encrypt(byte[] input) => ToolRun.Run(Tool, input, "encrypt", "--pass-phrase-file", _phrase);

    private ToolResult Decrypt(byte[] input) => ToolRun.Run(Tool, input, "decrypt", "--pass-phrase-file", _phrase);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_utf8_document_with_or_without_a_mark_goes_through_and_comes_back_without_one(bool marked)
    {
        var plain = Encoding.UTF8.GetBytes(Document);
        var encrypted = Encrypt(marked ? Mark.Concat(plain).ToArray() : plain);

        Assert.Equal(0, encrypted.ExitCode);
        // Comparing the whole array also proves that unmarked input prints nothing on standard
        // error.
        Assert.Equal(marked ? new[] { "note: dropped the byte-order mark at the start of the input" } : Array.Empty<string>(), encrypted.ErrorLines);
        var back = Decrypt(encrypted.Output);
        Assert.Equal(0, back.ExitCode);
        // Both cases expect the unmarked bytes, since the mark is dropped on encryption and not
        // restored.
        Assert.Equal(plain, back.Output);
    }

    /// <summary>
    /// The reported position counts from zero and leaves out a leading mark. In the third case the
    /// mark's three bytes are not counted, '&lt;' is byte 0, and 0xC3, which opens a two-byte
    /// sequence the input never finishes, is byte 1.
    /// </summary>
    [Theory]
    // "café" in Latin-1: the é is one byte, 0xE9, which UTF-8 never has on its own.
    [InlineData(new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9, (byte)'<' }, 3)]
    [InlineData(new byte[] { (byte)'<', (byte)'a', 0xFF, (byte)'/', (byte)'>' }, 2)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'<', 0xC3 }, 1)]
    public void Input_that_is_not_utf8_is_refused_with_one_line_and_exit_2(byte[] input, int badByte)
    {
        var result = Encrypt(input);

        Assert.Equal(2, result.ExitCode);
        Assert.Empty(result.Output);
        // The marked case may also print the note about the dropped mark, so notes are set aside
        // before exactly one line is required.
        var line = Assert.Single(result.ErrorLines, l => !l.StartsWith("note:", StringComparison.Ordinal));
        Assert.Equal($"the input is not valid UTF-8 (byte {badByte}); save it as UTF-8 and try again", line);
    }

    [Fact]
    public void The_shipped_local_file_decrypts_with_the_shipped_phrase()
    {
        var data = Path.Combine(ToolRun.RepositoryRoot(), "src", "Ridgeline.Game", "data");
        var result = ToolRun.Run(Tool, File.ReadAllBytes(Path.Combine(data, "com.ridgeline.sniper.xml")),
            "decrypt", "--pass-phrase-file", Path.Combine(data, "ads", "config-cipher.passphrase"));

        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("<?xml", result.OutputText);
        Assert.Contains("xmlURL=\"http://127.0.0.1:47613/config.xml\"", result.OutputText);
    }

    /// <summary>
    /// These rows are static and cannot know an instance's folder, so {phrase} and {empty} stand
    /// for paths that the test fills in.
    /// </summary>
    public static TheoryData<string[], byte[], int, string> Faults() => new()
    {
        { new[] { "encrypt" }, Array.Empty<byte>(), 64, "usage: Ridgeline.ConfigCipher encrypt|decrypt --pass-phrase-file PATH  (text on standard input, result on standard output)" },
        { new[] { "decrypt", "--pass-phrase-file", "{phrase}" }, "not base64 !!"u8.ToArray(), 1, "cannot decrypt: the text is not Base64" },
        { new[] { "decrypt", "--pass-phrase-file", "{empty}" }, Array.Empty<byte>(), 65, "the pass-phrase file '{empty}' holds no pass phrase" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_is_one_line_and_an_exit_code_of_its_own(string[] args, byte[] input, int code, string message)
    {
        var empty = Path.Combine(_folder, "empty");
        // A comment and a blank line only: the file exists but yields no phrase, which is the case
        // that expects code 65.
        File.WriteAllText(empty, "# nothing here\n\n");
        // Applied to the arguments and to the expected message alike, because the message quotes
        // the path.
        string Fill(string text) => text.Replace("{phrase}", _phrase, StringComparison.Ordinal).Replace("{empty}", empty, StringComparison.Ordinal);

        var result = ToolRun.Run(Tool, input, args.Select(Fill).ToArray());

        Assert.Equal(code, result.ExitCode);
        Assert.Equal(new[] { Fill(message) }, result.ErrorLines);
        Assert.Empty(result.Output);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
