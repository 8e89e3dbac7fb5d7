/*
 * Lists an executable's Win32 resources by walking the resource table. Read copies the table into
 * an array and descends its three levels, type, name and language, with Entries listing a
 * directory and Subdirectory turning an entry's target into the next directory's offset. Offsets
 * within the tree count from the table's start. The resource bytes are copied too, so they stay
 * usable after the file is closed.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A Windows executable's subsystem and the Win32 resources in it (icons, manifest, version), read as Windows would.</summary>
internal sealed class PeResources
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;
    public const int Manifest = 24;

    private PeResources(Subsystem subsystem, List<(int Type, string Name, byte[] Data)> resources)
    {
        Subsystem = subsystem;
        All = resources;
    }

    public Subsystem Subsystem { get; }

    public IReadOnlyList<(int Type, string Name, byte[] Data)> All { get; }

    public IEnumerable<byte[]> OfType(int type) => All.Where(r => r.Type == type).Select(r => r.Data);

    /// <summary>The pixel sizes of the images of each icon group, 256 where the directory says 0.</summary>
    public IEnumerable<int[]> IconGroupSizes() => OfType(GroupIcon).Select(group =>
    {
        // A 6-byte header ends with the image count, then come 14-byte entries, each opening with
        // its width in one byte. The second image's width is thus at 6 + 14 = 20.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        return Enumerable.Range(0, count).Select(i => group[6 + (14 * i)] is 0 ? 256 : (int)group[6 + (14 * i)]).ToArray();
    });

    public static PeResources Read(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        var table = pe.GetSectionData(directory.RelativeVirtualAddress).GetContent(0, directory.Size).ToArray();
        var found = new List<(int, string, byte[])>();
        foreach (var (typeId, typeEntry) in Entries(table, 0))
        {
            foreach (var (name, nameEntry) in Entries(table, Subdirectory(typeEntry)))
            {
                foreach (var (_, languageEntry) in Entries(table, Subdirectory(nameEntry)))
                {
                    // The target of a language entry is a small record: address, then size. The
                    // address is relative to the image, not to the table, so the bytes are fetched
                    // through pe.
                    var rva = BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan((int)languageEntry));
                    var size = BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan((int)languageEntry + 4));
                    // A type stored by name instead of number makes the parse throw. A resource in
                    // two languages is added twice, under the same type and name.
                    found.Add((int.Parse(typeId, System.Globalization.CultureInfo.InvariantCulture), name, pe.GetSectionData(rva).GetContent(0, size).ToArray()));
                }
            }
        }

        return new PeResources(pe.PEHeaders.PEHeader.Subsystem, found);
    }

    // The entries of the directory at the offset: each one's id (or name) and the offset it points at.
    private static IEnumerable<(string Name, uint Target)> Entries(byte[] table, int at)
    {
        // Named and numbered entries share one array after the 16-byte header, so the two counts
        // are added.
        var named = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(at + 12));
        var ids = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(at + 14));
        for (var i = 0; i < named + ids; i++)
        {
            var entry = at + 16 + (8 * i);
            var name = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(entry));
            var target = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(entry + 4));
            // The top bit tells a string's offset from an id: 3 gives "3", while 0x80000010 reads
            // the string at offset 16.
            yield return ((name & 0x8000_0000) == 0 ? name.ToString(System.Globalization.CultureInfo.InvariantCulture) : NameAt(table, (int)(name & 0x7FFF_FFFF)), target);
        }
    }

    private static int Subdirectory(uint target) => (target & 0x8000_0000) != 0
        ? (int)(target & 0x7FFF_FFFF)
        : throw new InvalidDataException("A resource directory entry points at data where a directory belongs.");

    /// <summary>
    /// The length prefix counts UTF-16 units, hence twice as many bytes.
    /// </summary>
    private static string NameAt(byte[] table, int at) =>
        System.Text.Encoding.Unicode.GetString(table, at + 2, 2 * BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(at)));
}
