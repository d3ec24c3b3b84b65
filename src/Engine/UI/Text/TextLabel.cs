using Engine.Text;

namespace Engine.UI.Text;

/// <summary>
/// The interface's plain text label: its text is drawn exactly as written, tags included, laid out in its
/// rectangle (wrapping, alignment, line spacing) by the same layout as the rich-text label.
/// </summary>
public class TextLabel : TextGraphic
{
    protected override void Parse(string text, ParsedText output) => RichTextParser.Parse(text, output, richText: false);
}
