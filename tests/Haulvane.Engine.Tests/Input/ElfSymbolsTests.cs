/*
 * Checks that ElfSymbols.Read finds each wanted function in the native library with a non-zero
 * value of its own, and that it returns an empty result, without throwing, for input it cannot
 * read.
 */
using Haulvane.Engine.Hosting.Raylib;

namespace Haulvane.Engine.Tests.Input;

/// <summary>The symbol reader the click recorder relies on, over the raylib build we ship and over files that are not one.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    static readonly string[] Names = ["InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback"];
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    readonly string dir = Directory.CreateTempSubdirectory("elf-").FullName;

    [Fact]
    public void The_shipped_library_names_each_function_the_recorder_needs_once()
    {
        var found = ElfSymbols.Read(Shipped, Names);
        // Both sides are sorted, as the order of the keys does not matter.
        Assert.Equal(Names.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        Assert.Equal(4, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void Anything_else_gives_no_symbols_and_no_fault(string kind)
    {
        // For "missing" neither write below happens, so the path names no file.
        var path = Path.Combine(dir, kind);
        if (kind == "text") File.WriteAllText(path, "not a library");
        // The first 4096 bytes keep the real file header but lose whatever it refers to further
        // on.
        if (kind == "truncated") File.WriteAllBytes(path, File.ReadAllBytes(Shipped)[..4096]);
        Assert.Empty(ElfSymbols.Read(path, Names));
    }

    public void Dispose() => Directory.Delete(dir, true);
}
