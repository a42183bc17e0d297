using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Finds functions that the loaded raylib library holds but does not export (its built-in GLFW),
/// through the library file's own symbol table: the address of a hidden function is the library's
/// load address plus the function's offset in the file. Linux only (ELF); null wherever the
/// answer cannot be proven, so that callers fall back to the exported interface.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB
    private const int SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>
    /// The address of <paramref name="hidden"/> in the library that exports <paramref name="anchor"/>
    /// and <paramref name="check"/>; both exports are looked up in the file too, and must agree.
    /// </summary>
    public static nint Find(nint library, string anchor, string check, string hidden)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return 0;
        try
        {
            if (!NativeLibrary.TryGetExport(library, anchor, out nint anchorAt)
                || !NativeLibrary.TryGetExport(library, check, out nint checkAt)
                || MappedFile(anchorAt) is not { } path)
                return 0;
            Dictionary<string, ulong> offsets = Offsets(File.ReadAllBytes(path), [anchor, check, hidden]);
            if (offsets.Count != 3) return 0;
            nint loadedAt = anchorAt - (nint)offsets[anchor];
            if (loadedAt + (nint)offsets[check] != checkAt) return 0; // not the file that is loaded
            return loadedAt + (nint)offsets[hidden];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return 0;
        }
    }

    /// <summary>The file mapped at this address in the process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            int dash = parts[0].IndexOf('-');
            ulong start = ulong.Parse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at >= start && at < end) return parts[5].Trim();
        }
        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    private static Dictionary<string, ulong> Offsets(byte[] elf, string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        ReadOnlySpan<byte> file = elf;
        if (!file.StartsWith("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return found; // ELFCLASS64, little-endian
        ulong sections = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> header = file.Slice(checked((int)sections + i * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ReadOnlySpan<byte> symbols = Section(file, header);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            ReadOnlySpan<byte> strings = Section(file, file.Slice(checked((int)sections + (int)link * SectionHeaderSize), SectionHeaderSize));
            for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = symbols.Slice(s, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                ReadOnlySpan<byte> name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                name = name[..name.IndexOf((byte)0)];
                foreach (string wanted in names)
                    if (name.Length == wanted.Length && Encoding.ASCII.GetString(name) == wanted) found[wanted] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header) =>
        file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..])),
            checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..])));
}
