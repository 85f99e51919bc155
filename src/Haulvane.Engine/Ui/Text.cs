namespace Haulvane.Engine;

/// <summary>Alignment of text in its box.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label with optional rich-text colour tags.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Content { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 40;
    /// <summary>Alignment in the rect.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Bold weight.</summary>
    public bool Bold { get; set; }
    /// <summary>Interpret &lt;color=…&gt; tags.</summary>
    public bool RichText { get; set; } = true;
    /// <summary>Wrap at the rect's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrink to fit the rect (down to <see cref="MinFontSize"/>).</summary>
    public bool BestFit { get; set; } = true;
    /// <summary>Smallest size best-fit may use.</summary>
    public float MinFontSize { get; set; } = 14;
    /// <summary>Line spacing multiplier.</summary>
    public float LineSpacing { get; set; } = 1;
    /// <summary>
    /// Text the box is laid out for, when the content grows into it line by line: size and vertical place come from
    /// it, so lines already shown stay where they are as more arrive. Null lays out the content alone.
    /// </summary>
    public string? LayoutContent { get; set; }

    /// <summary>Text without rich-text tags.</summary>
    public string PlainText => RichTextParser.Strip(Content);
}
