namespace Armworks.Desktop.Input;

/// <summary>
/// One entry of an ELF symbol table, as far as calling it goes. <see cref="Value"/> is the offset from the library's
/// load address; a name the table does not list is <see cref="Missing"/>.
/// </summary>
public readonly record struct ElfSymbol(ulong Value, ulong Size, bool IsFunction, bool InCode)
{
    /// <summary>A name the table does not list.</summary>
    public static ElfSymbol Missing => default;

    /// <summary>True when the table lists the name.</summary>
    public bool Found => Value != 0 || Size != 0 || IsFunction || InCode;

    /// <summary>
    /// True when the entry can be called: a function of non-zero size lying wholly inside an executable section.
    /// Anything else (data, an import, an absolute value, a table that is off) would jump to the wrong place.
    /// </summary>
    public bool IsCallable => IsFunction && Size > 0 && InCode;
}
