/*
 * Checks the ELF symbol reader and the input hook's own checks on what it finds. Two tests use the
 * shipped raylib library and the rest feed byte arrays, most of them made by Library, which writes
 * a minimal 64-bit ELF image in memory. The usual path is a name list and an equally long symbol
 * array into ElfSymbols.TryFind, then that array into GlfwEventHook.WhyUnusable, where null means
 * usable and a text gives the reason for refusal. The section numbers in the test entries must
 * match the order in which Library writes its section headers.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Armworks.Desktop.Input;

namespace Armworks.Desktop.Tests;

public class ElfSymbolsTests
{
    /// <summary>
    /// ELF symbol types as stored in the low four bits of a symbol's info byte.
    /// </summary>
    private const byte Function = 2, Data = 1;
    /// <summary>
    /// Text and Writable are indexes of the section headers that Library writes. Absolute is ELF's
    /// reserved index for a value that belongs to no section.
    /// </summary>
    private const ushort Text = 1, Writable = 2, Absolute = 0xFFF1;

    private static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void FindsTheWindowLibrarysOwnFunctionsInTheShippedRaylib()
    {
        // The last name is missing on purpose: the lookup still succeeds as a whole and only that
        // name's slot stays not found.
        string[] names = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "no_such_symbol"];
        var symbols = new ElfSymbol[names.Length];

        Assert.True(ElfSymbols.TryFind(RaylibLibrary, names, symbols));

        Assert.All(symbols[..3], s => Assert.True(s.IsCallable, s.ToString()));
        Assert.False(symbols[3].Found);
        // Three distinct values show that each name got its own symbol and not a neighbour's.
        Assert.Equal(3, symbols[..3].Select(s => s.Value).Distinct().Count());
    }

    [Fact]
    public void TheShippedRaylibPassesTheInputHooksChecksAgainstItsOwnExports()
    {
        // Unlike the parsing test above, this one loads the library into the process, which only
        // works on the platform it was built for.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return;
        }
        var symbols = new ElfSymbol[GlfwEventHook.SymbolNames.Count];
        Assert.True(ElfSymbols.TryFind(RaylibLibrary, GlfwEventHook.SymbolNames, symbols));
        nint library = NativeLibrary.Load(RaylibLibrary);

        // The hook compares the table read from the file with addresses the loader gives for two
        // exports, so both must come from the same library file.
        Assert.Null(GlfwEventHook.WhyUnusable(symbols, NativeLibrary.GetExport(library, "InitWindow"),
            NativeLibrary.GetExport(library, "PollInputEvents")));
    }

    /// <summary>
    /// Each row replaces one entry of an otherwise good table. For example, 0x1FF8 plus size 0x10
    /// ends at 0x2008, past the code's end at 0x2000, while 0x0800 lies before its start at 0x1000.
    /// Section 9 does not exist because Library writes only five headers.
    /// </summary>
    [Theory]
    [InlineData("as built", "glfwSetKeyCallback", Function, Text, 0x1050, 0x10, null)]
    [InlineData("not listed", "glfwSetKeyCallbackX", Function, Text, 0x1050, 0x10, "does not list glfwSetKeyCallback")]
    [InlineData("data, not a function", "glfwSetKeyCallback", Data, Text, 0x1050, 0x10, "glfwSetKeyCallback as a function")]
    [InlineData("no size", "glfwSetMouseButtonCallback", Function, Text, 0x1030, 0, "glfwSetMouseButtonCallback as a function")]
    [InlineData("in a data section", "glfwSetCursorPosCallback", Function, Writable, 0x4000, 0x10, "glfwSetCursorPosCallback as a function")]
    [InlineData("an import", "glfwGetCurrentContext", Function, 0, 0, 0, "glfwGetCurrentContext as a function")]
    [InlineData("an absolute value", "glfwGetCurrentContext", Function, Absolute, 0x1020, 0x10, "glfwGetCurrentContext as a function")]
    [InlineData("running past the code", "glfwSetKeyCallback", Function, Text, 0x1FF8, 0x10, "glfwSetKeyCallback as a function")]
    [InlineData("outside its section", "glfwSetKeyCallback", Function, Text, 0x0800, 0x10, "glfwSetKeyCallback as a function")]
    [InlineData("a section that is not there", "glfwSetKeyCallback", Function, 9, 0x1050, 0x10, "glfwSetKeyCallback as a function")]
    public void The_input_hook_calls_only_functions_inside_the_librarys_code(string why, string name, byte type, ushort section,
        ulong value, ulong size, string? refused)
    {
        var names = GlfwEventHook.SymbolNames;
        // Entries are packed 0x10 apart from 0x1000, so the third one covers 0x1020 up to 0x1030.
        var entries = names.Select((n, i) => (n, Function, Text, 0x1000ul + (ulong)i * 0x10, 0x10ul)).ToList();
        // Matching by prefix lets the row named glfwSetKeyCallbackX overwrite the
        // glfwSetKeyCallback entry, which leaves the real name out of the table.
        int changed = entries.FindIndex(e => name.StartsWith(e.n, StringComparison.Ordinal));
        entries[changed] = (name, type, section, value, size);
        var symbols = new ElfSymbol[names.Count];

        // Reading succeeds even for the rows that are refused; the refusal has to come from the
        // hook's check.
        Assert.True(ElfSymbols.TryFind(Library(entries), names, symbols), why);
        // These are the first two table values plus a load address of 0x7000_0000.
        string? reason = GlfwEventHook.WhyUnusable(symbols, initWindow: 0x7000_1000, pollEvents: 0x7000_1010);

        if (refused is null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.Contains(refused, reason);
        }
    }

    [Fact]
    public void A_table_whose_exports_sit_elsewhere_is_not_the_loaded_librarys()
    {
        var names = GlfwEventHook.SymbolNames;
        var symbols = new ElfSymbol[names.Count];
        Assert.True(ElfSymbols.TryFind(Library(names.Select((n, i) => (n, Function, Text, 0x1000ul + (ulong)i * 0x10, 0x10ul)).ToList()), names, symbols));

        // The two addresses are 0x1010 apart here, against 0x10 in the accepted case, so no single
        // load address fits both.
        Assert.Contains("does not match", GlfwEventHook.WhyUnusable(symbols, initWindow: 0x7000_1000, pollEvents: 0x7000_2010));
    }

    [Fact]
    public void AFileThatIsNotAWholeElfIsRefusedWithoutThrowing()
    {
        byte[] real = File.ReadAllBytes(RaylibLibrary);
        var symbols = new ElfSymbol[1];
        // Empty, plain text, the 64-byte ELF header alone, and a file cut in half: each stops
        // being readable at a different depth.
        byte[][] broken = [[], "not a library"u8.ToArray(), real[..64], real[..(real.Length / 2)]];
        foreach (byte[] file in broken)
        {
            Assert.False(ElfSymbols.TryFind(file, ["InitWindow"], symbols));
        }
        Assert.False(ElfSymbols.TryFind(Path.Combine(AppContext.BaseDirectory, "missing.so"), ["InitWindow"], symbols));
    }

    // A small library: code at 0x1000-0x2000, writable data at 0x4000-0x5000, and a symbol table of the given entries.
    private static byte[] Library(List<(string Name, byte Type, ushort Section, ulong Value, ulong Size)> entries)
    {
        var strings = new MemoryStream();
        // Offset 0 of an ELF string table is the empty name, so real names start at 1.
        strings.WriteByte(0);
        // A 64-bit symbol entry takes 24 bytes, and the extra one is the all-zero entry that ELF
        // requires at index 0.
        var table = new byte[24 * (entries.Count + 1)];
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            Span<byte> entry = table.AsSpan(24 * (i + 1), 24);
            // Taken before the name is appended, so the length is the offset at which this name
            // will start.
            BinaryPrimitives.WriteUInt32LittleEndian(entry, (uint)strings.Length);
            strings.Write(Encoding.ASCII.GetBytes(e.Name + "\0"));
            entry[4] = (byte)(0x10 | e.Type); // global binding
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], e.Section);
            BinaryPrimitives.WriteUInt64LittleEndian(entry[8..], e.Value);
            BinaryPrimitives.WriteUInt64LittleEndian(entry[16..], e.Size);
        }
        byte[] names = strings.ToArray();
        // Rounds the section headers up to a multiple of 8. With the single entry InitWindow the
        // table takes 48 bytes, the names start at 112 and end at 124, and the headers go to 128.
        int tableAt = 64, namesAt = tableAt + table.Length, sectionsAt = (namesAt + names.Length + 7) & ~7;
        var file = new byte[sectionsAt + 5 * 64];
        "\x7F"u8.CopyTo(file);
        "ELF"u8.CopyTo(file.AsSpan(1));
        // Marks the image as 64-bit, and the next byte as little-endian, which the writes here
        // rely on.
        file[4] = 2;
        file[5] = 1;
        // The ELF header fields for where the section headers start, the size of one and their
        // count. Header 0 stays zero, as ELF expects.
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), (ulong)sectionsAt);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3A), 64);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 5);
        table.CopyTo(file, tableAt);
        names.CopyTo(file, namesAt);
        void Section(int index, uint type, ulong flags, ulong address, ulong offset, ulong size, uint link)
        {
            Span<byte> header = file.AsSpan(sectionsAt + index * 64, 64);
            BinaryPrimitives.WriteUInt32LittleEndian(header[4..], type);
            BinaryPrimitives.WriteUInt64LittleEndian(header[8..], flags);
            BinaryPrimitives.WriteUInt64LittleEndian(header[0x10..], address);
            BinaryPrimitives.WriteUInt64LittleEndian(header[0x18..], offset);
            BinaryPrimitives.WriteUInt64LittleEndian(header[0x20..], size);
            BinaryPrimitives.WriteUInt32LittleEndian(header[0x28..], link);
        }
        Section(1, 1, 0x6, 0x1000, 0, 0x1000, 0);        // code: allocated, executable
        Section(2, 1, 0x3, 0x4000, 0, 0x1000, 0);        // data: writable, allocated
        // The symbol table's link field, 4, is the index of the section holding its names, so
        // these two calls must keep their numbers in step.
        Section(3, 2, 0, 0, (ulong)tableAt, (ulong)table.Length, 4);
        Section(4, 3, 0, 0, (ulong)namesAt, (ulong)names.Length, 0);
        return file;
    }
}
