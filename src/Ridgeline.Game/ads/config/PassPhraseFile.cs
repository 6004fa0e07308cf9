namespace EncryptStringSample;

/// <summary>
/// The pass-phrase settings file: the phrase is its first line that is neither blank nor a # comment,
/// without surrounding white space. Shared by the game and the tool that prepares the encrypted files.
/// </summary>
public static class PassPhraseFile
{
    /// <summary>The phrase in the text, or null when it holds none.</summary>
    public static string? Parse(string text)
    {
        using var reader = new StringReader(text);
        for (var raw = reader.ReadLine(); raw != null; raw = reader.ReadLine())
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            return line;
        }
        return null;
    }
}
