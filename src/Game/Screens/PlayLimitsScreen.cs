/*
 * Builds the hidden play limits sheet and the settings button that opens it. Build creates the
 * PlayLimits object first, because each control is bound to it by method name, and then stores the
 * controls in its fields as they are made. Row makes the two toggle lines and hands back what must
 * change when a toggle flips. The finished object goes on the systems element, and the settings
 * button is bound to it last.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>The play limits sheet (the hourly reminder and the daily spending limit) and its way in from the settings.</summary>
public static class PlayLimitsScreen
{
    public static PlayLimits Build(SceneRefs r, Element settingsCard)
    {
        var panel = Ui.Fill(r.Root, "PlayLimitsPanel");
        panel.SetActive(false);
        var limits = new PlayLimits { Panel = panel };
        var scrim = Ui.Fill(panel, "Scrim");
        scrim.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        // A tap outside the card closes the sheet. The card's own background also takes raycasts,
        // so a tap on the card stops there and does not reach the scrim.
        scrim.AddComponent(new Button()).Bind(limits, nameof(PlayLimits.ClosePlayLimits));
        panel.Anim().AddState(Ui.Pop("PlayLimitsOpen"));

        const float cw = 940, ch = 900, pad = 50;
        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2, cw, ch);
        var bg = card.Img(Theme.PanelRaised, radius: 48, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = Theme.Divider;
        bg.OutlineWidth = 3;
        Ui.Caption(card, "Title", pad, 36, 700, 80, "Play limits", "Ограничения игры", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(card, "PlayLimitsClose", cw - 140, 30, 100, 100);
        limits.CloseButton = close.Button(Theme.PanelHigh);
        limits.CloseButton.Bind(limits, nameof(PlayLimits.ClosePlayLimits));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        (limits.ReminderToggle, limits.ReminderState) = Row(card, "ReminderToggle", 160, "Remind me after each hour of play",
            "Напоминать после каждого часа игры", limits, nameof(PlayLimits.ToggleReminder));
        (limits.LimitToggle, limits.LimitState) = Row(card, "DailyLimitToggle", 330, "Daily limit on money spent on openings",
            "Дневной лимит трат на открытия", limits, nameof(PlayLimits.ToggleLimit));
        Ui.Caption(card, "LimitTitle", pad, 500, cw - 2 * pad, 46, "Limit per day", "Лимит в день", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        limits.LimitInput = Ui.Input(card, "DailyLimitInput", pad, 552, cw - 2 * pad, 110, "50000", "50000", 12, InputField.Digits);
        limits.SpentText = Ui.Caption(card, "Spent", pad, 690, cw - 2 * pad, 60, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left);
        Ui.Caption(card, "About", pad, 760, cw - 2 * pad, 100,
            "At the limit, openings wait until tomorrow. Setting the clock back does not bring tomorrow sooner.",
            "При достижении лимита открытия ждут до завтра. Перевод часов назад не приближает завтра.",
            Theme.FontTiny, Theme.TextDim, TextAlign.Left);

        r.Systems.AddComponent(new AudioSource());
        // The component sits on the systems element and not on the panel, which starts inactive.
        r.Systems.AddComponent(limits);
        SettingsScreen.SheetButton(settingsCard, "PlayLimitsButton", 1, "Play limits", "Ограничения", Sprites.Settings)
            .Bind(limits, nameof(PlayLimits.OpenPlayLimits));
        return limits;
    }

    /// <summary>
    /// Returns the toggle's background and its state label so that PlayLimits can restyle them. The
    /// call argument must name a method of PlayLimits.
    /// </summary>
    private static (Image Back, Label State) Row(Element card, string name, float y, string en, string ru, PlayLimits limits, string call)
    {
        // These repeat the card width and padding in Build and must change with them. The row is
        // 840 wide: the label ends at 620, and the toggle runs from 640 to 810.
        const float cw = 940, pad = 50;
        var row = Ui.Box(card, name + "Row", pad, y, cw - 2 * pad, 140);
        row.Img(Theme.PanelHigh.Scale(0.8f), radius: 34);
        Ui.Caption(row, "Label", 30, 0, cw - 2 * pad - 250, 140, en, ru, Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        var toggle = Ui.Box(row, name, cw - 2 * pad - 200, 30, 170, 80);
        var back = toggle.Img(Theme.PanelHigh, radius: 40, raycast: true);
        toggle.AddComponent(new Button()).Bind(limits, call);
        var state = Ui.Caption(toggle, "State", 0, 0, 170, 80, "Off", Theme.FontSmall, Theme.Text, bold: true);
        return (back, state);
    }
}
