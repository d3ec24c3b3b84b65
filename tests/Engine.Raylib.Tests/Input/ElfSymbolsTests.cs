/*
 * Looks up names in the Linux raylib library that lies beside the tests, reading it as plain bytes
 * without loading it. One test checks which names are found and whether they are functions or
 * data, the other that unusable bytes give an empty result.
 */
using Engine.Raylib.Input;

namespace Engine.Raylib.Tests.Input;

public sealed class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// The last name is not in the library, and Find must leave it out of its result.
    /// </summary>
    private static readonly string[] Names = ["glfwSetMouseButtonCallback", "platform", "GetWindowHandle", "NoSuchFunction"];

    [Fact]
    public void TheWindowLibraryNamesItsWindowLayerFunctionsAndData()
    {
        var symbols = ElfSymbols.Find(File.ReadAllBytes(Library), Names);

        // Ordinal order puts capitals before small letters, so GetWindowHandle comes first.
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback", "platform"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.True(symbols["glfwSetMouseButtonCallback"].IsFunction);
        Assert.False(symbols["platform"].IsFunction);
        Assert.NotEqual(symbols["GetWindowHandle"].Value, symbols["glfwSetMouseButtonCallback"].Value);
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(64)] // the header only: its sections lie beyond the end
    [InlineData(4096)]
    public void ACutOrForeignFileYieldsNothing(int length)
    {
        var cut = File.ReadAllBytes(Library)[..length];
        var foreign = new byte[length];
        Array.Fill(foreign, (byte)0x7F);

        Assert.Empty(ElfSymbols.Find(cut, Names));
        Assert.Empty(ElfSymbols.Find(foreign, Names));
    }
}
