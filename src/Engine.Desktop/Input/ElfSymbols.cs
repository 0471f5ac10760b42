/*
 * Scans a library image held in memory for its first symbol table, resolves each entry's name
 * through the string table that section links to, and collects the values of the names asked for.
 * MouseButtonEvents takes one exported function's value from its live address to get the load
 * base, then adds another's value to reach a function that is not exported. An image that fails
 * the header checks gives an empty dictionary, which the caller sees as missing names.
 */
using System.Buffers.Binary;
using System.Text;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the addresses
/// of functions it carries but does not export, relative to where the library is loaded.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type, compared with each header's; the exported-only .dynsym has type 11 and is
    /// passed over.
    /// </summary>
    private const uint SymTab = 2;

    /// <summary>The value (link-time address) of each name found; names not found are left out.</summary>
    public static Dictionary<string, ulong> Find(byte[] elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // 64 bytes is the whole ELF64 header, so the fixed offsets read below lie inside the
        // array.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 || elf[5] != 1)
            return found;
        var span = elf.AsSpan();
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The last field read from a section header ends at 0x38 + 8 = 64, hence the smallest
        // entry size.
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) return found;

        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)shoff + i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || off + size > (ulong)elf.Length) return found;
            var strh = span.Slice((int)shoff + link * shentsize, shentsize);
            ulong stroff = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            ulong strsize = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x20..]);
            if (stroff + strsize > (ulong)elf.Length) return found;
            var strings = span.Slice((int)stroff, (int)strsize);
            // A trailing partial entry is left out: 50 bytes of 24-byte entries give two.
            for (ulong at = off; at + entsize <= off + size; at += entsize)
            {
                var sym = span.Slice((int)at, (int)entsize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols have value 0, and name offset 0 means no name.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                int end = strings[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(strings.Slice(nameAt, end));
                // When a name occurs twice, the later entry's value wins.
                if (names.Contains(name)) found[name] = value;
            }
            return found;
        }
        return found;
    }
}
