/*
 * Checks MouseButtonEvents.ReadSymbols against the native library beside the test binaries, then
 * against damaged copies of its bytes. The results follow the order of the names asked for, and 0
 * stands for a name that was not found.
 */
namespace Zombi.Desktop.Tests;

public sealed class MouseButtonEventsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_the_button_callback_setter_in_its_symbol_table()
    {
        var found = MouseButtonEvents.ReadSymbols(File.ReadAllBytes(Library), "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchSymbolAnywhere");
        Assert.NotEqual(0UL, found[0]);
        Assert.NotEqual(0UL, found[1]);
        Assert.NotEqual(found[0], found[1]);
        Assert.Equal(0UL, found[2]);
    }

    public static TheoryData<string> Damaged => ["empty", "not elf", "32-bit", "big-endian", "section table past the end", "cut in the middle"];

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_a_whole_64_bit_library_finds_nothing_and_does_not_throw(string how)
    {
        var real = File.ReadAllBytes(Library);
        // Offsets 4 and 5 of an ELF header hold the word size and the byte order. Offset 0x28
        // starts the little-endian section table position, whose low four bytes become 0x7FFFFFFF,
        // about 2 GB in.
        byte[] bytes = how switch
        {
            "empty" => [],
            "not elf" => [.. "#!/bin/sh\necho hello\n"u8.ToArray(), .. new byte[100]],
            "32-bit" => Patched(real, 4, 1),
            "big-endian" => Patched(real, 5, 2),
            "section table past the end" => Patched(real, 0x28, 0xFF, 0xFF, 0xFF, 0x7F),
            _ => real[..(real.Length / 2)],
        };
        var found = MouseButtonEvents.ReadSymbols(bytes, "glfwSetMouseButtonCallback");
        Assert.Equal(0UL, found[0]);
    }

    /// <summary>
    /// Works on a clone, so the caller's array keeps its bytes.
    /// </summary>
    private static byte[] Patched(byte[] b, int at, params byte[] with)
    {
        var c = (byte[])b.Clone();
        with.CopyTo(c, at);
        return c;
    }
}
