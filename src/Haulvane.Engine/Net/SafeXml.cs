using System.Xml;

namespace Haulvane.Engine;

/// <summary>Reads XML from untrusted text: DTDs are refused and nothing outside the text is ever fetched.</summary>
public static class SafeXml
{
    /// <summary>Reader settings with DTD processing prohibited and no resolver.</summary>
    public static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = WebRequest.TextLimit,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Parses <paramref name="text"/> into a document; throws <see cref="XmlException"/> when it is malformed or has a DTD.</summary>
    public static XmlDocument Parse(string text)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var sr = new StringReader(text ?? "");
        using var reader = XmlReader.Create(sr, Settings());
        try { doc.Load(reader); }
        // The reader reports some malformed declarations (a version such as "1.0utf-8") as bad arguments.
        catch (ArgumentException e) { throw new XmlException("malformed XML: " + e.Message, e); }
        return doc;
    }

    /// <summary>Parses <paramref name="text"/>; false (and null) when it is malformed or has a DTD.</summary>
    public static bool TryParse(string text, out XmlDocument? document)
    {
        try { document = Parse(text); return true; }
        catch (XmlException) { document = null; return false; }
    }
}
