using System.Buffers.Binary;
using System.Text;

namespace PawPeaks.Desktop.Icon;

/// <summary>
/// The icon files the other systems want, both holding PNG pictures as they are: a Windows .ico (Vista and later
/// read PNG entries) and a macOS .icns.
/// </summary>
internal static class IconContainers
{
    /// <summary>The .icns entry type for each square size macOS takes as PNG.</summary>
    public static readonly IReadOnlyDictionary<int, string> IcnsTypes = new Dictionary<int, string>
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <param name="pngs">Square PNGs by side, 1 to 256 pixels.</param>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pngs)
    {
        if (pngs.Count == 0) throw new ArgumentException("An icon needs at least one picture.", nameof(pngs));
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)pngs.Count);
        file.Write(head);

        var offset = 6 + 16 * pngs.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in pngs)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pngs), $"An .ico picture is 1 to 256 pixels, not {size}.");
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in pngs) file.Write(png);
        return file.ToArray();
    }

    /// <param name="pngs">Square PNGs by side, each a size in <see cref="IcnsTypes"/>.</param>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> pngs)
    {
        if (pngs.Count == 0) throw new ArgumentException("An icon needs at least one picture.", nameof(pngs));
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + pngs.Sum(p => 8 + p.Png.Length));
        file.Write(word);
        foreach (var (size, png) in pngs)
        {
            if (!IcnsTypes.TryGetValue(size, out var type)) throw new ArgumentOutOfRangeException(nameof(pngs), $"An .icns file has no PNG entry of {size} pixels.");
            file.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }
}
