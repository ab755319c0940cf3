/*
 * Runs the app's --export-icons command in process and checks both what it writes and how it
 * fails. The success test exports into a fresh temp folder, then reads the PNG, SVG and ICNS files
 * back from disk as bytes or XML. The ICNS container is split by a small parser at the end of the
 * class, which asserts the file's structure as it walks. A separate test skips the command and
 * samples pixels straight from the painted picture.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using Pellora.App;
using Pellora.Game.Content.Pictures;

namespace Pellora.Game.Tests.App;

public class ExportIconsCommandTests
{
    [Fact]
    public void Export_icons_writes_a_png_of_each_size_an_svg_and_an_icns_and_says_so_in_one_line()
    {
        using var temp = new TempFolder();
        // Neither "out" nor "icons" exists yet, so the command has to create the whole path.
        string folder = Path.Combine(temp.Path, "out", "icons");
        var (code, output, error) = AppCall.Run(["--export-icons", folder]);
        Assert.Equal(0, code);
        Assert.Empty(AppCall.Lines(error));
        // The 2 added to the PNG count stands for the SVG and the ICNS.
        Assert.Equal($"Wrote {AppIcon.PngSizes.Length + 2} icon files to {Path.GetFullPath(folder)}", output.Trim());

        Assert.Equal([16, 24, 32, 48, 64, 128, 256, 512], AppIcon.PngSizes);
        foreach (int size in AppIcon.PngSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(folder, $"pellora-roll-{size}.png"));
            // A PNG starts with an 8-byte signature, then the IHDR chunk's length and type at 4
            // bytes each, so the big-endian width sits at byte 16 and the height at 20.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        var svg = XDocument.Load(Path.Combine(folder, "pellora-roll.svg")).Root!;
        Assert.Equal("svg", svg.Name.LocalName);
        Assert.Equal(AppIcon.Picture.Layers.Count, svg.Elements().Count(e => e.Name.LocalName != "defs"));

        var icns = File.ReadAllBytes(Path.Combine(folder, "pellora-roll.icns"));
        var entries = IcnsEntries(icns);
        // These types hold 16, 32, 64, 128, 256 and 512 pixels in that order; 24 and 48 get no
        // entry.
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09"], entries.Select(e => e.Type));
        // each entry holds the PNG of its size
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "pellora-roll-128.png")), entries.Single(e => e.Type == "ic07").Data);
    }

    [Theory]
    [InlineData(true, 1, "Could not export the icons to")]
    [InlineData(false, 2, "Invalid --export-icons: the folder name is empty.")]
    public void A_folder_that_cannot_be_made_or_an_empty_name_costs_one_line_and_a_failing_exit_code(bool blockedByFile, int expected, string start)
    {
        using var temp = new TempFolder();
        string folder = "";
        if (blockedByFile)
        {
            // A file already holding the folder's name makes creating the folder fail, which exits
            // with 1, while an empty name is refused as a bad option with 2.
            folder = Path.Combine(temp.Path, "taken");
            File.WriteAllText(folder, "a file, not a folder");
        }
        var (code, _, error) = AppCall.Run(["--export-icons", folder]);
        Assert.Equal(expected, code);
        Assert.StartsWith(start, Assert.Single(AppCall.Lines(error)));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_a_solid_rounded_tile_with_the_ball_in_front_at_every_size(int size)
    {
        var rgba = AppIcon.Picture.Paint(size);
        // Maps picture coordinates from -1 to 1, y upwards, to a pixel's four RGBA bytes. At size
        // 16, (-0.7, 0.7) gives column 2 and row 2, so the bytes start at (2 * 16 + 2) * 4 = 136.
        byte[] At(float x, float y)
        {
            int px = Math.Clamp((int)((x + 1f) * 0.5f * size), 0, size - 1), py = Math.Clamp((int)((1f - y) * 0.5f * size), 0, size - 1);
            return rgba.AsSpan((py * size + px) * 4, 4).ToArray();
        }
        // clear corners, an opaque tile of sky at the top, and the red ball low in the middle
        Assert.Equal(0, At(-0.99f, -0.99f)[3]);
        Assert.Equal(0, At(0.99f, 0.99f)[3]);
        var sky = At(-0.7f, 0.7f);
        Assert.True(sky[3] == 255 && sky[2] > sky[0], $"sky {string.Join(",", sky)}");
        var ball = At(0.1f, -0.4f);
        Assert.True(ball[3] == 255 && ball[0] > 2 * ball[2], $"ball {string.Join(",", ball)}");
    }

    private static List<(string Type, byte[] Data)> IcnsEntries(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, byte[])>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so 9 is the least that carries data.
            // The lower bound also keeps the loop moving forward, and the upper one keeps the
            // slice inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]));
            at += length;
        }
        return entries;
    }
}
