/*
 * Checks helpers of the desktop layer by direct calls, with no game process: element frames
 * against the engine's rectangles, the remembered window size and place, the command that opens a
 * web address, and the font's characters and mip levels. The classes share no state and can be
 * changed apart from each other. Only the save and load test writes to disk, in a temporary folder
 * it deletes even on failure.
 */
using System.Numerics;
using CaseDrop.Desktop;
using CaseDrop.Desktop.Rendering;
using CaseDrop.Engine;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// Compares two routes to the same rectangle: the one an element reports itself, and the one
/// ElementFrame works out by passing a frame from parent to child. A layout rule changed on one
/// side alone makes these tests fail.
/// </summary>
public class ElementFrameTests
{
    /// <summary>A random tree of anchors, offsets, pivots and scales, including flips and zero sizes.</summary>
    private static List<Element> RandomTree(int seed, out Element root)
    {
        var rnd = new Random(seed);
        // With both anchors at zero the offsets alone set the size, so the root spans exactly
        // Canvas.Width by Canvas.Height.
        root = new Element("Canvas")
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            OffsetMax = new Vector2(Canvas.Width, Canvas.Height),
        };
        var all = new List<Element> { root };
        for (int i = 0; i < 60; i++)
        {
            // The parent is any element made so far, so the tree gets both long chains and wide
            // groups, and errors that build up with depth can show.
            var parent = all[rnd.Next(all.Count)];
            var e = parent.AddNew("E" + i);
            float ax = (float)rnd.NextDouble(), ay = (float)rnd.NextDouble();
            e.AnchorMin = new Vector2(ax, ay);
            // Half of the elements get a single anchor point, the rest a stretch that never runs
            // backwards: ax = 0.6 with a draw of 0.5 gives 0.6 + 0.4 * 0.5 = 0.8.
            e.AnchorMax = rnd.Next(2) == 0 ? e.AnchorMin : new Vector2(ax + (1 - ax) * (float)rnd.NextDouble(), ay + (1 - ay) * (float)rnd.NextDouble());
            e.OffsetMin = new Vector2(rnd.Next(-200, 200), rnd.Next(-200, 200));
            e.OffsetMax = e.OffsetMin + new Vector2(rnd.Next(0, 400), rnd.Next(0, 400));
            e.Pivot = new Vector2((float)rnd.NextDouble(), (float)rnd.NextDouble());
            float s = rnd.Next(4) switch { 0 => 1f, 1 => 0.5f, 2 => 1.7f, _ => -1f };
            // One time in three y takes the opposite sign, so s = -1 can give (-1, 1), a flip
            // along x alone.
            e.Scale = new Vector3(s, rnd.Next(3) == 0 ? -s : s, 1);
            all.Add(e);
        }
        return all;
    }

    /// <summary>
    /// Walks depth first, deriving each child's frame from its parent's, so the parent's frame must
    /// be known first.
    /// </summary>
    private static void Visit(Element e, in ElementFrame f, Dictionary<Element, ElementFrame> into)
    {
        into[e] = f;
        for (int i = 0; i < e.ChildCount; i++)
        {
            var c = e.GetChild(i);
            Visit(c, f.Child(c), into);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TopDownFramesMatchTheEnginesRectangles(int seed)
    {
        var all = RandomTree(seed, out var root);
        var frames = new Dictionary<Element, ElementFrame>();
        Visit(root, ElementFrame.ForRoot(root), frames);
        foreach (var e in all)
        {
            var expected = e.CanvasRect;
            var actual = frames[e].CanvasRect;
            // The tolerance allows for float rounding, which may differ between the two routes.
            Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
                && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
                $"{e}: engine {expected}, renderer {actual}");
            Assert.True(Vector2.Distance(e.Size, frames[e].Size) < 0.01f, $"{e}: size");
        }
    }
}

public class WindowPrefsTests
{
    /// <summary>
    /// The size is taken whole or not at all: one bad number, a third number or a value beyond int
    /// gives the default for both sides.
    /// </summary>
    [Theory]
    [InlineData("600 1000", 600, 1000)]
    [InlineData(" 720\t1280\n", 720, 1280)]
    [InlineData("", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight)]
    [InlineData("big window", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight)]
    [InlineData("10 10", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight)]          // too small to use
    [InlineData("-600 1000", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight)]
    [InlineData("600 1000 3", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight)]
    [InlineData("99999999999 5", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight)]
    public void ReadsOnlyASaneRememberedSize(string text, int w, int h) => Assert.Equal((w, h), WindowPrefs.Parse(text));

    /// <summary>
    /// Size and place are judged separately: "5 5 10 10 0 1" falls back to the default size yet
    /// keeps position 10, 10 and full screen, while a bad monitor or flag drops the whole place and
    /// keeps the size.
    /// </summary>
    [Theory]
    [InlineData("600 1000", 600, 1000, null, null, 0, false)]                 // written by an earlier version
    [InlineData("600 1000 -20 40 1 1", 600, 1000, -20, 40, 1, true)]
    [InlineData("600 1000 10 10 0 0", 600, 1000, 10, 10, 0, false)]
    [InlineData("600 1000 x 10 0 0", 600, 1000, null, null, 0, false)]         // a damaged place keeps the size
    [InlineData("600 1000 10 10 999 0", 600, 1000, null, null, 0, false)]
    [InlineData("600 1000 10 10 0 7", 600, 1000, null, null, 0, false)]
    [InlineData("5 5 10 10 0 1", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight, 10, 10, 0, true)]
    public void ReadsTheRememberedPlace(string text, int w, int h, int? x, int? y, int monitor, bool full) =>
        Assert.Equal(new WindowPlace(w, h, x, y, monitor, full), WindowPrefs.ParsePlace(text));

    [Fact]
    public void WhatIsSavedIsReadBack()
    {
        var dir = Directory.CreateTempSubdirectory("casedrop-prefs-").FullName;
        try
        {
            // Loading from a folder with nothing saved yet gives the defaults instead of throwing.
            Assert.Equal((WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight), WindowPrefs.Load(dir));
            WindowPrefs.Save(dir, 777, 1234);
            Assert.Equal((777, 1234), WindowPrefs.Load(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Only the returned start info is inspected, so no browser opens during these tests.
/// </summary>
public class BrowserCommandTests
{
    [Theory]
    [InlineData("https://example.org/page?q=1&r=2")]
    [InlineData("http://example.org")]
    public void WebAddressesGoToTheBrowserAsOneArgument(string url)
    {
        var linux = DesktopPlatform.BrowserCommand(url, windows: false, mac: false)!;
        Assert.Equal("xdg-open", linux.FileName);
        Assert.False(linux.UseShellExecute);
        Assert.Single(linux.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, linux.ArgumentList[0]);
        Assert.Equal("", linux.Arguments);

        var mac = DesktopPlatform.BrowserCommand(url, windows: false, mac: true)!;
        Assert.Equal("open", mac.FileName);
        Assert.Single(mac.ArgumentList);

        var win = DesktopPlatform.BrowserCommand(url, windows: true)!;
        // Here the address itself is the file name handed to the Windows shell, which would just
        // as well start a program; that is why text such as "calc.exe" must give null.
        Assert.True(win.UseShellExecute);
        Assert.Equal(new Uri(url).AbsoluteUri, win.FileName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.org")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("calc.exe")]
    public void AnythingElseIsRefused(string url)
    {
        Assert.Null(DesktopPlatform.BrowserCommand(url, windows: false, mac: false));
        Assert.Null(DesktopPlatform.BrowserCommand(url, windows: true));
    }

    [Fact]
    public void ShellCharactersStayInsideTheOneArgument()
    {
        // Each ArgumentList entry reaches the program as one argument with no shell in between, so
        // the space, semicolon and pipe must not split it.
        var psi = DesktopPlatform.BrowserCommand("https://example.org/a;rm -rf ~|$(id)`x`", windows: false, mac: false)!;
        Assert.Single(psi.ArgumentList);
        Assert.StartsWith("https://example.org/", psi.ArgumentList[0]);
        Assert.Equal("xdg-open", psi.FileName);
    }
}

public class FontTableTests
{
    [Fact]
    public void TheCharacterSetCoversTheGamesTexts()
    {
        var cps = new HashSet<int>(FontSet.Codepoints());
        foreach (var c in "AZaz09 !?.,:;%+-()[]/\\@#&*'\"_=<>éüñçßÀÿ") Assert.Contains((int)c, cps);
        foreach (var c in "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюяЇїЄєІіЎў") Assert.Contains((int)c, cps);
        foreach (var c in "₽—…•×") Assert.Contains((int)c, cps);
        Assert.Equal(cps.Count, FontSet.Codepoints().Length); // no codepoint twice
    }

    [Fact]
    public void MipLevelsHalveDownToOneTexelAndAverage()
    {
        // 4 x 2 texels, one channel: each level is the 2 x 2 average of the one above.
        byte[] level0 = [0, 100, 200, 40, 100, 100, 0, 40];
        // The levels lie back to back in one buffer: the caller copies in level 0 and
        // FillMipLevels derives the others from it in place.
        var chain = new byte[FontSet.MipChainBytes(4, 2, 1, out int levels)];
        level0.CopyTo(chain, 0);
        FontSet.FillMipLevels(chain, 4, 2, channels: 1);
        Assert.Equal(3, levels);                      // 4x2, 2x1, 1x1
        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal(level0, chain[..8]);
        Assert.Equal(75, chain[8]);                   // (0 + 100 + 100 + 100) / 4
        Assert.Equal(70, chain[9]);                   // (200 + 40 + 0 + 40) / 4
        // The level above has a single row, so just two texels are averaged; 72.5 goes up to 73.
        Assert.Equal(73, chain[10]);                  // (75 + 70) / 2, rounded
    }
}
