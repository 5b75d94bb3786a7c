using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The notices over every screen, all in one slot over the top bar's counters and in one look: a save
/// that is not being written, an action finished at start, what the start found about the game's own
/// files, no connection for the gift case, a mission's progress.
/// </summary>
public static class NoticeScreen
{
    /// <summary>The slot: over the counters, clear of the settings button at the top bar's right.</summary>
    public const float X = 24, Y = 10, Width = 920, Height = 130;

    public static void Build(SceneRefs r)
    {
        var holder = Ui.Fill(r.Root, "Notices");
        var area = holder.AddComponent(new NoticeArea());

        // It stays as long as the problem does, so it lets taps through to what it lies over.
        var save = Banner(holder, "SaveProblemNotice", Theme.Negative, Sprites.Settings, out var saveText);
        saveText.Element.Parent!.GetRequired<Image>().RaycastTarget = false;
        r.Systems.AddComponent(new SaveProblemNotice { Banner = save, Text = saveText });

        var settled = Banner(holder, "SettledNotice", Theme.Accent, Sprites.Gift, out var settledText);
        settled.AddComponent(new Button());
        var notice = r.Systems.AddComponent(new SettledOpeningNotice { Banner = settled, Text = settledText });
        settled.GetRequired<Button>().AddListener(notice.Hide);
        r.SettledNotice = notice;

        var offline = Banner(holder, "WiFiErrorObj", Theme.Negative, Sprites.Gift, out var offlineText);
        offlineText.Element.AddComponent(new LocalizedText
        {
            En = "<b>No connection</b>\n<size=80%>The gift case needs the network. Check it and try again.",
            Ru = "<b>Нет подключения</b>\n<size=80%>Подарочному кейсу нужна сеть. Проверьте её и попробуйте снова.",
        });
        r.Panels.WiFiErrorObj = offline;

        // The mission notice keeps its own slide and fade; it only moves into the slot.
        var mission = r.Missions.MissionUpdatePanel;
        Restyle(mission, Theme.Positive);
        Place(mission);

        // A path and a command line take more than the slot's height: this one reaches further down.
        var start = Banner(holder, "StartNotice", Theme.Negative, Sprites.Settings, out var startText, height: 340);
        start.AddComponent(new Button());
        var told = r.Systems.AddComponent(new StartNotice { Banner = start, Text = startText });
        start.GetRequired<Button>().AddListener(told.Hide);

        Element[] notices = [save, settled, start, offline, mission];
        var slots = new Element[notices.Length];
        for (int i = 0; i < notices.Length; i++)
        {
            slots[i] = Ui.Fill(holder, "Slot " + notices[i].Name);
            slots[i].Add(notices[i]);
        }
        area.Slots = slots;
        area.Lasting = [save];
    }

    /// <summary>The card that answers a refused tap beside the finger; built last, so it lies over every screen.</summary>
    public static void BuildTip(SceneRefs r)
    {
        const float w = 760, h = 140;
        var holder = Ui.Fill(r.Root, "RefusalTip");
        holder.AddComponent(new Engine.Audio.AudioSource());
        var card = Ui.Box(holder, "Card", 0, 0, w, h);
        var bg = Restyle(card, Theme.Negative);
        bg.RaycastTarget = false;
        var copy = card.AddComponent(new Button());
        var text = Ui.Caption(card, "Text", 30, 0, w - 60, h, "", Theme.FontSmall, Theme.Text, bold: true);
        holder.AddComponent(new RefusalTip { Card = card, Text = text, Background = bg, CopyButton = copy });
    }

    private static void Place(Element e)
    {
        e.AnchorMin = e.AnchorMax = new System.Numerics.Vector2(0, 1);
        e.OffsetMin = new System.Numerics.Vector2(X, -Y - Height);
        e.OffsetMax = new System.Numerics.Vector2(X + Width, -Y);
    }

    /// <summary>Every notice's look: a card in a deep shade of its kind's colour, outlined in the colour itself.</summary>
    internal static Image Restyle(Element e, Color accent)
    {
        var bg = e.GetComponent<Image>() ?? e.Img(Theme.PanelHigh, radius: 36, raycast: true);
        Tint(bg, accent);
        bg.CornerRadius = 36;
        bg.OutlineColor = accent;
        bg.OutlineWidth = 3;
        return bg;
    }

    public static void Tint(Image card, Color accent)
    {
        card.Color = accent.Scale(0.45f);
        card.GradientBottom = accent.Scale(0.32f);
        card.OutlineColor = accent;
    }

    private static Element Banner(Element parent, string name, Color accent, string icon, out Label text, float height = Height)
    {
        var b = Ui.Box(parent, name, X, Y, Width, height);
        b.SetActive(false);
        b.Img(Theme.PanelHigh, radius: 36, raycast: true);
        Restyle(b, accent);
        Ui.Icon(b, "Icon", icon, 70, height / 2, 70, accent);
        text = Ui.Caption(b, "Text", 130, 0, Width - 150, height, "", Theme.FontSmall, Theme.Text, TextAlign.Left);
        b.Anim().AddState(Ui.Pop("NoticeShow"));
        return b;
    }
}
