/*
 * Builds the hidden Rounds section: a scrolling column of cards, a hint for when there are no
 * rounds, and a player picker. One RoundsHelper serves the whole section, while each card has its
 * own RoundObjHelper and each match slot a SlotHelper that refers back to its card. Build makes
 * the shared parts first, then calls Card once per map slot, and Card calls Slot for each match.
 * Cards and slots all start inactive. r.Maps and r.Players must be set before Build runs, because
 * it reads their elements.
 */
using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using static CaseDrop.Game.Screens.Organiser.OrganiserUi;

namespace CaseDrop.Game.Screens.Organiser;

/// <summary>
/// The rounds section: one card per map slot (shown for named maps), each with its twelve match
/// slots made here and hidden until added, and the sliding player picker.
/// </summary>
public static class RoundsScreen
{
    /// <summary>Canvas pixels per design unit of a card: a card spans the section's width.</summary>
    public const float UnitScale = ContentWidth / RoundObjHelper.Width;
    /// <summary>
    /// EmptyHeight converted to pixels, so the header exactly fills a card that has no matches.
    /// </summary>
    private const float HeaderHeight = RoundObjHelper.EmptyHeight * UnitScale;
    private const float SlotStep = RoundObjHelper.SlotStep * UnitScale;
    /// <summary>
    /// Slots are placed one SlotStep apart, so taking 10 off the height leaves a 10 pixel gap
    /// between neighbours.
    /// </summary>
    private const float SlotHeight = SlotStep - 10;

    public static void Build(OrganiserRefs r)
    {
        var p = Section(r.Root, "RoundsMenu", "Rounds", "Раунды", "One round per map. Type results as 3-1", "Раунд на каждую карту. Счёт вводится как 3-1");
        r.RoundsMenu = p;

        var view = Ui.Fill(p, "RoundsView", 0, 170, 0, 0);
        var cards = view.AddNew("RoundsList");
        // Anchors and pivot pin the list to the view's top edge at full width, so added height
        // extends it downwards.
        cards.AnchorMin = new Vector2(0, 1);
        cards.AnchorMax = new Vector2(1, 1);
        cards.Pivot = new Vector2(0.5f, 1);
        cards.OffsetMin = new Vector2(0, -100);
        cards.OffsetMax = Vector2.Zero;
        cards.AddComponent(new VerticalLayout
        {
            FitHeight = true, Spacing = 28, PaddingLeft = Margin, PaddingRight = Margin, PaddingTop = 8, PaddingBottom = 40,
        });
        var scroll = view.AddComponent(new ScrollView { Content = cards });
        var keep = view.AddComponent(new KeepFocusedInView { View = scroll });

        var none = Ui.Box(p, "NoRounds", 0, 400, Canvas.Width, 520);
        none.SetActive(false);
        Ui.Centered(none, "Glow", Canvas.Width / 2, 110, 360, 360).Img(Theme.Trophy.WithAlpha(0.25f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(none, "Icon", Sprites.Marker, Canvas.Width / 2, 110, 170, Theme.TextDim);
        Ui.Caption(none, "Text", 80, 230, Canvas.Width - 160, 120, "Name a map to play its round", "Добавьте карту, чтобы сыграть её раунд",
            Theme.FontHeading, Theme.Text, bold: true);
        var toMaps = Action(none, "GoToMaps", Canvas.Width / 2 - 250, 380, 500, 120, "Go to maps", "К картам", Theme.PositiveDark);

        // The last argument adds the "nobody" label to the chip template. The state names come
        // from RoundsHelper's constants, which keeps the sheet's animations and the helper on the
        // same names.
        var (sheet, entries, template, _, close) = PickerSheet(p, r.Templates, "RoundPicker", RoundsHelper.OpenState, RoundsHelper.CloseState, true);
        var holder = p.AddNew("RoundsHelper");
        holder.Tag = "RoundsHelper";
        r.SoundSources.Add(holder.AddComponent(new Engine.Audio.AudioSource()));
        var rounds = holder.AddComponent(new RoundsHelper
        {
            RoundsTransfrom = cards, MapHelperObj = r.Maps.Element, PlayersHeleprObj = r.Players.Element,
            RoundsAnim = sheet.GetRequired<Animator>(), PlayersTransform = entries, NewPlayerSearchObj = template, NoRounds = none,
            ListView = keep, PickerHeight = SheetHeight,
        });
        r.Rounds = rounds;
        close.GetRequired<Button>().Bind(rounds, nameof(RoundsHelper.PlayersSearchClose));
        var entry = template.AddComponent(new PlayerSearchObjHelper { Owner = rounds });
        template.GetRequired<Button>().Bind(entry, nameof(PlayerSearchObjHelper.SelectPlayer));
        // Sheets and hints are drawn over the cards.
        none.SetSiblingIndex(p.ChildCount - 1);
        // Moved after the hint, so the sheet ends up last and covers the hint too. Cards made
        // later go inside the list, not directly under the section, and leave this order alone.
        sheet.SetSiblingIndex(p.ChildCount - 1);

        // Carried from card to card so that the result inputs form one chain: the last input of
        // round 1 leads to the first of round 2. The final input gets no Next here.
        InputField? previous = null;
        for (int i = 0; i < r.Capacities.MapNamesGroup; i++)
            previous = Card(cards, i, r, rounds, previous);
        r.GoToMaps = toMaps;
    }

    private static InputField? Card(Element cards, int index, OrganiserRefs r, RoundsHelper rounds, InputField? previous)
    {
        var card = cards.AddNew("Round" + index.ToString(CultureInfo.InvariantCulture));
        card.SetActive(false);
        var bg = card.Img(Theme.PanelRaised, radius: 36, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = Theme.Trophy.WithAlpha(0.35f);
        bg.OutlineWidth = 3;

        // The title is the first child of the card's first child.
        var head = Ui.Box(card, "Header", 0, 0, ContentWidth, HeaderHeight);
        // The title ends at ContentWidth - 352, 12 before the add button. Its width has to shrink
        // if either header button grows.
        var title = Ui.Caption(head, "Title", 28, 0, ContentWidth - 380, HeaderHeight, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        title.Wrap = false;
        // Names a walkthrough script can tell apart: AddMatch1, Round1Match2Player1, Round1Match2Result...
        string n = (index + 1).ToString(CultureInfo.InvariantCulture);
        // Button names count from 1 but card names count from 0, so AddMatch1 sits in the card
        // called Round0.
        var add = Ui.Box(head, "AddMatch" + n, ContentWidth - 340, 10, 150, HeaderHeight - 20);
        add.Button(Theme.PositiveDark, radius: 24);
        Ui.Caption(add, "Label", 0, 0, 150, HeaderHeight - 20, "+ Match", "+ Матч", Theme.FontSmall, Theme.Text, bold: true);
        var clear = Ui.Box(head, "ClearMatches" + n, ContentWidth - 176, 10, 156, HeaderHeight - 20);
        clear.Button(Theme.Negative.Scale(0.55f), radius: 24);
        Ui.Caption(clear, "Label", 0, 0, 156, HeaderHeight - 20, "Clear", "Очистить", Theme.FontSmall, Theme.Text, bold: true);

        // Tall enough for the full set of slots from the start, although the card itself begins at
        // header height.
        var slots = Ui.Box(card, "Slots", 0, HeaderHeight, ContentWidth, OrganiserCapacities.MaxShownSlots * SlotStep);
        // IndexObj is the zero-based card index; RoundIndex starts at 1 on every card. The data
        // array takes its length from r.Capacities.RoundSlots, while the number of slot widgets
        // comes from MaxShownSlots.
        var helper = new RoundObjHelper
        {
            RoundIndex = 1, IndexObj = index, SlotsTransform = slots, RoundsHelperObj = rounds.Element, UnitScale = UnitScale,
            RoundSlots = new RoundObjWP[r.Capacities.RoundSlots],
        };
        for (int i = 0; i < helper.RoundSlots.Length; i++) helper.RoundSlots[i] = new RoundObjWP();
        card.AddComponent(helper);
        // These sizes are design units, not pixels: Width times UnitScale is ContentWidth, and
        // EmptyHeight times UnitScale is HeaderHeight.
        helper.SetCardSize(RoundObjHelper.Width, RoundObjHelper.EmptyHeight);
        add.GetRequired<Button>().Bind(helper, nameof(RoundObjHelper.AddNewSlot));
        clear.GetRequired<Button>().Bind(helper, nameof(RoundObjHelper.DeleteAllSlots));

        for (int s = 0; s < OrganiserCapacities.MaxShownSlots; s++)
        {
            var field = Slot(slots, s, helper, rounds, "Round" + n + "Match" + (s + 1).ToString(CultureInfo.InvariantCulture));
            if (previous is not null) previous.Next = field;
            previous = field;
        }
        return previous;
    }

    /// <summary>
    /// A match slot named by its number: the first player's part, the result part and the second
    /// player's part; each player part starts with that player's win mark.
    /// </summary>
    private static InputField Slot(Element slots, int s, RoundObjHelper card, RoundsHelper rounds, string id)
    {
        const float pad = 16, resultW = 170, gap = 10, crown = 44;
        // Splits what the paddings, gaps and result leave over. If ContentWidth were 1000, playerW
        // would be (1000 - 32 - 170 - 20) / 2 = 389, with parts at 16, 415 and 595 and the last
        // ending at 984, 16 from the edge.
        const float playerW = (ContentWidth - 2 * pad - resultW - 2 * gap) / 2;
        var slot = Ui.Box(slots, s.ToString(CultureInfo.InvariantCulture), 0, s * SlotStep, ContentWidth, SlotHeight);
        slot.SetActive(false);

        // The value of which is 0 or 2, not 0 or 1: it matches the part's place in the slot, where
        // the result part is number 1. The parts must therefore be made in that order.
        Label PlayerPart(string name, float x, int which)
        {
            var part = Ui.Box(slot, name, x, 0, playerW, SlotHeight);
            var mark = Ui.Box(part, "WinMark", 0, 0, playerW, SlotHeight);
            var glow = mark.Img(Theme.Positive.WithAlpha(0.28f), radius: 26);
            glow.OutlineColor = Theme.Positive;
            glow.OutlineWidth = 4;
            // Icons are placed by their centre. On the left, 44 / 2 + 4 = 26 with a size of 36
            // covers 8 to 44, just where the button begins; the right side mirrors this.
            Ui.Icon(mark, "Crown", Sprites.Trophy, which == 0 ? crown / 2 + 4 : playerW - crown / 2 - 4, SlotHeight / 2, 36, Theme.Trophy);
            mark.SetActive(false);
            // The crown sits on the outer side, so the button leaves it room there.
            var (button, label) = PlayerButton(part, id + name, which == 0 ? crown : 6, 6, playerW - crown - 6, SlotHeight - 12, Theme.FontSmall);
            // All cards share this handler, so the click passes both the side and the button
            // itself to tell one slot from another.
            button.GetRequired<Button>().Bind(rounds, nameof(RoundsHelper.SelectPlayerBtnClick), which, button);
            return label;
        }

        var p1 = PlayerPart("Player1", pad, 0);
        var resultPart = Ui.Box(slot, "Result", pad + playerW + gap, 0, resultW, SlotHeight);
        var input = Input(resultPart, id + "Result", 0, 4, resultW, SlotHeight - 8, "0-0", "0-0", OrganiserText.ResultLimit, Theme.FontBody);
        input.TextLabel!.Align = TextAlign.Center;
        input.Placeholder!.Align = TextAlign.Center;
        var p2 = PlayerPart("Player2", pad + playerW + gap + resultW + gap, 2);
        slot.AddComponent(new SlotHelper { Player1Text = p1, ResultText = input, Player2Text = p2, Card = card });
        return input;
    }
}
