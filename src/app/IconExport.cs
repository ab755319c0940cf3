using System.Buffers.Binary;
using Pellora.Game.Content.Pictures;
using Pellora.Platform.Ui;

namespace Pellora.App;

/// <summary>
/// --export-icons DIR: writes the game's icon as the desktop wants it, without opening a window:
/// pellora-roll-N.png at every size of <see cref="AppIcon.PngSizes"/>, pellora-roll.svg and, for a macOS app folder,
/// pellora-roll.icns.
/// </summary>
internal static class IconExport
{
    /// <summary>The first part of every file name written.</summary>
    public const string BaseName = "pellora-roll";

    // the icns entry that holds a PNG of each side
    private static readonly (int Size, string Type)[] IcnsTypes = [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

    /// <summary>Exit code 0 when every file was written, 1 (with one line on <paramref name="error"/>) when not, 2 for an empty name.</summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            error.WriteLine("Invalid --export-icons: the folder name is empty.");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var pngs = new Dictionary<int, byte[]>();
            foreach (int size in AppIcon.PngSizes)
            {
                pngs[size] = PngFile.Encode(size, size, AppIcon.Picture.Paint(size));
                File.WriteAllBytes(Path.Combine(folder, $"{BaseName}-{size}.png"), pngs[size]);
            }
            File.WriteAllText(Path.Combine(folder, BaseName + ".svg"), AppIcon.Picture.ToSvg());
            File.WriteAllBytes(Path.Combine(folder, BaseName + ".icns"), Icns(pngs));
            output.WriteLine($"Wrote {pngs.Count + 2} icon files to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Could not export the icons to '{folder}': {AppCommandLine.FirstLine(e.Message)}");
            return 1;
        }
    }

    /// <summary>An icns file: "icns", its length, then one entry (type, length, PNG) per size; lengths big-endian and counting their own header.</summary>
    internal static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        file.Write(word); // the length, written at the end
        foreach (var (size, type) in IcnsTypes)
        {
            if (!pngs.TryGetValue(size, out var png)) continue;
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            file.Write(word);
            file.Write(png);
        }
        var bytes = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
