/*
 * Lets a window test check what a draw callback put on screen, by capturing the frame and copying
 * it into a byte array; a raylib window must already be open.
 */
using Raylib_cs;

namespace Fairground.Tests.Desktop;

/// <summary>Draws one frame on a cleared window and reads its pixels back (RGBA, rows from the top).</summary>
internal static class ScreenPixels
{
    public static byte[] Render(Raylib_cs.Color background, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        draw();
        // Raylib queues draw calls in a batch. Without this flush the capture could miss the last
        // shapes drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // The pixel at x, y starts at byte 4 * (y * Width + x).
            var pixels = new byte[image.Width * image.Height * 4];
            for (int y = 0, p = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++, p += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    (pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]) = (c.R, c.G, c.B, c.A);
                }
            return pixels;
        }
        finally
        {
            // The image's pixels are native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
