#:project ../src/Pastrio.Desktop/Pastrio.Desktop.csproj
#:property AllowUnsafeBlocks=true
// Writes the program's icon files from the icon the game draws (AppIcon): the Linux menu icons, the Windows .ico
// embedded in the exe and the macOS bundle's .icns. Run from the repository root after changing AppIcon:
//   dotnet run tools/make_icons.cs
// (a test checks that every shipped file still shows the drawn icon).
using System.Buffers.Binary;
using Pastrio.Desktop.Window;
using Raylib_cs;

var root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
foreach (int n in new[] { 48, 64, 128, 256 })
    File.WriteAllBytes(Path.Combine(root, "packaging/linux/icons", $"pastrio-{n}.png"), Png(n));

// ICO: a directory of PNG images (a width or height of 256 is written as 0).
int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
var images = icoSizes.Select(Png).ToArray();
using (var ico = new MemoryStream())
{
    var w = new BinaryWriter(ico);
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)icoSizes.Length);
    int offset = 6 + 16 * icoSizes.Length;
    for (int i = 0; i < icoSizes.Length; i++)
    {
        byte side = (byte)(icoSizes[i] >= 256 ? 0 : icoSizes[i]);
        w.Write(side); w.Write(side); w.Write((byte)0); w.Write((byte)0);
        w.Write((ushort)1); w.Write((ushort)32); w.Write(images[i].Length); w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var img in images) w.Write(img);
    File.WriteAllBytes(Path.Combine(root, "packaging/windows/pastrio.ico"), ico.ToArray());
}

// ICNS: big-endian type and length per PNG entry.
(string Type, int Size)[] icns = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
var entries = icns.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
var file = new byte[8 + entries.Sum(e => 8 + e.Data.Length)];
"icns"u8.CopyTo(file);
BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
int at = 8;
foreach (var (type, data) in entries)
{
    System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + data.Length);
    data.CopyTo(file, at + 8);
    at += 8 + data.Length;
}
File.WriteAllBytes(Path.Combine(root, "packaging/macos/pastrio.icns"), file);
Console.WriteLine($"icons written under {Path.Combine(root, "packaging")}");

static unsafe byte[] Png(int n)
{
    var img = AppIcon.ToImage(n);
    try
    {
        int size = 0;
        byte* data = Raylib.ExportImageToMemory(img, (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".png"), &size);
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }
    finally { Raylib.UnloadImage(img); }
}
