using System.Buffers.Binary;

namespace Earshot.Tests;

/// <summary>Reads the minimum macOS a Mach-O file, thin or universal, says it loads on.</summary>
public static class MachO
{
    const uint Thin64 = 0xFEEDFACF, Thin32 = 0xFEEDFACE, Fat = 0xCAFEBABE, Fat64 = 0xCAFEBABF;
    const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;
    const uint PlatformMacOS = 1;

    /// <summary>Whether the bytes start as a thin or universal Mach-O file.</summary>
    public static bool IsMachO(ReadOnlySpan<byte> file)
    {
        uint little = BinaryPrimitives.ReadUInt32LittleEndian(file), big = BinaryPrimitives.ReadUInt32BigEndian(file);
        return little is Thin64 or Thin32 || big is Fat or Fat64;
    }

    /// <summary>The highest minimum macOS over the file's slices (LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX), or null when no slice names one.</summary>
    public static Version? MinimumMacOS(byte[] file)
    {
        uint big = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (big is not (Fat or Fat64)) return Thin(file);
        // A universal file lists its slices: CPU type, subtype, offset, size, alignment (64-bit offsets and sizes in fat64).
        int count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
        int entry = big == Fat ? 20 : 32;
        Version? highest = null;
        for (int i = 0; i < count; i++)
        {
            var at = file.AsSpan(8 + entry * i);
            long offset = big == Fat ? BinaryPrimitives.ReadUInt32BigEndian(at[8..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(at[8..]);
            long size = big == Fat ? BinaryPrimitives.ReadUInt32BigEndian(at[12..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(at[16..]);
            var slice = Thin(file.AsSpan((int)offset, (int)size));
            if (slice != null && (highest == null || slice > highest)) highest = slice;
        }
        return highest;
    }

    // The load commands follow the header (28 bytes, 32 in 64-bit files); each starts with its command and size.
    static Version? Thin(ReadOnlySpan<byte> slice)
    {
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(slice);
        if (magic is not (Thin64 or Thin32)) return null;
        int commands = BinaryPrimitives.ReadInt32LittleEndian(slice[16..]);
        Version? found = null;
        for (int i = 0, at = magic == Thin64 ? 32 : 28; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(slice[at..]);
            if (command == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(slice[(at + 8)..]) == PlatformMacOS)
                found = Decode(BinaryPrimitives.ReadUInt32LittleEndian(slice[(at + 12)..]));
            else if (command == VersionMinMacOS)
                found = Decode(BinaryPrimitives.ReadUInt32LittleEndian(slice[(at + 8)..]));
            at += BinaryPrimitives.ReadInt32LittleEndian(slice[(at + 4)..]);
        }
        return found;
    }

    // xxxx.yy.zz in nibbles: major in the high 16 bits, then minor and patch a byte each.
    static Version Decode(uint packed) => new((int)(packed >> 16), (int)(packed >> 8 & 0xFF), (int)(packed & 0xFF));
}
