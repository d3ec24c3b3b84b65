/*
 * Paints an animated title picture in immediate mode, keeping only two fonts and a list of stars
 * between frames. Each render reads the window size and the unscaled clock, derives a scale and a
 * horizon line, and passes them to the drawing steps. These run from back to front, sky, land, inn
 * and texts, and each relies on covering parts of the one before. The fonts belong to the object,
 * so it must not render after it is disposed.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Raylib.Rendering;
using Engine.Raylib.Text;
using Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The first thing the player sees: the game's name over an inn at the roadside at dusk. Drawn as a render
/// pass below everything else and across the whole window, whatever its shape, laid out from the window size
/// every frame so it follows resizes.
/// </summary>
public sealed class BootScreen : IRenderPass, IDisposable
{
    public const string Title = "Waystation";
    public const string Subtitle = "A warm bed at every milestone";
    public const string Greeting = "Welcome, traveller · Добро пожаловать, путник";

    /// <summary>
    /// Lengths multiplied by the scale are pixels in a 540 by 960 window.
    /// </summary>
    private const float ReferenceWidth = 540f;
    private const float ReferenceHeight = 960f;
    private const float FadeInSeconds = 0.6f;

    private static readonly Color SkyTop = new(24, 30, 58, 255);
    private static readonly Color SkyMiddle = new(92, 64, 112, 255);
    private static readonly Color Horizon = new(242, 160, 92, 255);
    private static readonly Color SunCore = new(255, 214, 140, 255);
    private static readonly Color FarHills = new(70, 52, 86, 255);
    private static readonly Color NearHills = new(46, 36, 62, 255);
    private static readonly Color Ground = new(22, 17, 30, 255);
    private static readonly Color Road = new(74, 60, 82, 255);
    private static readonly Color RoadLine = new(232, 198, 138, 255);
    private static readonly Color InnWall = new(28, 22, 38, 255);
    private static readonly Color WindowLight = new(255, 200, 100, 255);
    private static readonly Color TitleColor = new(255, 243, 220, 255);
    private static readonly Color SubtitleColor = new(247, 221, 186, 255);
    private static readonly Color GreetingColor = new(214, 198, 232, 255);

    private readonly Font _titleFont;
    private readonly Font _textFont;
    /// <summary>
    /// X and Y are fractions of the sky's width and height; Z sets a star's size and its twinkle
    /// phase.
    /// </summary>
    private readonly Vector3[] _stars;

    public BootScreen()
    {
        var fonts = Path.Combine(Resources.ContentRoot, "fonts");
        _titleFont = FontLoader.Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), 96);
        _textFont = FontLoader.Load(Path.Combine(fonts, "DejaVuSans.ttf"), 40);
        _stars = MakeStars(60);
    }

    public int Order => RenderPasses.World - 100;

    public bool CoversWindow => true;

    public void Render()
    {
        float width = RL.GetScreenWidth();
        float height = RL.GetScreenHeight();
        // The smaller ratio wins, so scaled shapes fit both ways: a 1080 by 960 window gives
        // min(2, 1) = 1.
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var horizon = height * 0.68f;
        var time = EngineTime.UnscaledTime;

        DrawSky(width, height, horizon, time);
        DrawLand(width, height, horizon, scale);
        DrawInn(width * 0.5f + 120f * scale, horizon + 6f * scale, scale, time);
        // The fade follows the engine clock, not the moment this screen was created: at 0.3
        // seconds the texts are half opaque, and from 0.6 on they stay full.
        DrawTexts(width, height, scale, Math.Clamp(time / FadeInSeconds, 0f, 1f));
    }

    public void Dispose()
    {
        FontLoader.Unload(_titleFont);
        FontLoader.Unload(_textFont);
    }

    private void DrawSky(float width, float height, float horizon, float time)
    {
        var split = (int)(horizon * 0.55f);
        RL.DrawRectangleGradientV(0, 0, (int)width, split, SkyTop, SkyMiddle);
        // The extra pixel makes up for truncating to whole pixels, so no gap opens between the sky
        // and the land.
        RL.DrawRectangleGradientV(0, split, (int)width, (int)horizon - split + 1, SkyMiddle, Horizon);

        foreach (var star in _stars)
        {
            // Swings between 0.2 and 1, with Z shifting the phase so that the stars do not pulse
            // together.
            var twinkle = 0.6f + 0.4f * MathF.Sin(time * 2f + star.Z * 10f);
            // Stars keep to the upper 60% of the sky, and the lower ones are drawn fainter, down
            // to a fifth of full strength.
            var position = new Vector2(star.X * width, star.Y * horizon * 0.6f);
            RL.DrawCircleV(position, 0.8f + star.Z * 1.2f, Fade(Color.White, twinkle * (1f - star.Y * 0.8f)));
        }

        // The centre is just above the horizon and the radius is larger than that gap in a 540 by
        // 960 window (64.8 against 19.2), so the land drawn next hides the sun's lower part.
        var sun = new Vector2(width * 0.34f, horizon - height * 0.02f);
        var radius = MathF.Min(width, height) * 0.12f;
        // The discs overlap, so their faint layers add up towards the sun: one layer at the outer
        // edge, four next to the core.
        for (var ring = 4; ring >= 1; ring--)
            RL.DrawCircleV(sun, radius * (1f + ring * 0.35f), Fade(SunCore, 0.07f));
        RL.DrawCircleV(sun, radius, SunCore);
    }

    private static void DrawLand(float width, float height, float horizon, float scale)
    {
        // The far land between the horizon and the ground: in a wide window the hills do not reach across it.
        var groundTop = (int)(horizon + 40f * scale);
        RL.DrawRectangle(0, (int)horizon, (int)width, groundTop - (int)horizon + 1, FarHills);
        // Each hill is the top of a large circle centred below the horizon. Here 300 - 260 leaves
        // 40 scaled pixels showing above it; the ground gradient then covers the lower part.
        RL.DrawCircleV(new Vector2(width * 0.12f, horizon + 260f * scale), 300f * scale, FarHills);
        RL.DrawCircleV(new Vector2(width * 0.85f, horizon + 330f * scale), 380f * scale, FarHills);
        RL.DrawCircleV(new Vector2(width * 0.55f, horizon + 420f * scale), 440f * scale, NearHills);
        RL.DrawRectangleGradientV(0, groundTop, (int)width, (int)height - groundTop, NearHills, Ground);

        // The road runs from the bottom edge to the inn's door, narrowing with distance.
        var centre = width * 0.5f;
        var far = horizon + 30f * scale;
        var topLeft = new Vector2(centre - 8f * scale, far);
        var topRight = new Vector2(centre + 8f * scale, far);
        var bottomLeft = new Vector2(centre - 170f * scale, height);
        var bottomRight = new Vector2(centre + 170f * scale, height);
        // Raylib wants triangle corners counter-clockwise on screen; in the other order the
        // triangle is not drawn.
        RL.DrawTriangle(topLeft, bottomLeft, bottomRight, Road);
        RL.DrawTriangle(topLeft, bottomRight, topRight, Road);

        for (var i = 0; i < 7; i++)
        {
            // The power packs the dashes together far away and stretches them nearby: the first
            // spans about 1.5% of the road's length, the last about 11%. The half step in t1
            // leaves a gap after each dash.
            var t0 = MathF.Pow(i / 7f, 1.6f);
            var t1 = MathF.Pow((i + 0.5f) / 7f, 1.6f);
            var y0 = far + (height - far) * t0;
            var y1 = far + (height - far) * t1;
            var halfWidth = (1f + 5f * t1) * scale;
            RL.DrawRectangleV(new Vector2(centre - halfWidth, y0), new Vector2(halfWidth * 2f, y1 - y0), Fade(RoadLine, 0.85f));
        }
    }

    private static void DrawInn(float left, float ground, float scale, float time)
    {
        var wallWidth = 110f * scale;
        var wallHeight = 62f * scale;
        var top = ground - wallHeight;
        RL.DrawRectangleV(new Vector2(left, top), new Vector2(wallWidth, wallHeight), InnWall);
        RL.DrawTriangle(
            new Vector2(left + wallWidth * 0.5f, top - 42f * scale),
            new Vector2(left - 10f * scale, top),
            new Vector2(left + wallWidth + 10f * scale, top),
            InnWall);
        // The chimney's foot lies below the roof's slope, so it joins the roof without a gap while
        // its top stands clear.
        RL.DrawRectangleV(new Vector2(left + wallWidth * 0.72f, top - 38f * scale), new Vector2(10f * scale, 24f * scale), InnWall);

        var flicker = 0.85f + 0.15f * MathF.Sin(time * 3f);
        var light = Fade(WindowLight, flicker);
        var pane = new Vector2(16f * scale, 14f * scale);
        RL.DrawRectangleV(new Vector2(left + 12f * scale, top + 14f * scale), pane, light);
        RL.DrawRectangleV(new Vector2(left + wallWidth - 28f * scale, top + 14f * scale), pane, light);
        // The door starts 30 below the wall's top and is 32 high, which ends it exactly at the
        // foot of the 62-high wall.
        RL.DrawRectangleV(new Vector2(left + wallWidth * 0.5f - 9f * scale, top + 30f * scale), new Vector2(18f * scale, 32f * scale), Fade(WindowLight, 0.75f * flicker));
    }

    private void DrawTexts(float width, float height, float scale, float alpha)
    {
        var titleSize = 78f * scale;
        var titleTop = height * 0.2f;
        // The shadow goes first, shifted right and down by the same amount, so the title covers
        // most of it.
        DrawCentred(_titleFont, Title, width, titleTop + 3f * scale, titleSize, 2f * scale, Fade(Color.Black, 0.35f * alpha), 3f * scale);
        DrawCentred(_titleFont, Title, width, titleTop, titleSize, 2f * scale, Fade(TitleColor, alpha), 0f);
        DrawCentred(_textFont, Subtitle, width, titleTop + titleSize * 1.25f, 25f * scale, 1f * scale, Fade(SubtitleColor, alpha), 0f);
        var greetingSize = 18f * scale;
        var greetingTop = height - 56f * scale;
        // The band leaves 0.6 of the text size above and below the greeting: 0.6 + 1 + 0.6 = 2.2.
        var band = new Rectangle(0, greetingTop - greetingSize * 0.6f, width, greetingSize * 2.2f);
        RL.DrawRectangleRec(band, Fade(Color.Black, 0.35f * alpha));
        DrawCentred(_textFont, Greeting, width, greetingTop, greetingSize, 0.5f * scale, Fade(GreetingColor, 0.9f * alpha), 0f);
    }

    private static void DrawCentred(Font font, string text, float width, float top, float size, float spacing, Color color, float shift)
    {
        // Measuring must use the same size and spacing as drawing, or the text is off centre. Text
        // wider than the window gets a negative start and overhangs both sides equally.
        var measured = RL.MeasureTextEx(font, text, size, spacing);
        RL.DrawTextEx(font, text, new Vector2((width - measured.X) * 0.5f + shift, top), size, spacing, color);
    }

    /// <summary>
    /// Scales the alpha the colour already has; the clamp keeps the cast to a byte in range. Opaque
    /// black at 0.35 becomes 89.
    /// </summary>
    private static Color Fade(Color color, float alpha) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(color.A * alpha, 0f, 255f));

    // Fixed seed: the same sky every start (and in every screenshot).
    private static Vector3[] MakeStars(int count)
    {
        var random = new Random(7);
        var stars = new Vector3[count];
        for (var i = 0; i < count; i++)
            stars[i] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
        return stars;
    }
}
