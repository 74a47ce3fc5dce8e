using System.Buffers.Binary;
using System.Text;

namespace Armworks.Desktop.Input;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library, which also lists the functions
/// the library keeps to itself. Values are offsets from the library's load address.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>
    /// Finds each name's value; a name that is missing keeps 0. False when the file is not a readable 64-bit
    /// little-endian ELF with a symbol table (a stripped library has none).
    /// </summary>
    public static bool TryFind(string path, IReadOnlyList<string> names, ulong[] values)
    {
        Array.Clear(values);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryFind(file, names, values);
    }

    /// <summary>As <see cref="TryFind(string, IReadOnlyList{string}, ulong[])"/>, over the file's bytes.</summary>
    public static bool TryFind(ReadOnlySpan<byte> file, IReadOnlyList<string> names, ulong[] values)
    {
        Array.Clear(values);
        // Magic, 64-bit class, little-endian data.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return false;
        }

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || !Fits(file, sectionsAt, (ulong)sectionSize * (ulong)sectionCount)) return false;

        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> header = file.Slice((int)sectionsAt + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;

            ulong symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || !Fits(file, symbolsAt, symbolsSize)) return false;
            ReadOnlySpan<byte> stringHeader = file.Slice((int)sectionsAt + (int)link * sectionSize, 64);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x20..]);
            if (!Fits(file, stringsAt, stringsSize)) return false;

            ReadOnlySpan<byte> strings = file.Slice((int)stringsAt, (int)stringsSize);
            ReadOnlySpan<byte> symbols = file.Slice((int)symbolsAt, (int)symbolsSize);
            var wanted = new byte[names.Count][];
            for (int n = 0; n < wanted.Length; n++) wanted[n] = Encoding.ASCII.GetBytes(names[n]);
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbols[at..]);
                if (nameAt >= strings.Length) continue;
                ReadOnlySpan<byte> rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < wanted.Length; n++)
                {
                    if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(at + 8)..]);
                    }
                }
            }
            return true;
        }
        return false;
    }

    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size) =>
        at <= (ulong)file.Length && size <= (ulong)file.Length - at;
}
