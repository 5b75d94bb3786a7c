/*
 * Drives the real window with scripted keys in two runs over the same data folder, checking the
 * screenshots and the window preferences that each run leaves behind.
 */
namespace CaseDrop.Desktop.Tests;

/// <summary>The real window from the keyboard: the focus ring, Enter, and full screen remembered between runs.</summary>
[Collection("Window")]
public sealed class KeyboardWindowTests(DisplayFixture display)
{
    [Fact]
    public void TabShowsTheFocus_EnterPressesIt_AndF11FullScreenIsRememberedUntilItIsLeft()
    {
        using var tmp = new TempDir();
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "keys",
        [
            "wait 0.5", "shot plain",
            "key Tab", "key Tab", "wait 0.2", "shot focused",
            "key Enter", "wait 0.8", "shot pressed",
            "key F11", "wait 0.8", "shot full",
        ]);
        WalkthroughTests.AllDiffer(shots);
        var prefs = Path.Combine(dataDir, WindowPrefs.FileName);
        var place = WindowPrefs.ParsePlace(File.ReadAllText(prefs));
        Assert.True(place.Fullscreen);
        // The saved size is still that of the window, not of the full screen, so there is a size
        // to return to.
        Assert.Equal((WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight), (place.Width, place.Height));

        // The same name reuses the folder, so this run starts in full screen and its single F11
        // leaves it.
        WalkthroughTests.Walk(display, tmp, "keys", ["wait 0.5", "key F11", "wait 0.8"]);
        place = WindowPrefs.ParsePlace(File.ReadAllText(prefs));
        Assert.False(place.Fullscreen);
        Assert.Equal((WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight), (place.Width, place.Height));
    }
}
