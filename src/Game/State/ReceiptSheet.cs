/*
 * Shows one history row's receipt in a panel and keeps it in the player's language. OpenReceipt
 * stores the row and turns the panel on, then Show runs ReceiptCheck on that row and writes the
 * labels and verdict from its first result. While the panel is active, Update closes it on the
 * back key and calls Show again after a language switch. The panel, labels, Strip and Catalog
 * start as null and must be assigned before use.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.State;

/// <summary>
/// One opening's receipt, from the history: its seeds and nonce, the drop that was kept, and the drop
/// the strip gives when drawn again from them (once the seed is revealed).
/// </summary>
public sealed class ReceiptSheet : Component
{
    public Element Panel = null!;
    public Button CloseButton = null!;
    public Label CaseText = null!, HashText = null!, SeedText = null!, ClientText = null!, NonceText = null!,
        KeptText = null!, DrawnText = null!, VerdictText = null!;
    public Image VerdictBack = null!;
    public CaseScript Strip = null!;
    public AllItemsIDS Catalog = null!;
    /// <summary>
    /// Indexed by case number, so the order matters; a number outside the array gives an empty case
    /// name.
    /// </summary>
    public CaseLook[] Looks = [];

    private JournalEntry? _row;
    /// <summary>
    /// The language the texts were last written in; Update compares it with the current one.
    /// </summary>
    private bool _russian;
    private AudioSource? _as;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    /// <summary>The receipt shown, checked as it stands in the save now.</summary>
    public ReceiptCheck.Result? Shown { get; private set; }

    public void OpenReceipt(JournalEntry row)
    {
        // A row without a receipt leaves everything as it was: no sound, and the earlier row
        // stays.
        if (!ReceiptCheck.HasReceipt(row)) return;
        Audio.PlayOneShot(Sounds.Click);
        _row = row;
        Panel.SetActive(true);
        Panel.GetComponent<Animator>()?.Play("ReceiptOpen");
        Show();
    }

    public void CloseReceipt()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(false);
    }

    public override void Update(float dt)
    {
        if (!Panel.ActiveInHierarchy) return;
        // The back key counts only while the close button itself could be pressed.
        if (Scene.Input.BackKeyDown && Scene.EventSystem.CanPress(CloseButton))
        {
            Scene.Input.ConsumeKey(Key.Escape);
            CloseReceipt();
            return;
        }
        // This repeats the whole check, not just the wording, so Shown is replaced too.
        if (_russian != Lang.IsRussian) Show();
    }

    private void Show()
    {
        if (_row is null) return;
        // Set before the early return below, so a check without a result is not run again each
        // frame.
        _russian = Lang.IsRussian;
        var gift = Scene.Root.GetComponentInChildren<GiftPanelHelper>();
        var result = Shown = new ReceiptCheck(Strip, gift, Scene.Store).Check(_row).FirstOrDefault();
        if (result is null) return;
        var (receipt, opening) = (result.Receipt, result.Opening);
        string caseName = opening.Case == ReceiptCheck.GiftCase ? Lang.Pick("Gift case", "Подарочный кейс")
            : opening.Case >= 0 && opening.Case < Looks.Length ? Lang.Pick(Looks[opening.Case].Name, Looks[opening.Case].NameRU) : "";
        CaseText.Text = caseName + " · " + _row.At;
        HashText.Text = receipt.Hash;
        SeedText.Text = receipt.Seed ?? Lang.Pick("Secret until you rotate it in the settings", "Скрыт, пока вы не смените его в настройках");
        ClientText.Text = receipt.Client;
        NonceText.Text = receipt.Nonce.ToString(CultureInfo.InvariantCulture);
        // Describe sees only the entry, so its price leaves the multiplier out; "×3" is added
        // after it, and nothing for 1.
        KeptText.Text = Describe(opening.Drop) + (opening.Multiplier > 1 ? " ×" + opening.Multiplier.ToString(CultureInfo.InvariantCulture) : "");
        DrawnText.Text = result.Drawn is { } drawn ? Describe(drawn) : "—";
        (VerdictText.Text, VerdictBack.Color) = result.Verdict switch
        {
            ReceiptCheck.Verdict.Ok => (Lang.Pick("✓ The same drop: this opening was fair", "✓ Тот же предмет: открытие было честным"), Theme.Positive.Scale(0.55f)),
            ReceiptCheck.Verdict.Unrevealed => (Lang.Pick("Rotate the seed to check this opening", "Смените сид, чтобы проверить открытие"), Theme.PanelHigh),
            _ => (Lang.Pick("✗ Does not match: ", "✗ Не совпадает: ") + string.Join("; ", result.Differences), Theme.Negative.Scale(0.6f)),
        };
    }

    // An entry as the player reads it: the item's name in the language, and its price.
    private string Describe(string entry)
    {
        // A gift opening's drop is diamonds: "Almaz 20".
        if (entry.StartsWith("Almaz ", StringComparison.Ordinal)) return entry[6..] + Lang.Pick(" diamonds", " алмазов");
        // An entry missing from the catalog falls back to its text before the last semicolon, or
        // to all of it if there is none.
        int i = Catalog.IndexOf(entry);
        int semi = entry.LastIndexOf(';');
        string name = i >= 0 ? Lang.Pick(Catalog.ItemNames[i], Catalog.ItemNamesRU[i]) : semi >= 0 ? entry[..semi] : entry;
        // The record is built only to have DropPrice read the price from the entry.
        double price = new OpeningRecord(0, 1, 0, false, 0, 0, entry, 0).DropPrice;
        return name.Trim() + " - " + MoneyFormat.Money(price);
    }
}
