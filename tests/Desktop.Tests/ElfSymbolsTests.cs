/*
 * Checks ElfSymbols.TryFind against the real native raylib library in the test output folder, and
 * against truncated, foreign and missing files, which must give false rather than an exception.
 */
using Armworks.Desktop.Input;

namespace Armworks.Desktop.Tests;

public class ElfSymbolsTests
{
    private static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void FindsTheWindowLibrarysOwnFunctionsInTheShippedRaylib()
    {
        string[] names = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "no_such_symbol"];
        var values = new ulong[names.Length];

        Assert.True(ElfSymbols.TryFind(RaylibLibrary, names, values));

        // Values come back in the order of the names; a name not found leaves 0 in its slot
        // without failing the call.
        Assert.All(values[..3], v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, values[3]);
        Assert.Equal(3, values.Distinct().Count(v => v != 0));
    }

    [Fact]
    public void AFileThatIsNotAWholeElfIsRefusedWithoutThrowing()
    {
        byte[] real = File.ReadAllBytes(RaylibLibrary);
        var values = new ulong[1];
        // 64 bytes is just the ELF64 header, so the tables it points to are cut off.
        byte[][] broken = [[], "not a library"u8.ToArray(), real[..64], real[..(real.Length / 2)]];
        foreach (byte[] file in broken)
        {
            Assert.False(ElfSymbols.TryFind(file, ["InitWindow"], values));
        }
        Assert.False(ElfSymbols.TryFind(Path.Combine(AppContext.BaseDirectory, "missing.so"), ["InitWindow"], values));
    }
}
