/*
 * Compares the icons in the Linux, macOS and Windows packages, pixel by pixel, with what
 * AppIcon.Pixels draws. Each test takes the PNG images out of its container, and AssertDrawnIcon
 * decodes and compares them. The .icns file is walked entry by entry, while PeResources finds the
 * icons inside a Windows program file. The lists of sizes at the end of the container tests also
 * fix which sizes are present and in what order.
 */
using System.Buffers.Binary;
using Pastrio.Desktop.Window;
using Raylib_cs;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>
/// Every icon the program ships is the one the game draws (tools/make_icons.cs writes them): the Linux menu icons,
/// the macOS bundle's .icns and the Windows .ico, which the build embeds in the program's resources.
/// </summary>
public class IconFilesTests
{
    /// <summary>
    /// Five levels up from bin/configuration/framework lead through the project and tests folders
    /// to the repository root. A deeper output folder would break this.
    /// </summary>
    static string Repo(string path) => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../..", path));

    /// <summary>The PNG decodes to exactly the pixels the game draws at that size.</summary>
    static unsafe void AssertDrawnIcon(byte[] png, int n, string where)
    {
        Image img;
        // The bytes stay pinned while the native decoder reads them. The file type is passed as a
        // C string, hence the closing zero.
        fixed (byte* p = png)
        fixed (byte* ext = ".png\0"u8)
            img = Raylib.LoadImageFromMemory((sbyte*)ext, p, png.Length);
        // Raylib reports a failed decode with null data. This comes before the try, as there is
        // then nothing to unload.
        Assert.True(img.Data != null, $"{where}: not a PNG");
        try
        {
            // Brings each image to four bytes a pixel, so that a PNG stored without alpha can
            // still be compared.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // The size must be checked before the comparison, which reads as many native bytes as
            // the drawn icon has: 48 by 48 takes 9216.
            Assert.Equal((n, n), (img.Width, img.Height));
            var drawn = AppIcon.Pixels(n);
            Assert.True(drawn.AsSpan().SequenceEqual(new ReadOnlySpan<byte>(img.Data, drawn.Length)), $"{where}: not the drawn icon at {n}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Theory]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void The_Linux_menu_icons_are_the_drawn_icon(int n)
        => AssertDrawnIcon(File.ReadAllBytes(Repo($"packaging/linux/icons/pastrio-{n}.png")), n, $"pastrio-{n}.png");

    [Fact]
    public void The_icns_holds_the_drawn_icon_up_to_512()
    {
        var file = File.ReadAllBytes(Repo("packaging/macos/pastrio.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        // An entry type that is not listed here throws, so a new kind of entry needs its own row.
        var sizes = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512 };
        var seen = new List<int>();
        for (int at = 8; at < file.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(file, at, 4);
            // The length includes the entry's own 8-byte header, so the image starts at 8 and the
            // next entry at len. A length under 8 makes the slice throw instead of looping for
            // ever.
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            AssertDrawnIcon(file[(at + 8)..(at + len)], sizes[type], type);
            seen.Add(sizes[type]);
            at += len;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512], seen);
    }

    /// <summary>The program file's icon group and its images, read from the PE resource section.</summary>
    [SkippableTheory]
    [InlineData("Pastrio.Desktop.dll")]
    [InlineData("artifacts/publish/win-x64/Pastrio.Desktop.exe")]
    public void The_program_file_carries_the_drawn_icon(string file)
    {
        var path = file.EndsWith(".dll") ? Path.Combine(AppContext.BaseDirectory, file) : Repo(file);
        // The Windows publish is made by .ci/run before the tests; a developer's tree may have none.
        Skip.If(!File.Exists(path), $"{path} is not built (dotnet publish src/Pastrio.Desktop -p:PublishProfile=win-x64)");
        var pe = new PeResources(File.ReadAllBytes(path));

        var group = pe.Find(PeResources.GroupIcon).First();
        // Type 1 marks a group of icons; cursors have 2.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sides = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes first, then 14 bytes for each image, with its resource id at
            // offset 12.
            var entry = group.AsSpan(6 + 14 * i);
            // The side is stored in one byte, so 256 is written as 0.
            int side = entry[0] == 0 ? 256 : entry[0];
            int id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            AssertDrawnIcon(pe.Find(PeResources.Icon, id).Single(), side, $"{file} icon {id}");
            sides.Add(side);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sides);
    }

    /// <summary>A small reader of a PE file's resource tree: type → name → language → data.</summary>
    sealed class PeResources
    {
        /// <summary>
        /// The resource type numbers that Windows defines.
        /// </summary>
        public const int Icon = 3, GroupIcon = 14;

        readonly byte[] _file;
        readonly (uint Rva, uint Size, uint Raw)[] _sections;
        readonly int _root;

        public PeResources(byte[] file)
        {
            _file = file;
            // The field at 0x3C holds the offset of the PE header.
            int pe = I32(0x3C);
            Assert.Equal(0x4550, I32(pe)); // "PE\0\0"
            int sections = U16(pe + 6), optional = pe + 24, optionalSize = U16(pe + 20);
            // The 64-bit format, marked 0x20B, has a longer optional header, so its data
            // directories start at 112 instead of 96.
            int dirs = optional + (U16(optional) == 0x20B ? 112 : 96);
            // Each directory entry takes 8 bytes, and the one at index 2 is for resources.
            uint resourceRva = (uint)I32(dirs + 2 * 8);
            Assert.True(resourceRva != 0, "the file has no resources");
            _sections = new (uint, uint, uint)[sections];
            for (int i = 0; i < sections; i++)
            {
                int s = optional + optionalSize + 40 * i;
                _sections[i] = ((uint)I32(s + 12), (uint)I32(s + 8), (uint)I32(s + 20));
            }
            // Has to come after the section table is filled, because Offset searches it.
            _root = Offset(resourceRva);
        }

        /// <summary>The data of every resource of <paramref name="type"/> (with <paramref name="id"/> when given).</summary>
        public IEnumerable<byte[]> Find(int type, int? id = null)
        {
            foreach (var names in Entries(_root).Where(e => e.Id == type))
                foreach (var langs in Entries(_root + names.Offset).Where(e => id == null || e.Id == id))
                    foreach (var data in Entries(_root + langs.Offset))
                    {
                        // Offsets within the tree count from its root, but the data entry they
                        // lead to holds an RVA, which has to go through Offset. The size follows 4
                        // bytes later.
                        int at = _root + data.Offset;
                        yield return _file[Offset((uint)I32(at))..][..I32(at + 4)];
                    }
        }

        IEnumerable<(int Id, int Offset)> Entries(int dir)
        {
            // The header counts named and numbered entries separately. A named entry has its top
            // bit set, so its Id reads as negative and matches no type or id asked for.
            int n = U16(dir + 12) + U16(dir + 14);
            for (int i = 0; i < n; i++)
                yield return (I32(dir + 16 + 8 * i), I32(dir + 20 + 8 * i) & 0x7FFFFFFF);
        }

        /// <summary>
        /// Turns an address in the loaded image into a position in the file: with a section at
        /// 0x2000 stored at 0x600, 0x2010 becomes 0x610.
        /// </summary>
        int Offset(uint rva)
        {
            foreach (var (start, size, raw) in _sections)
                if (rva >= start && rva < start + size) return (int)(rva - start + raw);
            throw new InvalidDataException($"RVA {rva:x} is in no section");
        }

        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(_file.AsSpan(at));
        int U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_file.AsSpan(at));
    }
}
