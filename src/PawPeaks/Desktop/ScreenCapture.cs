using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// Saves what is on the screen as a PNG. Raylib's TakeScreenshot writes under the working directory and reports
/// success even when the write failed, so this reads the pixels and exports them itself, then checks the file.
/// </summary>
internal static class ScreenCapture
{
    public sealed record Result(bool Ok, string Path, int Width, int Height, string? Problem);

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Call inside the frame, after everything is drawn and before EndDrawing.</summary>
    public static Result Save(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            var directory = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (File.Exists(full)) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(false, full, 0, 0, e.Message);
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) return new Result(false, full, image.Width, image.Height, "raylib could not write it");
            return Check(full, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Result Check(string path, int width, int height)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < PngSignature.Length) return new Result(false, path, width, height, "no file was written");
            Span<byte> head = stackalloc byte[8];
            using (var stream = File.OpenRead(path)) stream.ReadExactly(head);
            if (!head.SequenceEqual(PngSignature)) return new Result(false, path, width, height, "the file is not a PNG");
            return new Result(true, path, width, height, null);
        }
        catch (IOException e)
        {
            return new Result(false, path, width, height, e.Message);
        }
    }
}
