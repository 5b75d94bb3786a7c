using System.Collections;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Services;

/// <summary>
/// Asks the player to rate the game ten minutes into play: rate pays 5,000 and opens the review,
/// later asks again fifteen minutes on, close never asks again. The review ticket is requested at
/// start so the sheet can open at once.
/// </summary>
public sealed class ReviewManagerScript : Component
{
    public const string PanelShownKey = "PanelShown";
    public const float InitialDelay = 600f;
    public const float LaterDelay = 900f;
    public const double RateReward = 5000;

    public Element RatePanel = null!;
    public Label Text = null!;
    /// <summary>The review service; the builder sets it.</summary>
    public IReviewService Review = null!;
    /// <summary>The game's store page, opened when no review ticket is at hand.</summary>
    public string StorePageUrl = "";
    public AudioClip RewardSound = Sounds.SellAll, ClickSound = Sounds.Click;

    public IReviewService _reviewManager = null!;
    public ReviewInfo? _playReviewInfo;

    public int Rewards { get; private set; }

    public override void Start()
    {
        _reviewManager = Review;
        _reviewManager.RequestReviewFlow(OnRequestReviewFlowCompleted);
        if (!Answered(Scene.Store.GetInt(PanelShownKey))) ShowPanelAfterDelay(InitialDelay);
    }

    // 1 is a rate, 2 a close. Anything else under the key (a text, a stray number) was never a real
    // answer, so the player is asked as on a first start rather than never.
    private static bool Answered(int stored) => stored is 1 or 2;

    public void ShowPanelAfterDelay(float delay) => StartCoroutine(ShowAfter(delay));

    private IEnumerator ShowAfter(float delay)
    {
        yield return new Wait(delay);
        // Only a stored close keeps the prompt away; anything else stored (or nothing) still asks.
        if (Scene.Store.GetInt(PanelShownKey) != 2 && !RatePanel.ActiveSelf)
        {
            RatePanel.SetActive(true);
            RatePanel.GetComponent<Animator>()?.Play("RatePanelOpen");
        }
    }

    public void OnRequestReviewFlowCompleted(ReviewInfo? info, ReviewErrorCode error)
    {
        if (error == ReviewErrorCode.NoError && info is not null) _playReviewInfo = info;
        else Append("Ошибка при запросе ReviewFlow: " + error);
    }

    public void OnRateClicked()
    {
        // Pays once per showing of the panel: taps that land before it has gone pay nothing more.
        if (!RatePanel.ActiveSelf) return;
        Scene.Store.SetInt(PanelShownKey, 1);
        LaunchReviewFlow();
        MoneyNums.money += RateReward;
        Rewards++;
        Ledger.Note(Ledger.Kinds.Reward, "Rating");
        SaveGame.SaveMoney();
        Element.GetComponent<AudioSource>()?.PlayOneShot(RewardSound);
    }

    public void LaunchReviewFlow()
    {
        if (_playReviewInfo is { } info)
        {
            _playReviewInfo = null;
            _reviewManager.LaunchReviewFlow(info, OnLaunchReviewFlowCompleted);
        }
        else
        {
            Append("ReviewInfo не найден, запросите ReviewInfo снова...");
            OpenStorePage();
        }
        HidePanel();
    }

    public void OnLaunchReviewFlowCompleted(ReviewErrorCode error) =>
        Append(error == ReviewErrorCode.NoError ? "ReviewFlow успешно запущен" : "Ошибка при запуске ReviewFlow: " + error);

    public void OnLaterClicked()
    {
        if (!RatePanel.ActiveSelf) return;
        Click();
        ShowPanelAfterDelay(LaterDelay);
        HidePanel();
    }

    public void OnCloseClicked()
    {
        if (!RatePanel.ActiveSelf) return;
        Click();
        Scene.Store.SetInt(PanelShownKey, 2);
        HidePanel();
    }

    private void Click() => Element.GetComponent<AudioSource>()?.PlayOneShot(ClickSound);

    private void HidePanel() => RatePanel.SetActive(false);

    private void Append(string line) => Text.Text = Text.Text.Length == 0 ? line : Text.Text + "\n" + line;

    private void OpenStorePage()
    {
        // Only a secure web address leaves the game; anything else in the configuration opens nothing.
        if (Uri.TryCreate(StorePageUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
            Scene.Platform.OpenUrl(uri.AbsoluteUri);
    }
}

/// <summary>Kept on the rate panel as the scene has it; the prompt's work is done by <see cref="ReviewManagerScript"/>.</summary>
public sealed class RateGameHelper : Component;
