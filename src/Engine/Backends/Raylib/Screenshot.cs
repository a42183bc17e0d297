using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>The frame being drawn, as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call between the scene's drawing and the end of the frame. The file is written here rather
    /// than by raylib, whose own screenshot ignores folders and whose file calls fail on non-ASCII paths.
    /// </summary>
    public static unsafe bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive(); // what is still batched belongs in the picture
        Image image = LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
            {
                Log.Warning("Screenshot not saved: the frame could not be encoded");
                return false;
            }
            try
            {
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Screenshot not saved to {path}: {e.Message}");
                return false;
            }
            finally
            {
                MemFree(png);
            }
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
