using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

public sealed partial class RaylibHost
{
    // the sizes a title bar, a task switcher and a dock pick from; the window system copies the pixels
    private static readonly int[] IconSizes = [16, 32, 48, 64];

    // painted while the window opens, like the other pictures: all sizes one after the other in one array
    private static Task<byte[]>? PaintIconInBackground(Ui.VectorPicture? picture) => picture is null ? null : Task.Run(() =>
    {
        var pixels = new List<byte>();
        foreach (int size in IconSizes) pixels.AddRange(picture.Paint(size));
        return pixels.ToArray();
    });

    private static unsafe void SetIcon(byte[] pixels)
    {
        var images = stackalloc Image[IconSizes.Length];
        fixed (byte* start = pixels)
        {
            byte* at = start;
            for (int i = 0; i < IconSizes.Length; i++)
            {
                int size = IconSizes[i];
                images[i] = new Image { Data = at, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                at += size * size * 4;
            }
            RL.SetWindowIcons(images, IconSizes.Length);
        }
    }
}
