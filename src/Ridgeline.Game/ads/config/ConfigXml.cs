using System.Xml;

namespace KivAdSdk;

/// <summary>
/// Parsing of configuration documents from outside. Neither way ever fetches an external resource: no
/// resolver is set, and the sizes that entities and the document may reach are capped.
/// </summary>
public static class ConfigXml
{
    /// <summary>Largest document accepted, in characters; a configuration is a few kilobytes.</summary>
    public const long MaxDocumentCharacters = 1_000_000;

    /// <summary>Most characters that entity references may expand to, in all.</summary>
    public const long MaxEntityCharacters = 10_000;

    /// <summary>The start-up reader's way: any document type declaration is refused.</summary>
    public static XmlElement ParseRejectingDtd(string text) => Parse(text, new XmlReaderSettings
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentCharacters,
    });

    /// <summary>The layer reader's way: an internal declaration is accepted, nothing external is read.</summary>
    public static XmlElement ParseAcceptingDtd(string text) => Parse(text, new XmlReaderSettings
    {
        DtdProcessing = DtdProcessing.Parse,
        XmlResolver = XmlResolver.ThrowingResolver,
        MaxCharactersFromEntities = MaxEntityCharacters,
        MaxCharactersInDocument = MaxDocumentCharacters,
    });

    /// <summary>The byte-order mark that many editors put before a UTF-8 text, as a character.</summary>
    public const char ByteOrderMark = '\uFEFF';

    /// <summary>The text without one leading byte-order mark: a document saved with the mark reads as one saved without.</summary>
    public static string WithoutByteOrderMark(string text) =>
        text.Length > 0 && text[0] == ByteOrderMark ? text[1..] : text;

    private static XmlElement Parse(string text, XmlReaderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        var document = new XmlDocument { XmlResolver = null };
        // A text decoded without looking at the mark (a web reply, a decrypted file) still carries it,
        // and the reader takes it for content before the root.
        using (var reader = XmlReader.Create(new StringReader(WithoutByteOrderMark(text)), settings))
        {
            document.Load(reader);
        }
        return document.DocumentElement ?? throw new XmlException("the document has no root element");
    }

    /// <summary>The direct children of the root named exactly "IDs", in document order.</summary>
    public static IEnumerable<XmlElement> IdsElements(XmlElement root)
    {
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is XmlElement e && e.Name == "IDs" && e.NamespaceURI.Length == 0) yield return e;
        }
    }

    /// <summary>A required attribute; a missing one stops the reader.</summary>
    public static string Required(XmlElement ids, string name)
    {
        var attribute = ids.GetAttributeNode(name);
        return attribute != null ? attribute.Value : throw new MissingConfigAttributeException(name);
    }
}

/// <summary>A configuration element lacks an attribute that its reader needs.</summary>
public sealed class MissingConfigAttributeException(string attribute)
    : Exception($"the configuration lacks the required attribute '{attribute}'")
{
    public string Attribute { get; } = attribute;
}
