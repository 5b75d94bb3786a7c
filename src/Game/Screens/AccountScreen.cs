/*
 * Builds the UI of the player's own account and of another player's card in code, with one
 * AccountHelper component driving both. Build comes first: it lays out the panel, puts an avatar
 * in the home screen's corner, creates the AccountHelper with references to those widgets, and
 * stores it in the scene refs. BuildLeadCard then reads that stored component and fills in its
 * Lead_ fields, so it must run after Build. Both share StatTiles and Avatar, and Animated draws
 * the animated skin for them and for the avatar list's template.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The account panel (avatar, name and rename, level, statistics, the avatar shop), the avatar in
/// the home screen's corner, and another player's account card drawn over everything.
/// </summary>
public static class AccountScreen
{
    private const float W = Canvas.Width;
    /// <summary>
    /// Three cells and the two gaps of 24 set in the grid take 3 * 316 + 2 * 24 = 996 units across,
    /// so a wider cell or gap has to be checked against the scroll area's width.
    /// </summary>
    private const float CellW = 316, CellH = 330;

    /// <summary>Builds the panel and the account component; returns the panel.</summary>
    public static Element Build(SceneRefs r, OpenPanels nav)
    {
        var p = ShellScreens.PanelBase(r, "AccountPanel", "Account", "Аккаунт");
        p.Anim().AddState(Ui.SlideIn("AccountPanelOpen", 0, -Canvas.Height * 0.3f)).AddState(Ui.SlideOut("AccountPanelClose", 0, -Canvas.Height * 0.3f));
        ShellScreens.CloseButton(p, nav, nameof(OpenPanels.CloseAccountPanel));

        // The profile card: avatar, name, level, rename.
        var card = Ui.Box(p, "Profile", Layout.Margin, 130, W - 2 * Layout.Margin, 420);
        var cardImg = card.Img(Theme.Panel, radius: 40);
        cardImg.GradientBottom = Theme.Backdrop;
        cardImg.OutlineColor = Theme.Divider;
        cardImg.OutlineWidth = 3;
        var (accImg, accAnim) = Avatar(card, "PlayerSkinAcc", 30, 40, 280);
        var nameTxt = Ui.Caption(card, "PlayerNameTxt", 340, 40, 640, 80, "", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        nameTxt.Wrap = false;
        // The name is typed by the player, so markup stays off: a name starting with a colour tag
        // like the promo notification's "<#FF8383>" is shown as typed and not turned into colour.
        nameTxt.RichText = false;
        var level = Ui.Caption(card, "LevelAccountPanelText", 340, 125, 640, 70, "", Theme.FontBody, Theme.Accent, TextAlign.Left, bold: true);
        level.Wrap = false;
        var input = Ui.Input(card, "PlayerNameInput", 340, 215, 626, 110, "New name", "Новое имя", AccountHelper.MaxNameLength);
        var hint = Ui.Caption(card, "PlayerNameHint", 340, 335, 626, 60, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left);

        // The statistics, two rows of three.
        var stats = Ui.Box(p, "Stats", Layout.Margin, 575, W - 2 * Layout.Margin, 300);
        // The width passed is the box's own, so the three columns end flush with its right edge;
        // the height of 300 is exactly two rows of 140 with a gap of 20.
        var statLabels = StatTiles(stats, W - 2 * Layout.Margin);

        Ui.Caption(p, "AvatarsTitle", Layout.Margin, 895, 700, 60, "Avatars", "Аватары", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        // Placed from the right: starting at W - Margin - 330 with a width of 330 puts its right
        // edge on the margin, opposite the left-aligned title.
        var shopHint = Ui.Box(p, "DiamondsHint", W - Layout.Margin - 330, 895, 330, 60);
        Ui.Icon(shopHint, "Icon", Sprites.Diamond, 300, 30, 44);
        Ui.Caption(shopHint, "Label", 0, 0, 270, 60, "Buy with diamonds", "За алмазы", Theme.FontTiny, Theme.Diamond, TextAlign.Right);

        var grid = new GridLayout { CellSize = new Vector2(CellW, CellH), Columns = 3, Spacing = 24, SpacingY = 24, PaddingTop = 10, PaddingBottom = 30 };
        var content = Ui.ScrollGrid(p, "AvatarScroll", "AvatarSpawnTransform", 970, grid);
        // The scroll grid returns the content, whose parent is the viewport. Clipping there keeps
        // scrolled avatar rows from drawing over the statistics and title above.
        content.Parent!.ClipChildren = true;

        // The avatar in the home screen's corner replaces the plain account icon.
        var corner = r.Home.Find("AccountButton")!;
        // A missing icon is tolerated here, but the AccountButton itself is not: the home screen
        // must be built before this panel.
        corner.Find("Icon")?.SetActive(false);
        var (homeImg, homeAnim) = Avatar(corner, "PlayerSkin", 7, 7, 96);

        var helperElement = r.Systems.AddNew("AccountHelper");
        helperElement.Tag = AccountHelper.SceneTag;
        // The initializer sets these references before AddComponent receives the object.
        // SkinContent.Load throws on missing or malformed content, or when a skin's id differs
        // from its position, so bad skin data stops the build here. The statLabels indexes follow
        // the row order in StatTiles.
        var account = helperElement.AddComponent(new AccountHelper
        {
            AllSkinsIds = SkinContent.Load(),
            PlayerSkin = homeImg, PlayerSkinGojo = homeAnim, PlayerSkinAccPanel = accImg, PlayerSkinAccGojo = accAnim,
            PlayerNameInput = input, PlayerNameTxt = nameTxt, PlayerNameHint = hint,
            AvatarSpawnTransform = content, AvatarObj = AvatarTemplate(r.Templates),
            LevelAccountPanelText = level,
            OpenedCasesText = statLabels[0], HighMoneyText = statLabels[1], HighAlmazText = statLabels[2],
            TrophyText = statLabels[3], HighTrophyText = statLabels[4], InventoryItemsText = statLabels[5],
        });
        nav.AccountHelperObj = helperElement;
        // BuildLeadCard takes the component from here, while the navigation above keeps the
        // element that holds it.
        r.Account = account;
        return p;
    }

    /// <summary>Another player's card, over every panel; built last so it catches presses above them all.</summary>
    public static void BuildLeadCard(SceneRefs r)
    {
        // Set by Build; the close button's binding and the assignments at the end all need it to
        // be there.
        var account = r.Account;
        var overlay = Ui.Fill(r.Root, "LeadPlayerAccountPanel");
        overlay.SetActive(false);
        // The scrim fills the root and takes raycasts, so presses beside the card do not reach the
        // panels underneath while the overlay is shown.
        overlay.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        overlay.Anim().AddState(Ui.Pop("LeadAccountOpen", 0.3f));
        const float cw = W - 2 * 60, ch = 980;
        var card = Ui.Box(overlay, "Card", 60, 420, cw, ch);
        var img = card.Img(Theme.Panel, radius: 48, raycast: true);
        img.GradientBottom = Theme.Backdrop;
        img.OutlineColor = Theme.Accent.WithAlpha(0.6f);
        img.OutlineWidth = 4;
        var close = Ui.Box(card, "Close", cw - 130, 30, 100, 100);
        close.Button(Theme.PanelRaised).Bind(account, nameof(AccountHelper.CloseLeadPlayerAccount));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);
        Ui.Centered(card, "Glow", cw / 2, 230, 440, 440).Img(Theme.Accent.WithAlpha(0.3f), Sprites.Glow, 0, ImageShape.Rectangle);
        // Avatar takes a top-left corner, so half of 260 is subtracted to centre it; vertically
        // 100 + 130 = 230, the same centre as the glow behind it.
        var (skin, anim) = Avatar(card, "Lead_PlayerAccountSkin", cw / 2 - 130, 100, 260);
        var name = Ui.Caption(card, "LeaderboardPlayerName", 40, 385, cw - 80, 80, "", Theme.FontTitle, Theme.Text, bold: true);
        name.Wrap = false;
        // Another player chose this name, so any markup in it has to appear as plain characters.
        name.RichText = false;
        var level = Ui.Caption(card, "Lead_PlayerLevelText", 40, 470, cw - 80, 70, "", Theme.FontBody, Theme.Accent, bold: true);
        var stats = Ui.Box(card, "Stats", 40, 590, cw - 80, 300);
        var labels = StatTiles(stats, cw - 80);
        account.LeadPlayerAccountPanel = overlay;
        account.Lead_PlayerAccountSkin = skin;
        account.Lead_PlayerAccountSkinAnimatedGojo = anim;
        account.LeaderboardPlayerName = name;
        account.Lead_PlayerLevelText = level;
        // Same index order as in Build; reordering the rows in StatTiles without changing both
        // places would put figures under the wrong captions.
        account.Lead_PlayerOpenedCasesText = labels[0];
        account.Lead_PlayerHighMoneyText = labels[1];
        account.Lead_PlayerHighAlmazText = labels[2];
        account.Lead_PlayerTrophyText = labels[3];
        account.Lead_PlayerHighTrophyText = labels[4];
        account.Lead_PlayerInventoryItemsText = labels[5];
    }

    /// <summary>Six figure tiles: cases opened, best money, best diamonds, trophies, best trophies, items.</summary>
    private static Label[] StatTiles(Element parent, float width)
    {
        (string Name, string Sprite, Color Color, string En, string Ru)[] rows =
        [
            ("OpenedCases", Sprites.Cases, Theme.NormalBcg, "Cases opened", "Открыто кейсов"),
            ("HighMoney", Sprites.Coin, Theme.Money, "Best balance", "Рекорд денег"),
            ("HighAlmaz", Sprites.Diamond, Theme.Diamond, "Best diamonds", "Рекорд алмазов"),
            ("Trophy", Sprites.Trophy, Theme.Trophy, "Trophies", "Трофеи"),
            ("HighTrophy", Sprites.Star, Theme.Trophy, "Best trophies", "Рекорд трофеев"),
            ("InventoryItems", Sprites.Inventory, Theme.LowName, "Items", "Предметов"),
        ];
        const float gap = 20, h = 140;
        // Two gaps are taken off before dividing by three. Tile 4, for example, lands in column 4
        // % 3 = 1 and row 4 / 3 = 1, at x = tw + 20 and y = 160.
        float tw = (width - 2 * gap) / 3;
        var labels = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var tile = Ui.Box(parent, row.Name, (i % 3) * (tw + gap), (i / 3) * (h + gap), tw, h);
            var img = tile.Img(Theme.PanelRaised, radius: 28);
            img.GradientBottom = Theme.Panel;
            Ui.Icon(tile, "Icon", row.Sprite, 48, 48, 52, row.Color);
            var value = Ui.Caption(tile, "Value", 84, 14, tw - 96, 64, "0", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
            value.Wrap = false;
            Ui.Caption(tile, "Label", 18, 86, tw - 30, 42, row.En, row.Ru, Theme.FontTiny, Theme.TextDim, TextAlign.Left);
            labels[i] = value;
        }
        return labels;
    }

    /// <summary>A round avatar picture and its animated twin in the same place, both under a new element.</summary>
    private static (Image Picture, Element Animated) Avatar(Element parent, string name, float x, float y, float size)
    {
        var holder = Ui.Box(parent, name + "Holder", x, y, size, size);
        var picture = Ui.Fill(holder, name).Img(Color.White, Sprites.Avatar(0), 0, ImageShape.Rectangle, aspect: true);
        var animated = Animated(holder, name + "AnimatedGojo", size);
        // The pair starts with the still picture showing; both are returned so that the caller can
        // switch between them.
        animated.SetActive(false);
        return (picture, animated);
    }

    /// <summary>The animated skin's avatar: glow, flame ring, face and circling sparks.</summary>
    private static Element Animated(Element parent, string name, float size)
    {
        // All parts are sized from the size argument, so it must match the parent's real size. At
        // 280 the ring is 302.4 wide and the face 240.8, which leaves the ring visible around the
        // face.
        var e = Ui.Fill(parent, name);
        var glow = Ui.Centered(e, "Glow", size / 2, size / 2, size * 1.25f, size * 1.25f);
        glow.Img(Theme.Accent.WithAlpha(0.7f), Sprites.Glow, 0, ImageShape.Rectangle);
        var ring = Ui.Centered(e, "Ring", size / 2, size / 2, size * 1.08f, size * 1.08f);
        ring.Img(Color.White, Sprites.AvatarRing, 0, ImageShape.Rectangle, aspect: true);
        var face = Ui.Centered(e, "Face", size / 2, size / 2, size * 0.86f, size * 0.86f);
        // The face is set to picture 9 whatever skin is being shown, so a second animated skin
        // would start with this same face.
        face.Img(Color.White, Sprites.Avatar(9), 0, ImageShape.Rectangle, aspect: true);
        var orbit = Ui.Centered(e, "Orbit", size / 2, size / 2, size, size);
        for (int i = 0; i < 3; i++)
        {
            // The sparks sit 120 degrees apart on a circle around the orbit's centre, shrinking
            // from 0.16 to 0.13 to 0.10 of the size. At size 180 the first is 28.8 wide at (180,
            // 90). Being children of the orbit, they move together when it turns.
            float a = i * MathF.PI * 2 / 3, rad = size * 0.5f, s = size * (0.16f - 0.03f * i);
            Ui.Centered(orbit, "Spark" + i, size / 2 + rad * MathF.Cos(a), size / 2 + rad * MathF.Sin(a), s, s)
                .Img(Theme.Money, Sprites.Sparkle, 0, ImageShape.Rectangle, aspect: true);
        }
        e.AddComponent(new AnimatedAvatar { Glow = glow, Ring = ring, Face = face, Orbit = orbit });
        return e;
    }

    /// <summary>The avatar list's widget; each skin gets a copy.</summary>
    private static Element AvatarTemplate(Element templates)
    {
        // Matches the grid's CellSize, and the positions below are worked out from CellW.
        var t = Ui.Box(templates, "AvatarObj", 0, 0, CellW, CellH);
        var frame = t.Img(Theme.PanelRaised, radius: 32, raycast: true);
        frame.GradientBottom = Theme.Panel;
        frame.OutlineColor = Theme.Divider;
        frame.OutlineWidth = 4;
        var button = t.AddComponent(new Button());
        Ui.Centered(t, "Glow", CellW / 2, 110, 240, 240).Img(Theme.Accent.WithAlpha(0.18f), Sprites.Glow, 0, ImageShape.Rectangle);
        var pic = Ui.Centered(t, "AvatarImg", CellW / 2, 110, 180, 180).Img(Color.White, Sprites.Avatar(0), 0, ImageShape.Rectangle, aspect: true);
        // The holder is 180 square because Animated fills its parent but places its parts from the
        // size argument; the two numbers must change together.
        var anim = Animated(Ui.Centered(t, "AvatarAnimatedHolder", CellW / 2, 110, 180, 180), "AvatarAnimatedObj", 180);
        var name = Ui.Box(t, "AvatarNameText", 10, 205, CellW - 20, 50);
        name.Text("", Theme.FontSmall, Theme.Text, bold: true);
        var nameText = name.AddComponent(new LocalizedText());

        var price = Ui.Box(t, "Pricepanel", CellW / 2 - 100, 262, 200, 52);
        price.Img(Theme.Backdrop, radius: 26).OutlineColor = Theme.Diamond.WithAlpha(0.45f);
        // The line above ends in an assignment to the colour and keeps no variable, so the image
        // is fetched again for the outline's width.
        price.GetRequired<Image>().OutlineWidth = 3;
        // A sideways shake in four joined steps: each track starts where and when the previous one
        // ends (0.08, 0.2, 0.3), and the last returns to 0 at 0.4, the state's full length, so the
        // price is not left shifted.
        price.Anim().AddState(new AnimState("NotEnough", 0.4f,
            new Track(TweenProperty.X, 0, -14, Ease.OutCubic, 0, 0.08f), new Track(TweenProperty.X, -14, 14, Ease.InOutCubic, 0.08f, 0.12f),
            new Track(TweenProperty.X, 14, -8, Ease.InOutCubic, 0.2f, 0.1f), new Track(TweenProperty.X, -8, 0, Ease.OutCubic, 0.3f, 0.1f)));
        var almaz = Ui.Icon(price, "AlmazIco", Sprites.Diamond, 36, 26, 36).Element;
        var priceText = Ui.Caption(price, "AvatarPriceText", 60, 0, 126, 52, "", Theme.FontSmall, Theme.Diamond, TextAlign.Left, bold: true);

        // Occupies the same strip as the price, at y 262 and 52 high, so showing one calls for
        // hiding the other; a new copy starts with the price.
        var owned = Ui.Box(t, "SelectedPanel", CellW / 2 - 110, 262, 220, 52);
        owned.Img(Theme.PositiveDark.WithAlpha(0.55f), radius: 26);
        owned.SetActive(false);
        var select = Ui.Box(owned, "SelectText", 0, 0, 220, 52);
        select.Text("Select", Theme.FontSmall, Theme.Text, bold: true);
        var selectText = select.AddComponent(new LocalizedText { En = "Select", Ru = "Выбрать" });

        // 60 wide and starting at CellW - 74, it sits 14 from the right edge, the same as from the
        // top.
        var mark = Ui.Box(t, "SelectedIco", CellW - 74, 14, 60, 60);
        mark.Img(Theme.Positive, radius: 30, shape: ImageShape.Circle);
        Ui.Icon(mark, "Icon", Sprites.Select, 30, 30, 38, Theme.Text);
        mark.SetActive(false);

        var helper = t.AddComponent(new AvatarHelper
        {
            AvatarNameText = nameText, AvatarPriceText = priceText, AvatarImg = pic, AvatarAnimatedObj = anim,
            SelectText = selectText, SelectedPanel = owned, SelectedIco = mark, Pricepanel = price, AlmazIco = almaz, Frame = frame,
        });
        // Bound last because the helper is the target, and it can only be created once the widgets
        // it refers to exist.
        button.Bind(helper, nameof(AvatarHelper.BuyAvatar));
        return t;
    }
}
