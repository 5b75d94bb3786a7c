/*
 * Works the settings sheet through real clicks, drags and slider values, then checks every place a
 * setting shows up: the slider, the mixer level in decibels, the On and Off icons, the key-value
 * store and the on-screen texts. Slider values are linear and the mixer holds 20 * log10 of them,
 * so most volume checks compare the two through that formula. Tests about restarts pass one
 * MemoryKeyValueStore to two GameHosts in turn, which makes the store the link between the
 * sessions. The small helpers at the top find a row's parts by name inside SettingsPanel or
 * another parent.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Shell;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>The settings sheet: volumes and their mute, the sound toggle, the music loop and the language.</summary>
[Collection("game")]
public class SettingsTests
{
    /// <summary>
    /// Fails when the parameter was never set, so a level of 0 dB cannot be mistaken for a missing
    /// one.
    /// </summary>
    private static float Decibels(GameHost g, string parameter)
    {
        Assert.True(g.Scene.Mixer.GetFloat(parameter, out var db), parameter + " was never set");
        return db;
    }

    private static Element Row(GameHost g, string row, string part) => g.E("SettingsPanel", row).Find(part)!;
    private static Slider Slider(GameHost g, string row) => Row(g, row, "Slider").GetRequired<Slider>();
    private static string Label(GameHost g, string parent, string button) => g.Text(g.E(parent, button).Find("Label")!);

    private static void OpenSettings(GameHost g)
    {
        g.Click("SettingsButton");
        g.Step();
    }

    /// <summary>
    /// Full effects are 20 * log10(1) = 0 dB and music at 0.2 is 20 * log10(0.2), about -13.98 dB.
    /// The sheet is never opened here, so the levels have to be applied at start-up.
    /// </summary>
    [Fact]
    public void FreshStart_HasFullEffectsAndQuietMusic()
    {
        using var g = new GameHost();

        Assert.Equal(1f, Slider(g, "Sfx").Value);
        Assert.Equal(0.2f, Slider(g, "Music").Value);
        Assert.Equal(0f, Decibels(g, "SFXVolume"), 3);
        Assert.Equal(-13.98f, Decibels(g, "MusicVolume"), 2);
        Assert.True(Row(g, "Sfx", "On").ActiveSelf);
        Assert.True(Row(g, "Music", "On").ActiveSelf);
    }

    /// <summary>
    /// The mute line is 0.02 and belongs to the audible side: 0.019 drops to MinValue, while 0.02
    /// stays and gives about -33.98 dB. Muting is therefore a very small slider value and not zero,
    /// whose logarithm would be minus infinity.
    /// </summary>
    [Theory]
    [InlineData("Sfx", "SFXVolume", 0.019f, true)]
    [InlineData("Sfx", "SFXVolume", 0.02f, false)]
    [InlineData("Music", "MusicVolume", 0.019f, true)]
    [InlineData("Music", "MusicVolume", 0.02f, false)]
    [InlineData("Music", "MusicVolume", 0.5f, false)]
    public void SliderBelowTheMuteLine_SnapsToItsMinimumAndShowsTheMuteIcon(string row, string parameter, float value, bool muted)
    {
        using var g = new GameHost();
        OpenSettings(g);
        var slider = Slider(g, row);

        // No frame runs between this assignment and the checks, so the snap, the mixer, the icons
        // and the store must all follow within the setter.
        slider.Value = value;

        float expected = muted ? slider.MinValue : value;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(20f * MathF.Log10(expected), Decibels(g, parameter), 3);
        Assert.Equal(muted, Row(g, row, "Off").ActiveSelf);
        Assert.Equal(!muted, Row(g, row, "On").ActiveSelf);
        // The store keeps the linear slider value, not the decibels, under the mixer parameter's
        // name.
        Assert.Equal(expected, g.Host.Store.GetFloat(parameter));
    }

    [Fact]
    public void MuteButton_ThenSlidingAboveTheMuteLine_ShowsTheMusicIconAgain()
    {
        using var g = new GameHost();
        OpenSettings(g);
        var slider = Slider(g, "Music");

        g.Click(Row(g, "Music", "Mute"));
        Assert.Equal(slider.MinValue, slider.Value);
        Assert.True(Row(g, "Music", "Off").ActiveSelf);
        Assert.False(Row(g, "Music", "On").ActiveSelf);

        // The drag starts just inside the track's left edge, near the muted position, and ends at
        // its centre, so the value should land around 0.5.
        var track = slider.Element.CanvasRect;
        g.Host.Drag(new System.Numerics.Vector2(track.X + 2, track.Center.Y), track.Center);

        Assert.InRange(slider.Value, 0.45f, 0.55f);
        Assert.True(Row(g, "Music", "On").ActiveSelf);
        Assert.False(Row(g, "Music", "Off").ActiveSelf);
        Assert.Equal(20f * MathF.Log10(slider.Value), Decibels(g, "MusicVolume"), 3);
    }

    /// <summary>
    /// One row is left at an ordinary value and the other muted, because a muted row must come back
    /// as SliderMinimum with its Off icon and not as the fresh-start 0.2.
    /// </summary>
    [Fact]
    public void Volumes_SurviveARestart()
    {
        var store = new MemoryKeyValueStore();
        using (var g = new GameHost(store: store))
        {
            OpenSettings(g);
            Slider(g, "Sfx").Value = 0.5f;
            g.Click(Row(g, "Music", "Mute"));
            g.Step();
        }

        // The first host is disposed by now, so the second can know these volumes only from the
        // shared store.
        using var again = new GameHost(store: store);

        Assert.Equal(0.5f, Slider(again, "Sfx").Value);
        Assert.Equal(SettingsHelper.SliderMinimum, Slider(again, "Music").Value);
        Assert.Equal(20f * MathF.Log10(0.5f), Decibels(again, "SFXVolume"), 3);
        Assert.Equal(20f * MathF.Log10(SettingsHelper.SliderMinimum), Decibels(again, "MusicVolume"), 3);
        Assert.True(Row(again, "Music", "Off").ActiveSelf);
    }

    [Fact]
    public void SoundToggle_MutesTheEffectSourcesAndFlipsItsPicture()
    {
        using var g = new GameHost();
        OpenSettings(g);
        var sound = g.E("SoundToggle").GetRequired<SoundHelper>();
        var icon = g.E("SoundToggle", "Icon").GetRequired<Image>();
        AudioSource[] sources = [sound.Sound, sound.SoundBtns, sound.SoundLevel];

        g.Click("SoundToggle");

        Assert.All(sources, s => Assert.True(s.Mute));
        Assert.Equal(Sprites.SoundOff, icon.Sprite);
        // The count is taken after the toggle's own click. The two button presses that follow must
        // not add to it, so a muted source's click does not count as played.
        int clicks = g.Scene.Audio.PlayedCount("click");
        g.Click("SettingsPanel", "Close");
        g.Click("CasesBtn");
        Assert.Equal(clicks, g.Scene.Audio.PlayedCount("click"));

        g.Click("SettingsButton");
        g.Click("SoundToggle");

        Assert.All(sources, s => Assert.False(s.Mute));
        Assert.Equal(Sprites.Sound, icon.Sprite);
    }

    [Fact]
    public void Music_PlaysFromTheStartAndKeepsLooping()
    {
        using var g = new GameHost();
        var music = g.E("Systems", "Music").GetRequired<AudioSource>();
        Assert.True(music.IsPlaying);
        Assert.Equal(Sounds.Music, music.Clip);

        // One second past the clip's length the count is 2, and two more lengths leave it there.
        // Later repeats come from the source's own Loop and are not counted as new plays.
        g.Seconds(Sounds.Music.Length + 1);

        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(2, g.Scene.Audio.PlayedCount(Sounds.Music.Id));
        g.Seconds(Sounds.Music.Length * 2);
        Assert.Equal(2, g.Scene.Audio.PlayedCount(Sounds.Music.Id));
    }

    /// <summary>
    /// Lang is 1 for Russian and 0 for English. The system culture decides only when nothing is
    /// stored yet, and that first decision is written back to the store.
    /// </summary>
    [Fact]
    public void FirstStart_OnARussianSystem_StoresRussian_AndALaterStartKeepsTheStoredChoice()
    {
        var store = new MemoryKeyValueStore();
        using (var g = new GameHost(store: store, culture: "ru-RU"))
        {
            Assert.Equal(1, store.GetInt("Lang"));
            Assert.Equal("Кейсы", g.Text("CasesBtn", "Label"));
            Assert.Equal("Продать всё\n<#FD9744>(00)", Label(g, "Inventory", "SellAll"));
            Assert.Equal("Откройте кейс «Приключения» 3 раза", Progress.MissionDescription(g, 0));
        }
        // The stored choice is turned to English while the culture stays ru-RU, so English texts
        // in the next session prove that the store wins.
        store.SetInt("Lang", 0);

        using var again = new GameHost(store: store, culture: "ru-RU");

        Assert.Equal(0, store.GetInt("Lang"));
        Assert.Equal("Cases", again.Text("CasesBtn", "Label"));
        Assert.Equal("Open the Adventure case 3 times", Progress.MissionDescription(again, 0));
    }

    [Fact]
    public void RussianButton_SwitchesEveryTextAtOnce()
    {
        using var g = new GameHost();
        OpenSettings(g);

        g.Click("Russian");

        Assert.Equal(1, g.Host.Store.GetInt("Lang"));
        Assert.Equal(["Кейсы", "Игры", "Магазин", "Инвентарь", "Миссии"],
            new[] { "CasesBtn", "GamesBtn", "ShopBtn", "InventoryBtn", "MissionsBtn" }.Select(b => g.Text(b, "Label")));
        Assert.Equal("Настройки", g.Text("SettingsPanel", "Title"));
        Assert.Equal("Продать всё\n<#FD9744>(00)", Label(g, "Inventory", "SellAll"));
        Assert.Equal("Продать за \n<#FD9744>(00)", Label(g, "Inventory", "SellSelected"));

        // The case preview is opened only after the switch, which covers texts filled in later as
        // well as those already on screen.
        g.Click("SettingsPanel", "Close");
        g.Click("Case 0");
        Assert.Equal("Цена - 200", g.Text("Demonstration", "Price"));
        Assert.Equal("Содержимое кейса", g.Text("Demonstration", "ItemsTitle"));

        g.Click("SettingsButton");
        g.Click("English");
        Assert.Equal("Cases", g.Text("CasesBtn", "Label"));
        Assert.Equal("Sell all\n<#FD9744>(00)", Label(g, "Inventory", "SellAll"));
    }

    [Fact]
    public void TheSheet_ShowsTheLanguageChosen_AndASilentSliderLooksOff()
    {
        using var g = new GameHost();
        OpenSettings(g);
        Assert.Equal("✓ English", Label(g, "SettingsPanel", "English"));
        Assert.Equal("Русский", Label(g, "SettingsPanel", "Russian"));

        g.Click("Russian");
        g.Step();
        Assert.Equal("English", Label(g, "SettingsPanel", "English"));
        Assert.Equal("✓ Русский", Label(g, "SettingsPanel", "Russian"));

        // Reads the colour afresh on each call, so the same helper serves before and after a
        // change.
        Color Fill(string row) => Row(g, row, "Slider").Find("Fill")!.GetRequired<Image>().Color;
        // Both rows share this lit colour at the start, so it is the reference for Music too. The
        // sound toggle must dim the effects row alone, and the music row dims through its own mute
        // button.
        var lit = Fill("Sfx");
        g.Click("SoundToggle");
        g.Step();
        Assert.NotEqual(lit, Fill("Sfx"));
        Assert.Equal(lit, Fill("Music"));
        g.Click("SoundToggle");
        g.Step();
        Assert.Equal(lit, Fill("Sfx"));

        g.Click(Row(g, "Music", "Mute"));
        g.Step();
        Assert.NotEqual(lit, Fill("Music"));
    }
}
