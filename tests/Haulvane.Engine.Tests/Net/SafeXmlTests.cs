/*
 * Checks that the XML helper reads ordinary documents and refuses document type declarations and
 * malformed text, through both its throwing and its non-throwing entry point.
 */
using System.Xml;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Net;

public class SafeXmlTests
{
    [Fact]
    public void Plain_documents_parse()
    {
        var doc = SafeXml.Parse("<?xml version=\"1.0\"?><ads><!-- note --><ad><id>a</id></ad></ads>");
        Assert.Equal("ads", doc.DocumentElement!.Name);
        // The comment node is kept and counts as a child beside the ad element.
        Assert.Equal(2, doc.DocumentElement.ChildNodes.Count);
        Assert.Equal("a", doc.DocumentElement["ad"]!["id"]!.InnerText);
    }

    [Theory]
    [InlineData("<!DOCTYPE a [<!ENTITY e \"x\">]><a>&e;</a>")]
    [InlineData("<!DOCTYPE a [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><a>&x;</a>")]
    [InlineData("<!DOCTYPE a SYSTEM \"http://127.0.0.1:1/a.dtd\"><a/>")]
    [InlineData("<a><b></a>")]
    [InlineData("")]
    [InlineData("<?xml version=\"1.0utf-8\"?><a/>")]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"maybe\"?><a/>")]
    public void Documents_with_a_dtd_or_broken_markup_are_refused(string text)
    {
        // Both entry points must agree: where Parse throws, TryParse returns false and leaves the
        // document null.
        Assert.Throws<XmlException>(() => SafeXml.Parse(text));
        Assert.False(SafeXml.TryParse(text, out var doc));
        Assert.Null(doc);
    }
}
