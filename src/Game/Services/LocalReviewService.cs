using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Services;

/// <summary>
/// The game's own in-app review: a request grants a ticket a frame later; launching it opens a
/// small rating sheet (five stars and a thank-you), and the launch reports success when the
/// sheet closes. A ticket opens one sheet only.
/// </summary>
public sealed class LocalReviewService : Component, IReviewService
{
    public const float ThanksSeconds = 1.6f;

    public Element Sheet = null!, Card = null!, Thanks = null!, Prompt = null!;
    public Image[] Stars = [];
    public AudioClip ThanksSound = Sounds.Keep;

    private readonly List<Action> _posts = [], _running = [];
    private Action<ReviewErrorCode>? _launched;
    private float _closeIn = -1;

    /// <summary>The stars the player gave on the last sheet, 0 while none.</summary>
    public int Rating { get; private set; }
    public bool IsOpen => _launched is not null;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> completed) =>
        _posts.Add(() => completed(new ReviewInfo(), ReviewErrorCode.NoError));

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed)
    {
        if (IsOpen || !info.Spend()) { _posts.Add(() => completed(ReviewErrorCode.InvalidRequest)); return; }
        _launched = completed;
        Rating = 0;
        _closeIn = -1;
        Paint(0);
        Prompt.SetActive(true);
        Thanks.SetActive(false);
        Sheet.SetActive(true);
        Sheet.GetComponent<Animator>()?.Play("RatingSheetOpen");
        Card.GetComponent<Animator>()?.Play("RatingSheetOpen");
    }

    /// <summary>Bound to star n (1 to 5): lights the stars up to it and thanks the player.</summary>
    public void Rate(int stars)
    {
        if (!IsOpen || Rating > 0) return;
        Rating = Math.Clamp(stars, 1, Stars.Length);
        Paint(Rating);
        Element.GetComponent<AudioSource>()?.PlayOneShot(ThanksSound);
        Prompt.SetActive(false);
        Thanks.SetActive(true);
        Thanks.GetComponent<Animator>()?.Play("ThanksPop");
        _closeIn = ThanksSeconds;
    }

    /// <summary>Bound to the sheet's close button: the player leaves without rating.</summary>
    public void CloseSheet()
    {
        if (!IsOpen) return;
        Element.GetComponent<AudioSource>()?.PlayOneShot(Sounds.Click);
        Finish();
    }

    private void Finish()
    {
        var done = _launched!;
        _launched = null;
        _closeIn = -1;
        Sheet.SetActive(false);
        _posts.Add(() => done(ReviewErrorCode.NoError));
    }

    private void Paint(int lit)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < lit ? Theme.Money : Theme.PanelHigh;
            Stars[i].Element.Scale = i < lit ? new Vector3(1.12f, 1.12f, 1) : Vector3.One;
        }
    }

    public override void Update(float dt)
    {
        if (_posts.Count > 0)
        {
            _running.AddRange(_posts);
            _posts.Clear();
            foreach (var r in _running) r();
            _running.Clear();
        }
        if (_closeIn > 0)
        {
            _closeIn -= dt;
            if (_closeIn <= 0) Finish();
        }
    }
}
