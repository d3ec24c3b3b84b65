/*
 * Checks ToSnakeCase against a table of names, then its working buffer from two sides: text left
 * over from an earlier call, and calls running on several threads at once.
 */
using Framework.Utils;

namespace Framework.Tests.Utils;

public class StringExtensionsTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("MoneySoft", "money_soft")]
    [InlineData("GuestsExits", "guests_exits")]
    [InlineData("HTMLParser", "html_parser")]
    [InlineData("Level2Up", "level_2_up")]
    [InlineData(" Ab", "_ab")]
    [InlineData("money", "money")]
    [InlineData("Money  Soft", "money_soft")]
    [InlineData("Money_Soft", "money_soft")]
    [InlineData("already_snake", "already_snake")]
    [InlineData("UnitID", "unit_id")]
    [InlineData("ID5", "id_5")]
    [InlineData("HTML Parser", "html_parser")]
    [InlineData("VIPExits", "vip_exits")]
    [InlineData("Ünit", "ünit")]
    public void ConvertsNamesToLowerSnakeCase(string name, string expected) => Assert.Equal(expected, name.ToSnakeCase());

    [Fact]
    public void ACallStartsFromAnEmptyBuffer()
    {
        // The long name goes first, so a buffer that kept its text would show up in the empty and
        // one-letter results.
        Assert.Equal("money_soft", "MoneySoft".ToSnakeCase());
        Assert.Equal("", "".ToSnakeCase());
        Assert.Equal("a", "A".ToSnakeCase());
    }

    [Fact]
    public void ThreadsDoNotShareTheBuffer()
    {
        var names = Enumerable.Range(0, 2000).Select(i => $"Guests{i}Exits").ToArray();
        var results = new string[names.Length];
        Parallel.For(0, names.Length, i => results[i] = names[i].ToSnakeCase());
        // Digits become separate words, so Guests12Exits must give guests_1_2_exits; a buffer
        // shared between threads would mix letters of different names.
        for (var i = 0; i < names.Length; i++)
            Assert.Equal($"guests_{string.Join("_", i.ToString().ToCharArray())}_exits", results[i]);
    }
}
