using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens.Organiser;

/// <summary>The organiser's own widgets: sections, inputs, player buttons and the player picker sheet.</summary>
public static class OrganiserUi
{
    public const float TopBar = Layout.TopBarHeight;
    public const float SectionHeight = Canvas.Height - TopBar;
    public const float Margin = Layout.Margin;
    public const float ContentWidth = Canvas.Width - 2 * Margin;
    public const float SheetHeight = 780f;
    private const float ChipWidth = (ContentWidth - 2 * 18) / 3;

    /// <summary>A section panel under the top bar, with its title and subtitle.</summary>
    public static Element Section(Element root, string name, string en, string ru, string subEn, string subRu)
    {
        var p = Ui.Fill(root, name, top: TopBar);
        p.SetActive(false);
        p.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        Ui.Caption(p, "Title", Margin, 20, 760, 80, en, ru, Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        Ui.Caption(p, "Subtitle", Margin, 100, ContentWidth, 50, subEn, subRu, Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        p.Anim().AddState(new AnimState("OrganiserSectionOpen", 0.25f,
            new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic), new Track(TweenProperty.Y, -40, 0, Ease.OutCubic)));
        return p;
    }

    /// <summary>A "3 / 40" pill at the top right of a section.</summary>
    public static Label CountPill(Element section)
    {
        var pill = Ui.Box(section, "Count", Canvas.Width - Margin - 220, 30, 220, 76);
        var img = pill.Img(Theme.Panel, radius: 38);
        img.OutlineColor = Theme.Accent.WithAlpha(0.45f);
        img.OutlineWidth = 3;
        return Ui.Caption(pill, "Text", 0, 0, 220, 76, "0 / 0", Theme.FontBody, Theme.Accent, bold: true);
    }

    /// <summary>A one-line text input on a dark well, refusing the stored forms' separators and capped.</summary>
    public static InputField Input(Element parent, string name, float x, float y, float w, float h, string phEn, string phRu,
        int limit, float font = Theme.FontBody)
    {
        var field = Ui.Input(parent, name, x, y, w, h, phEn, phRu, limit, size: font);
        field.Frame!.Color = Theme.Backdrop;
        field.Frame.OutlineWidth = 3;
        OrganiserText.Guard(field, limit);
        return field;
    }

    /// <summary>A wide action button with a bold label.</summary>
    public static Button Action(Element parent, string name, float x, float y, float w, float h, string en, string ru, Color color)
    {
        var b = Ui.Box(parent, name, x, y, w, h);
        var button = b.Button(color, radius: 30);
        Ui.Caption(b, "Label", 10, 0, w - 20, h, en, ru, Theme.FontBody, Theme.Text, bold: true);
        return button;
    }

    /// <summary>
    /// A player button: its label is its first child, and a "+ Player" hint its second, shown while the label is empty.
    /// </summary>
    public static (Element Button, Label Label) PlayerButton(Element part, string name, float x, float y, float w, float h, float font)
    {
        var b = Ui.Box(part, name, x, y, w, h);
        b.Button(Theme.ButtonNormal, radius: MathF.Min(26, h / 2.5f));
        var label = Ui.Caption(b, "Label", 10, 0, w - 20, h, "", font, Theme.Text, bold: true);
        label.Wrap = false;
        label.RichText = false; // a typed name shows as typed
        var hint = Ui.Caption(b, "Hint", 10, 0, w - 20, h, "+ Player", "+ Игрок", font, Theme.Text.WithAlpha(0.55f));
        hint.Wrap = false;
        return (b, label);
    }

    /// <summary>
    /// The player picker: a sheet sliding up from the bottom of a section, with a grid of player chips
    /// (made from the returned template) and a close button.
    /// </summary>
    public static (Element Sheet, Element Entries, Element Template, Element Empty, Element Close) PickerSheet(
        Element section, Element templates, string name, string openState, string closeState, bool withNobody)
    {
        var sheet = Ui.Box(section, name, 0, SectionHeight - SheetHeight, Canvas.Width, SheetHeight);
        sheet.SetActive(false);
        sheet.SheetLook();
        sheet.AddComponent(new AnimationsEndHelper());
        sheet.Anim().AddState(Ui.SlideIn(openState, 0, -SheetHeight)).AddState(Ui.SlideOut(closeState, 0, -SheetHeight));
        Ui.Box(sheet, "Grip", Canvas.Width / 2 - 60, 16, 120, 10).Img(Theme.Divider, radius: 5);
        Ui.Caption(sheet, "Title", Margin, 36, 760, 80, "Choose a player", "Выберите игрока", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(sheet, name + "Close", Canvas.Width - Margin - 100, 28, 100, 100);
        close.Button(Theme.PanelHigh);
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        var entries = Ui.ScrollGrid(sheet, "PickerView", "Entries", 140, new GridLayout
        {
            CellSize = new(ChipWidth, 112), Columns = 3, Spacing = 18, SpacingY = 18, PaddingTop = 8, PaddingBottom = 40,
        });
        var empty = Ui.Caption(sheet, "PickerEmpty", Margin, 260, ContentWidth, 200,
            "No players yet: add them in the Players section", "Игроков пока нет: добавьте их в разделе «Игроки»",
            Theme.FontBody, Theme.TextDim).Element;
        empty.SetActive(false);

        var template = Ui.Box(templates, name + "Entry", 0, 0, ChipWidth, 112);
        template.Button(Theme.PanelHigh, radius: 30).Element.GetRequired<Image>().OutlineColor = Theme.Divider;
        template.GetRequired<Image>().OutlineWidth = 2;
        var chip = Ui.Caption(template, "Label", 12, 0, ChipWidth - 24, 112, "", Theme.FontSmall, Theme.Text, bold: true);
        chip.Wrap = false;
        chip.RichText = false;
        if (withNobody)
            Ui.Caption(template, "Nobody", 12, 0, ChipWidth - 24, 112, "— nobody —", "— никого —", Theme.FontSmall, Theme.TextDim).Wrap = false;
        return (sheet, entries, template, empty, close);
    }

    /// <summary>A vertical list of fixed-height rows in a scroll view filling the section below a top edge.</summary>
    public static Element ScrollList(Element section, string viewName, string contentName, float top, float rowHeight, float bottomPad = 40)
    {
        return Ui.ScrollGrid(section, viewName, contentName, top, new GridLayout
        {
            CellSize = new(ContentWidth, rowHeight), Columns = 1, Spacing = 0, SpacingY = 16, PaddingTop = 4, PaddingBottom = bottomPad,
        });
    }
}
