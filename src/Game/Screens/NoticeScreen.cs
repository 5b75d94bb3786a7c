using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>The two banners over every screen: a save that is not being written, and an opening finished at start.</summary>
public static class NoticeScreen
{
    public static void Build(SceneRefs r)
    {
        const float w = Canvas.Width - 2 * Layout.Margin, h = 150;
        var holder = Ui.Fill(r.Root, "Notices");

        // Near the bottom, and letting taps through: it stays as long as the problem does, so it must
        // never keep the player from a button.
        var save = Banner(holder, "SaveProblemNotice", Layout.ContentBottom - h - 24, w, h, Theme.Negative, Sprites.Settings, out var saveText);
        saveText.Element.Parent!.GetRequired<Image>().RaycastTarget = false;
        r.Systems.AddComponent(new SaveProblemNotice { Banner = save, Text = saveText });

        var settled = Banner(holder, "SettledNotice", Layout.TopBarHeight + 24, w, h, Theme.AccentDark, Sprites.Gift, out var settledText);
        settled.AddComponent(new Button());
        var notice = r.Systems.AddComponent(new SettledOpeningNotice { Banner = settled, Text = settledText });
        settled.GetRequired<Button>().AddListener(notice.Hide);
        r.SettledNotice = notice;
    }

    private static Element Banner(Element parent, string name, float y, float w, float h, Color color, string icon, out Label text)
    {
        var b = Ui.Box(parent, name, Layout.Margin, y, w, h);
        b.SetActive(false);
        var bg = b.Img(color, radius: 36, raycast: true);
        bg.GradientBottom = color.Scale(0.8f);
        bg.OutlineColor = Theme.Text.WithAlpha(0.25f);
        bg.OutlineWidth = 3;
        Ui.Icon(b, "Icon", icon, 80, h / 2, 80, Theme.Text);
        text = Ui.Caption(b, "Text", 140, 0, w - 170, h, "", Theme.FontSmall, Theme.Text, TextAlign.Left);
        b.Anim().AddState(Ui.Pop("NoticeShow"));
        return b;
    }
}
