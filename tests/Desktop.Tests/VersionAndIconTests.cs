/*
 * Runs the executable with --version and --write-icon and checks what comes out, and calls
 * BuildInfo and AppIcon directly for cases a single build cannot show. The version is compared
 * with the one in the repository's Directory.Build.props, found by walking up from the test
 * binaries. The ICO and ICNS containers are parsed by hand, so that each entry's declared size can
 * be held against the picture decoded from it.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using CaseDrop.Desktop.Art;

namespace CaseDrop.Desktop.Tests;

/// <summary>What the executable says it is, and the icon files it writes for the packages; neither needs a display.</summary>
public sealed partial class VersionAndIconTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// A real build must give either a full commit id of 40 lowercase hex digits or the fixed text
    /// for a build without git; a shortened id does not match.
    /// </summary>
    [GeneratedRegex(@"^CaseDrop (?<version>\d+\.\d+\.\d+) \((commit [0-9a-f]{40}|built without git: commit unknown)\)$")]
    private static partial Regex VersionLine();

    [Fact]
    public void VersionPrintsTheRepositorysVersionAndTheCommitOnOneLine()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--version"], NoDisplay);
        Assert.True(code == 0, stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var match = VersionLine().Match(line);
        Assert.True(match.Success, $"unexpected version line: '{line}'");
        Assert.Equal(RepositoryVersion(), match.Groups["version"].Value);
    }

    /// <summary>
    /// The commit is whatever follows the plus sign, taken at its given length; a plus sign with
    /// nothing after it counts as no commit.
    /// </summary>
    [Theory]
    [InlineData("1.4.2+0123abcd", "CaseDrop 1.4.2 (commit 0123abcd)")]
    [InlineData("1.4.2", "CaseDrop 1.4.2 (built without git: commit unknown)")]
    [InlineData("1.4.2+", "CaseDrop 1.4.2 (built without git: commit unknown)")]
    public void TheVersionLineSaysWhenTheBuildHadNoCommit(string informational, string expected) =>
        Assert.Equal(expected, BuildInfo.Describe(informational));

    [Fact]
    public void WriteIconGivesAPngAnIcoAndAnIcnsWhoseEntriesAreTheSizesTheyClaim()
    {
        using var tmp = new TempDir();
        // Neither "icons" nor "new" exists, so the command has to create nested folders itself.
        var folder = tmp["icons/new"]; // not there yet
        var (code, _, stderr) = GameProcess.Run(["--write-icon", folder], NoDisplay);
        Assert.True(code == 0, stderr);

        var png = PngImage.Read(Path.Combine(folder, IconFiles.Png));
        Assert.True(png.Width >= 256 && png.Width == png.Height, $"{png.Width} x {png.Height}");

        var ico = File.ReadAllBytes(Path.Combine(folder, IconFiles.Ico));
        // An ICO file starts with a 6-byte little-endian header: a reserved word, the type (1 for
        // icons) and the entry count. Entries of 16 bytes each follow.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256, so the format writes that size as
            // 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            // Bytes 8 to 11 hold the picture's length and bytes 12 to 15 its offset from the start
            // of the file.
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (image.Width, image.Height));
            icoSizes.Add(size);
        }
        Assert.Contains(256, icoSizes);
        Assert.Contains(16, icoSizes);

        var icns = File.ReadAllBytes(Path.Combine(folder, IconFiles.Icns));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The ICNS header is the 4-byte magic and a big-endian length that counts the whole file,
        // header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var icnsTypes = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            // An entry's length includes its own 8 bytes of type and length, so the picture is
            // length - 8 bytes long and the next entry starts at at + length.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // Single throws on a type that the table does not list exactly once, so an unknown
            // entry fails the test.
            int size = IconFiles.IcnsEntries.Single(e => e.Type == type).Size;
            var image = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal((size, size), (image.Width, image.Height));
            icnsTypes.Add(type);
            at += length;
        }
        Assert.Contains("ic08", icnsTypes); // 256 px, what the Finder shows at its usual sizes
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void TheIconIsAnOpaqueTileWithClearCorners(int size)
    {
        var rgba = AppIcon.Rgba(size);
        Assert.Equal(size * size * 4, rgba.Length);
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
    }

    [Fact]
    public void TheIconsSoftEdgesAreNotDarkened()
    {
        const int size = 256; // the rim is several pixels wide here, so its edge and inside share a colour
        var rgba = AppIcon.Rgba(size);
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];

        // The rim has one colour all round; in the rounded corner, pixels only partly covered keep that
        // colour: the painter's premultiplied pixels were turned back into plain colour (kept
        // premultiplied, the soft edge would show as a dark fringe).
        int rimX = 0;
        while (Alpha(rimX, size / 2) < 255) rimX++;
        // rimX is now the first fully opaque pixel from the left on the middle row, and its colour
        // is the reference for the corner.
        int Channel(int x, int y, int c) => rgba[(y * size + x) * 4 + c];
        int soft = 0;
        for (int y = 0; y < size / 4; y++)
        {
            for (int x = 0; x < size / 4; x++)
            {
                if (Alpha(x, y) is < 64 or 255) continue; // clear, too faint to judge after rounding, or inside
                soft++;
                // The tolerance of 24 absorbs rounding but not premultiplied colour: a channel of
                // 200 at alpha 64 would be stored as about 50, which is 150 away.
                for (int c = 0; c < 3; c++)
                    Assert.True(Math.Abs(Channel(x, y, c) - Channel(rimX, size / 2, c)) <= 24,
                        $"channel {c} at ({x}, {y}), alpha {Alpha(x, y)}: {Channel(x, y, c)} against the rim's {Channel(rimX, size / 2, c)}");
            }
        }
        // With no soft pixel the loops above would compare nothing and the test would pass
        // emptily.
        Assert.True(soft > 0, "the corner has no soft pixel to judge");
    }

    /// <summary>
    /// Takes the nearest Directory.Build.props at or above the test binaries. Single requires
    /// exactly one Version element in it, and running out of parent folders throws instead of
    /// returning a made-up version.
    /// </summary>
    private static string RepositoryVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props)) return XDocument.Load(props).Descendants("Version").Single().Value;
        }
        throw new FileNotFoundException("Directory.Build.props not found above the tests");
    }
}
