using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.UI.Debug;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the debug overlay's command list on top of everything else and measures its text with the same
/// font. Overlay space is already top-left with y down, like the window, so nothing is flipped here.
/// Text is drawn glyph by glyph from the command's slice of its string, so drawing allocates nothing.
/// </summary>
public sealed class DebugOverlayRenderer : IRenderPass, IDebugTextMeasurer
{
    private readonly DebugOverlay overlay;
    private readonly Font font;
    private readonly Stack<Rectangle> clips = new();

    public DebugOverlayRenderer(DebugOverlay overlay, Font font)
    {
        this.overlay = overlay;
        this.font = RL.IsFontValid(font) ? font : RL.GetFontDefault();
    }

    public int Order => RenderPasses.Overlay;

    /// <summary>
    /// Installs the main overlay (needs an open window): it runs every frame with the play area's size,
    /// measures with this font (see <c>FontLoader</c>) and is drawn as the topmost render pass.
    /// </summary>
    public static DebugOverlayRenderer Install(Font font)
    {
        var renderer = new DebugOverlayRenderer(DebugOverlay.Main, font);
        DebugOverlay.Main.Measurer = renderer;
        DebugOverlay.Install(static () => new Vector2(PlayArea.Current.Width, PlayArea.Current.Height));
        RenderPasses.Add(renderer);
        return renderer;
    }

    /// <summary>Stops running and drawing the main overlay; the font stays with its owner.</summary>
    public void Uninstall()
    {
        RenderPasses.Remove(this);
        DebugOverlay.Uninstall();
        if (ReferenceEquals(overlay.Measurer, this))
        {
            overlay.Measurer = new FixedAdvanceMeasurer();
        }
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(NextCodepoint(text, ref i), fontSize);
        }

        return width;
    }

    public void Render()
    {
        var commands = overlay.Commands;
        clips.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DebugDrawKind.Rect:
                    RL.DrawRectangleRec(ToRectangle(command.Rect), ToColor(command.Color));
                    break;
                case DebugDrawKind.Text:
                    DrawText(command);
                    break;
                case DebugDrawKind.PushClip:
                    clips.Push(ToRectangle(command.Rect));
                    ApplyClip();
                    break;
                case DebugDrawKind.PopClip:
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    ApplyClip();
                    break;
            }
        }

        if (clips.Count > 0)
        {
            clips.Clear();
            RL.EndScissorMode();
        }
    }

    private void DrawText(DebugDrawCommand command)
    {
        var text = command.TextSpan;
        var color = ToColor(command.Color);
        var position = new Vector2(command.Rect.X, command.Rect.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\u200B')
            {
                continue;
            }

            if (codepoint != ' ')
            {
                RL.DrawTextCodepoint(font, codepoint, position, command.FontSize, color);
            }

            position.X += Advance(codepoint, command.FontSize);
        }
    }

    private float Advance(int codepoint, float fontSize)
    {
        if (codepoint == '\u200B')
        {
            return 0f;
        }

        var glyph = RL.GetGlyphInfo(font, codepoint);
        var baseSize = font.BaseSize > 0 ? font.BaseSize : fontSize;
        return glyph.AdvanceX > 0 ? glyph.AdvanceX * fontSize / baseSize : fontSize * FixedAdvanceMeasurer.DefaultAdvance;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c;
    }

    private void ApplyClip()
    {
        RL.EndScissorMode();
        if (clips.Count > 0)
        {
            var clip = clips.Peek();
            PlayArea.Current.BeginScissor((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }

    private static Rectangle ToRectangle(Engine.Mathematics.Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static Color ToColor(Engine.Mathematics.Color color)
    {
        Engine.Mathematics.Color32 bytes = color;
        return new Color(bytes.R, bytes.G, bytes.B, bytes.A);
    }
}
