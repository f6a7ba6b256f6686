/*
 * Checks the application icon from its pixels to the files that wrap them. The drawn picture is
 * sampled at a few telling points, and its PNG is decoded again by raylib and compared byte for
 * byte. The ICO and ICNS containers are walked by hand, following their stored lengths and
 * offsets, so a wrong size field or a gap between pictures fails the test.
 */
using System.Buffers.Binary;
using PawPeaks.Desktop.Icon;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Desktop;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void The_icon_is_the_gold_coin_with_its_paw_at_every_size(int size)
    {
        var pixels = AppIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);
        (byte r, byte g, byte b, byte a) At(float x, float y)
        {
            // x and y are shares from 0 to 1, scaled by size - 1 so that 1 lands on the last
            // pixel. Rows run from the top with four bytes per pixel: at size 16, (0.5, 0.5) is
            // pixel (7, 7) and byte (7 * 16 + 7) * 4 = 476.
            var i = ((int)(y * (size - 1)) * size + (int)(x * (size - 1))) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        // A round coin: its corners are see-through, so the task bar shows through them.
        foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) }) Assert.Equal(0, At(x, y).a);
        // The coin's face between the rim and the paw is opaque gold.
        var face = At(0.5f, 0.2f);
        Assert.True(face.a == 255 && face.r > 200 && face.g > 150 && face.b < face.r - 80, $"face {face}");
        // The paw's big pad, below the middle, is a deeper gold than the face.
        var pad = At(0.5f, 0.6f);
        Assert.True(pad.a == 255 && pad.g < face.g - 20 && pad.r > 180, $"pad {pad}, face {face}");
    }

    [Fact]
    public unsafe void A_png_of_the_icon_decodes_to_the_same_pixels_elsewhere()
    {
        const int size = 48;
        var pixels = AppIcon.Pixels(size);
        var png = PngEncoder.Encode(pixels, size, size);
        Assert.True(png.AsSpan(0, 8).SequenceEqual(PngEncoder.Signature));

        // raylib's own PNG reader, which shares no code with the encoder.
        Raylib_cs.Image image;
        // Both arrays are pinned while native code reads them, and the type ends in a zero byte
        // because raylib expects a C string.
        fixed (byte* data = png)
        fixed (byte* type = ".png\0"u8) image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        // The decoded image lives in native memory, which the garbage collector does not free, so
        // it is released even when an assertion fails.
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            Assert.True(new ReadOnlySpan<byte>(image.Data, size * size * 4).SequenceEqual(pixels));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void A_png_needs_a_size_and_pixels_that_fill_it(int width, int height)
    {
        // ThrowsAny also accepts types derived from ArgumentException. The next line wants that
        // exact type for a buffer one byte short of the 2 * 2 * 4 = 16 needed.
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(new byte[16], width, height));
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[15], 2, 2));
    }

    [Fact]
    public void The_ico_lists_each_picture_at_its_offset_and_writes_256_as_0()
    {
        var pngs = new[] { 16, 32, 256 }.Select(s => (Size: s, Png: AppIcon.Png(s))).ToList();
        var ico = IconContainers.Ico(pngs);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(pngs.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < pngs.Count; i++)
        {
            // A 6-byte header is followed by 16 bytes per picture. Width and height have one byte
            // each, so 256 is stored as 0, which the remainder gives. With three pictures the
            // first PNG can start at 6 + 48 = 54.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            Assert.Equal(pngs[i].Size % 256, entry[0]);
            Assert.Equal(pngs[i].Size % 256, entry[1]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(ico.AsSpan(offset, length).SequenceEqual(pngs[i].Png), $"entry {i} does not point at its PNG");
        }
        // The total leaves room for the header, the entries and the PNGs and nothing else.
        Assert.Equal(6 + 16 * pngs.Count + pngs.Sum(p => p.Png.Length), ico.Length);
        // The stated size of 512 is what must be refused; the small PNG only fills the slot.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconContainers.Ico([(512, AppIcon.Png(4))]));
    }

    [Fact]
    public void The_icns_chains_typed_entries_to_the_end_of_the_file()
    {
        var pngs = new[] { 16, 128, 512 }.Select(s => (Size: s, Png: AppIcon.Png(s))).ToList();
        var icns = IconContainers.Icns(pngs);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Entries start after the 8-byte file header. Each has a four-letter type and a big-endian
        // length that counts its own 8 header bytes, so adding the length leads straight to the
        // next entry.
        var at = 8;
        var seen = new List<string>();
        while (at < icns.Length)
        {
            seen.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(icns.AsSpan(at + 8, 8).SequenceEqual(PngEncoder.Signature));
            at += length;
        }
        // Landing exactly on the end shows that no entry length overshoots the file.
        Assert.Equal(icns.Length, at);
        Assert.Equal(["icp4", "ic07", "ic09"], seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconContainers.Icns([(48, AppIcon.Png(48))]));
    }
}
