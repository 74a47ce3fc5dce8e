using System.Buffers.Binary;
using System.Text;

namespace Armworks.Desktop.Input;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library, which also lists the functions
/// the library keeps to itself, with what it takes to tell whether an entry may be called.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;
    private const int ReservedSectionIndices = 0xFF00;
    private const ulong ExecutableFlag = 0x4;

    /// <summary>
    /// Finds each name's entry; a name that is missing stays <see cref="ElfSymbol.Missing"/>. Where a name is listed
    /// more than once, a callable entry wins. False when the file is not a readable 64-bit little-endian ELF with a
    /// symbol table (a stripped library has none).
    /// </summary>
    public static bool TryFind(string path, IReadOnlyList<string> names, ElfSymbol[] symbols)
    {
        Array.Clear(symbols);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryFind(file, names, symbols);
    }

    /// <summary>As <see cref="TryFind(string, IReadOnlyList{string}, ElfSymbol[])"/>, over the file's bytes.</summary>
    public static bool TryFind(ReadOnlySpan<byte> file, IReadOnlyList<string> names, ElfSymbol[] symbols)
    {
        Array.Clear(symbols);
        // Magic, 64-bit class, little-endian data.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return false;
        }

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || !Fits(file, sectionsAt, (ulong)sectionSize * (ulong)sectionCount))
        {
            return false;
        }

        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> header = Section(file, sectionsAt, sectionSize, s);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            ulong symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || !Fits(file, symbolsAt, symbolsSize))
            {
                return false;
            }
            ReadOnlySpan<byte> stringHeader = Section(file, sectionsAt, sectionSize, (int)link);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x20..]);
            if (!Fits(file, stringsAt, stringsSize))
            {
                return false;
            }

            ReadOnlySpan<byte> strings = file.Slice((int)stringsAt, (int)stringsSize);
            ReadOnlySpan<byte> table = file.Slice((int)symbolsAt, (int)symbolsSize);
            var wanted = new byte[names.Count][];
            for (int n = 0; n < wanted.Length; n++)
            {
                wanted[n] = Encoding.ASCII.GetBytes(names[n]);
            }
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                ReadOnlySpan<byte> entry = table.Slice(at, SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                if (nameAt >= strings.Length)
                {
                    continue;
                }
                ReadOnlySpan<byte> rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < wanted.Length; n++)
                {
                    if (symbols[n].IsCallable || !name.SequenceEqual(wanted[n]))
                    {
                        continue;
                    }
                    ElfSymbol found = Read(file, sectionsAt, sectionSize, sectionCount, entry);
                    if (!symbols[n].Found || found.IsCallable)
                    {
                        symbols[n] = found;
                    }
                }
            }
            return true;
        }
        return false;
    }

    // An entry's type, size and whether it lies inside an executable section of the file's own.
    private static ElfSymbol Read(ReadOnlySpan<byte> file, ulong sectionsAt, int sectionSize, int sectionCount, ReadOnlySpan<byte> entry)
    {
        bool function = (entry[4] & 0xF) == FunctionType;
        int sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]);
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(entry[16..]);
        bool inCode = false;
        // Index 0 is an import and the reserved indices (absolute, common) are no section at all.
        if (sectionIndex is > 0 and < ReservedSectionIndices && sectionIndex < sectionCount)
        {
            ReadOnlySpan<byte> section = Section(file, sectionsAt, sectionSize, sectionIndex);
            ulong flags = BinaryPrimitives.ReadUInt64LittleEndian(section[8..]);
            ulong start = BinaryPrimitives.ReadUInt64LittleEndian(section[0x10..]);
            ulong length = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            inCode = (flags & ExecutableFlag) != 0 && value >= start && size <= length && value - start <= length - size;
        }
        return new ElfSymbol(value, size, function, inCode);
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ulong sectionsAt, int sectionSize, int index) =>
        file.Slice((int)sectionsAt + index * sectionSize, 64);

    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size) =>
        at <= (ulong)file.Length && size <= (ulong)file.Length - at;
}
