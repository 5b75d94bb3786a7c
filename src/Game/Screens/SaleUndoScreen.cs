using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.Screens;

/// <summary>The toast that offers to undo the last inventory sale, over every screen, above the menu.</summary>
public static class SaleUndoScreen
{
    public const float Height = 132;

    public static void Build(SceneRefs r)
    {
        const float w = Canvas.Width - 2 * Layout.Margin;
        // Built last, so it is drawn and hit over every panel; the holder stays shown so its countdown runs.
        var holder = Ui.Fill(r.Root, "SaleUndoHolder");
        var toast = Ui.Box(holder, "SaleUndo", Layout.Margin, Layout.ContentBottom - Height - 20, w, Height);
        toast.SetActive(false);
        var bg = toast.Img(Theme.PanelHigh, radius: 34, raycast: true);
        bg.OutlineColor = Theme.Positive.WithAlpha(0.8f);
        bg.OutlineWidth = 3;
        toast.AddComponent(new Button());
        Ui.Icon(toast, "Icon", Sprites.Coin, 74, Height / 2 - 4, 64, Theme.Money);
        var text = Ui.Caption(toast, "Text", 124, 6, w - 156, Height - 22, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        var track = Ui.Box(toast, "SaleUndoTrack", 34, Height - 18, w - 68, 8);
        track.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 4);
        var bar = Ui.Box(track, "SaleUndoCountdown", 0, 0, w - 68, 8).Img(Theme.Positive, radius: 4);
        toast.Anim().AddState(Ui.Pop("SaleUndoShow", 0.22f));

        var undo = holder.AddComponent(new SaleUndo
        {
            Toast = toast, Text = text, Bar = bar, Background = bg, Audio = r.Systems.GetComponent<AudioSource>(),
        });
        toast.GetRequired<Button>().Bind(undo, nameof(SaleUndo.UndoSale));
        r.Inventory.Undo = undo;
        // The sponsor clip stays over everything, this toast included.
        r.Root.Find("SponsorClip")?.SetSiblingIndex(r.Root.ChildCount);
    }
}
