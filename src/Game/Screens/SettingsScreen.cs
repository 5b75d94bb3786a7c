/*
 * Builds the settings sheet under the root as a hidden panel and returns it; showing and hiding
 * are left to the navigation object its buttons are bound to. Build lays out the controls, partly
 * through VolumeRow and LangButton, and hands the elements they return to helper components, which
 * act on them at run time. SettingsHelper, LanguageHelper and the music source sit on or under the
 * systems element, while SoundHelper and SettingsLook sit inside the panel. SheetButton stands
 * apart: callers use it to add a button to the sheet's lowest row.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>The settings sheet: two volume sliders with mute buttons, the sound toggle, the language and the links.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// The systems element, the roulette element and the inventory panel must each carry an
    /// AudioSource before this runs, because SoundHelper is given all three through GetRequired.
    /// </summary>
    public static Element Build(SceneRefs r, OpenPanels nav, AudioSource buttonSounds)
    {
        var panel = Ui.Fill(r.Root, "SettingsPanel");
        panel.SetActive(false);
        // The scrim fills the whole panel and is itself a button, so a tap beside the card closes
        // the sheet. It is added before the card so that the card lies over it.
        var scrim = Ui.Fill(panel, "Scrim");
        scrim.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        scrim.AddComponent(new Button()).Bind(nav, nameof(OpenPanels.CloseSettingsPanel));

        const float cw = 940, ch = 1370;
        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2, cw, ch);
        card.SheetLook();
        Ui.Caption(card, "Title", 50, 36, 700, 80, "Settings", "Настройки", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(card, "Close", cw - 140, 30, 100, 100);
        close.Button(Theme.PanelHigh).Bind(nav, nameof(OpenPanels.CloseSettingsPanel));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        // The helper must exist before the rows, since their mute buttons bind to it. Its slider
        // and icon fields can only be filled from what the rows return, so it is attached once
        // both are done.
        var settings = new SettingsHelper();
        var (sfx, sfxOn, sfxOff) = VolumeRow(card, "Sfx", 170, "Sound effects", "Звуковые эффекты", Sprites.Sound, Sprites.SoundOff, settings, nameof(SettingsHelper.MuteSfx));
        var (music, musicOn, musicOff) = VolumeRow(card, "Music", 400, "Music", "Музыка", Sprites.Music, Sprites.MusicOff, settings, nameof(SettingsHelper.MuteMusic));
        settings.sfxSlider = sfx;
        settings.musicSlider = music;
        settings.SFXIco = sfxOn;
        settings.MuteSFXIco = sfxOff;
        settings.MusicIco = musicOn;
        settings.MuteMusicIco = musicOff;
        // On the always-shown systems element: the volumes reach the mixer when the game starts, not when the sheet first opens.
        r.Systems.AddComponent(settings);

        // The sound toggle silences the game's effect sources at once.
        var toggle = Ui.Box(card, "SoundToggle", 50, 640, cw - 100, 130);
        toggle.Img(Theme.PanelHigh, radius: 34, raycast: true);
        var iconImg = Ui.Icon(toggle, "Icon", Sprites.Sound, 80, 65, 72);
        Ui.Caption(toggle, "Label", 150, 0, cw - 300, 130, "Sound on / off", "Звук вкл. / выкл.", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        var sound = toggle.AddComponent(new SoundHelper
        {
            Sound = r.Systems.GetRequired<AudioSource>(),
            SoundBtns = buttonSounds,
            SoundLevel = r.RouletteElement.GetRequired<AudioSource>(),
            Extra = [r.InventoryPanel.GetRequired<AudioSource>()],
            soundImage = iconImg,
        });
        toggle.AddComponent(new Button()).Bind(sound, nameof(SoundHelper.SoundChange));

        Ui.Caption(card, "LangTitle", 50, 810, 700, 60, "Language", "Язык", Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        var lang = r.Systems.AddComponent(new LanguageHelper { InventoryHelperObj = r.InventoryPanel, MissionHelperObj = r.Systems });
        // Two columns with a gap of 30 fit between the card's side margins of 50: (940 - 100 - 30)
        // / 2 = 405. The left one ends at 455 and the right one starts at 80 + 405 = 485.
        float bw = (cw - 100 - 30) / 2;
        var (en, enLabel) = LangButton(card, "English", 50, 880, bw, "English", lang, 0);
        var (ru, ruLabel) = LangButton(card, "Russian", 80 + bw, 880, bw, "Русский", lang, 1);
        panel.AddComponent(new SettingsLook
        {
            English = en, EnglishLabel = enLabel, Russian = ru, RussianLabel = ruLabel,
            Sfx = sfx, Music = music, Toggle = sound, On = Theme.Accent, Off = Theme.PanelHigh,
        });

        var link1 = Ui.Box(card, "OtherGame", 50, 1040, bw, 120);
        link1.Button(Theme.PanelHigh, radius: 30).Bind(nav, nameof(OpenPanels.OpenKelvanorLink));
        Ui.Caption(link1, "Label", 0, 0, bw, 120, "More games", "Другие игры", Theme.FontSmall, Theme.Text, bold: true);
        var link2 = Ui.Box(card, "Group", 80 + bw, 1040, bw, 120);
        link2.Button(Theme.PanelHigh, radius: 30).Bind(nav, nameof(OpenPanels.OpenVKGroup));
        Ui.Caption(link2, "Label", 0, 0, bw, 120, "Community", "Сообщество", Theme.FontSmall, Theme.Text, bold: true);
        nav.OtherGameButton = link1;
        nav.GroupButton = link2;

        // Music plays from a child element with a source of its own in the Music group, apart from
        // the systems element's source that the sound toggle holds.
        var musicHolder = r.Systems.AddNew("Music");
        musicHolder.AddComponent(new AudioSource { Group = AudioGroup.Music });
        musicHolder.AddComponent(new MusicHelper());
        return panel;
    }

    /// <summary>A way into a sheet of its own (fair play), in the row under the links; slot 0 left, 1 right.</summary>
    public static Button SheetButton(Element card, string name, int slot, string en, string ru, string icon)
    {
        // The 940 repeats the card width in Build and has to change with it. Slot 1 starts at 50 +
        // 405 + 30 = 485, under the right link; the row starts at 1190, 30 below the links' end at
        // 1160.
        const float bw = (940 - 100 - 30) / 2f;
        var b = Ui.Box(card, name, 50 + slot * (bw + 30), 1190, bw, 120);
        var button = b.Button(Theme.PanelHigh, radius: 30);
        Ui.Icon(b, "Icon", icon, 60, 60, 48);
        Ui.Caption(b, "Label", 100, 0, bw - 110, 120, en, ru, Theme.FontSmall, Theme.Text, bold: true);
        return button;
    }

    private static (Image Button, Label Label) LangButton(Element card, string name, float x, float y, float w, string text, LanguageHelper lang, int index)
    {
        var b = Ui.Box(card, name, x, y, w, 120);
        // The index does two jobs: it picks the starting colour and is passed to ChangeLang on a
        // press, 0 for English and 1 for Russian.
        b.Button(index == 0 ? Theme.LowBcg.Scale(0.7f) : Theme.GoodBcg.Scale(0.7f), radius: 30).Bind(lang, nameof(LanguageHelper.ChangeLang), index);
        var label = Ui.Caption(b, "Label", 0, 0, w, 120, text, Theme.FontBody, Theme.Text, bold: true);
        return (b.GetRequired<Image>(), label);
    }

    /// <summary>
    /// Both rows share one SettingsHelper and differ only in the method name passed as mute, which
    /// must name a method of that helper.
    /// </summary>
    private static (Slider Slider, Element On, Element Off) VolumeRow(Element card, string name, float y, string en, string ru,
        string onSprite, string offSprite, SettingsHelper settings, string mute)
    {
        const float cw = 940;
        var row = Ui.Box(card, name, 50, y, cw - 100, 200);
        Ui.Caption(row, "Title", 0, 0, 600, 60, en, ru, Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        var muteButton = Ui.Box(row, "Mute", 0, 80, 110, 110);
        muteButton.Button(Theme.PanelHigh, radius: 30).Bind(settings, mute);
        var on = Ui.Icon(muteButton, "On", onSprite, 55, 55, 64).Element;
        var off = Ui.Icon(muteButton, "Off", offSprite, 55, 55, 64, Theme.Negative).Element;
        // The two icons lie on the same spot, so just one may be active at a time; the row starts
        // unmuted.
        off.SetActive(false);

        var track = Ui.Box(row, "Slider", 150, 115, cw - 100 - 180, 40);
        track.Img(Theme.Backdrop, radius: 20, raycast: true);
        var fill = track.AddNew("Fill");
        // Anchors from corner to corner with zero offsets make the fill cover the whole track,
        // which is how a value of 1 looks.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(1, 1);
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        fill.Img(Theme.Accent, radius: 20).GradientBottom = Theme.AccentDark;
        var handle = track.AddNew("Handle");
        // Both anchors sit on one point, the middle of the track's right end, so the offsets of 36
        // each way give a 72 by 72 handle centred there.
        handle.AnchorMin = handle.AnchorMax = new Vector2(1, 0.5f);
        handle.OffsetMin = new Vector2(-36, -36);
        handle.OffsetMax = new Vector2(36, 36);
        handle.Img(Theme.Text, radius: 36, shape: ImageShape.Circle);
        var slider = track.AddComponent(new Slider
        {
            MinValue = SettingsHelper.SliderMinimum, MaxValue = 1f, Fill = fill, Handle = handle,
        });
        // Sets full volume without raising a change event, to match the layout above. The helper
        // has not been given this slider yet, so any stored volume has to be applied later.
        slider.SetValueWithoutNotify(1f);
        return (slider, on, off);
    }
}
