/*
 * Checks font loading from both ends: the font shipped in the content folder must cover the needed
 * characters with plausible measures, and unusable files must still yield a working font. The
 * first test reads TrueTypeFontMetrics directly, the second goes through UiFont.Load and a log
 * capture.
 */
using Engine.Diagnostics;
using Engine.Text;

namespace Engine.Tests.Text;

public class TrueTypeFontMetricsTests
{
    [Fact]
    public void TheGameFontCoversTheScriptsAndCurrenciesTheInterfaceShows()
    {
        var metrics = TrueTypeFontMetrics.Load(FindGameFont());
        Assert.NotNull(metrics);
        foreach (var c in "AZaz09АЯаяЁёЇїҐґ₽€£¥₹₩₺₴?")
            Assert.True(metrics.HasGlyph(c), $"no glyph for U+{(int)c:X4}");
        // Guards against a HasGlyph that answers true for everything, which would make the loop
        // above meaningless.
        Assert.False(metrics.HasGlyph(0x10FFFD));
        Assert.InRange(metrics.Ascent, 0.5f, 1.2f);
        Assert.InRange(metrics.Descent, 0.05f, 0.5f);
        Assert.True(metrics.TryGetAdvance('W', out var wide));
        Assert.True(metrics.TryGetAdvance('i', out var narrow));
        // Differing advances show that widths are read per glyph, not taken from a fixed value.
        Assert.True(wide > narrow, $"W {wide} i {narrow}");
    }

    [Fact]
    public void BrokenFontFilesAreLoggedAndFallBackToFixedMetrics()
    {
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(folder.FullName, "broken.ttf");
            File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 1, 2, 3]);
            using var capture = Log.Capture();

            var font = UiFont.Load("Broken", path);
            var missing = UiFont.Load("Missing", Path.Combine(folder.FullName, "none.ttf"));

            Assert.IsType<FixedFontMetrics>(font.Metrics);
            Assert.IsType<FixedFontMetrics>(missing.Metrics);
            Assert.True(capture.Contains(LogType.Error, "TrueTypeFontMetrics: '" + path + "' is not a usable TrueType font"));
            // One error for each font, so the missing file is logged too.
            Assert.Equal(2, capture.Messages(LogType.Error).Count());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string FindGameFont()
    {
        // Tests run from a build output folder, so the search climbs towards the root, where
        // Parent is null, and takes the nearest match.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", UiFont.DefaultFontFile);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("content/" + UiFont.DefaultFontFile + " not found above the test folder");
    }
}
