/*
 * Converts XML text into a tree of DocumentNode records, checking form only; tags and attribute
 * values get their meaning later, in DocumentLoader and UIDocument. Parse moves to the root
 * element and hands the reader to ReadElement, which calls itself for children. Both advance the
 * same reader, so each ReadElement call must consume exactly its own element, end tag included.
 */
using System.Xml;

namespace Kova.UI.Documents;

/// <summary>First stage of document loading: XML text to nodes (DTDs prohibited, no external resources).</summary>
public static class DocumentParser
{
    /// <summary>Largest document accepted, in characters.</summary>
    public const int MaxLength = 4 * 1024 * 1024;

    /// <summary>The root node of the document text; errors name <paramref name="file"/> and the line.</summary>
    public static DocumentNode Parse(string text, string file)
    {
        if (text.Length > MaxLength)
        {
            throw new DocumentLoadException(file, 0, $"the document is larger than {MaxLength} characters");
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var info = (IXmlLineInfo)reader;
        try
        {
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element)
                {
                    return ReadElement(reader, info, file);
                }
            }
        }
        catch (XmlException ex)
        {
            throw new DocumentLoadException(file, Math.Max(1, ex.LineNumber), ex.Message, ex);
        }
        throw new DocumentLoadException(file, 1, "the document has no root element");
    }

    private static DocumentNode ReadElement(XmlReader reader, IXmlLineInfo info, string file)
    {
        // Taken before visiting the attributes, since the reader's line follows it to an attribute
        // on a later line.
        var line = info.LineNumber;
        var tag = reader.LocalName;
        var attributes = new List<KeyValuePair<string, string>>();
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                // Skips namespace declarations in both forms, xmlns="..." and xmlns:ui="...".
                // Prefixes are dropped elsewhere, so <ui:Button> has the tag "Button".
                if (reader.Prefix != "xmlns" && reader.LocalName != "xmlns")
                {
                    attributes.Add(new(reader.LocalName, reader.Value));
                }
            }
            while (reader.MoveToNextAttribute());
            // IsEmptyElement is only meaningful on the element itself. Without moving back, <Label
            // text="a"/> would seem open and swallow its following siblings as children.
            reader.MoveToElement();
        }
        var children = new List<DocumentNode>();
        // An element written as <A/> produces no end node, so entering the loop would consume the
        // parent's.
        if (reader.IsEmptyElement)
        {
            return new DocumentNode(tag, attributes, children, line);
        }
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    children.Add(ReadElement(reader, info, file));
                    break;
                // Child calls have consumed their own end tags, so this one belongs to the current
                // element.
                case XmlNodeType.EndElement:
                    return new DocumentNode(tag, attributes, children, line);
                case XmlNodeType.Text or XmlNodeType.CDATA when !string.IsNullOrWhiteSpace(reader.Value):
                    throw new DocumentLoadException(file, info.LineNumber, $"text is not allowed inside <{tag}>; use the text attribute");
            }
        }
        throw new DocumentLoadException(file, line, $"<{tag}> is not closed");
    }
}
