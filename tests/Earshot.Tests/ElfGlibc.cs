using System.Buffers.Binary;
using System.Text;

namespace Earshot.Tests;

/// <summary>Reads the glibc versions a 64-bit little-endian ELF file needs, from its version-needs section.</summary>
public static class ElfGlibc
{
    const uint VersionNeeds = 0x6FFFFFFE;

    /// <summary>Every GLIBC_x.y version the file's version-needs section names.</summary>
    public static List<Version> Needed(byte[] elf)
    {
        var span = elf.AsSpan();
        if (BinaryPrimitives.ReadUInt32BigEndian(span) != 0x7F454C46 || elf[4] != 2 || elf[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var versions = new List<Version>();
        for (int i = 0; i < count; i++)
        {
            var header = span[(int)(sections + size * i)..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != VersionNeeds) continue;
            int offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            int entries = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x2C..]);
            // The names are in the string table the section links to.
            var strings = span[(int)(sections + size * BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]))..];
            int names = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            // Each entry (a library) holds its versions: count at 2, first at its offset 8, next entry at 12; a version's name at 8, next at 12.
            for (int e = 0, at = offset; e < entries; e++)
            {
                int versionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]);
                for (int v = 0, aux = at + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 8)..]); v < versionCount; v++)
                {
                    var name = Name(span, names + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(aux + 8)..]));
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name["GLIBC_".Length..], out var version)) versions.Add(version);
                    aux += (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(aux + 12)..]);
                }
                at += (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 12)..]);
            }
        }
        return versions;
    }

    static string Name(ReadOnlySpan<byte> elf, int at) => Encoding.ASCII.GetString(elf[at..].Slice(0, elf[at..].IndexOf((byte)0)));
}
