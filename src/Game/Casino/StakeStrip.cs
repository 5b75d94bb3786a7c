using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The strip motion the casino games share with the case strip: the speed eases towards 0 by the
/// deceleration, the strip moves by the speed, the cell under the marker is found by a ray, each
/// passing cell ticks once, and over a gap the speed is held so the strip only rests on a cell.
/// It moves in fixed steps, so the cell it rests on is known as it starts.
/// </summary>
public sealed class StakeStrip
{
    public const int CellCount = 50;

    public Element ScrollPanel = null!;
    public Element LineTr = null!;
    public float scrollSpeed = -20f;
    public float velocity = 3f;
    public bool wasPlayed;
    public string IndexHit = "";
    public bool Running { get; private set; }

    private Vector2 _offsetMin, _offsetMax;
    private bool _remembered;

    /// <summary>Remembers where the strip rests before its first spin.</summary>
    public void Remember()
    {
        if (_remembered) return;
        _offsetMin = ScrollPanel.OffsetMin;
        _offsetMax = ScrollPanel.OffsetMax;
        _remembered = true;
    }

    public void ResetPosition()
    {
        Remember();
        _drawnAhead = false;
        ScrollPanel.OffsetMin = _offsetMin;
        ScrollPanel.OffsetMax = _offsetMax;
    }

    public void Start(float deceleration)
    {
        ResetPosition();
        scrollSpeed = -10f;
        velocity = deceleration;
        wasPlayed = false;
        IndexHit = "";
        _unstepped = 0;
        _drawnAhead = false;
        Running = true;
    }

    public void Stop()
    {
        BackToStep();
        Running = false;
    }

    /// <summary>The strip moves in steps of this length whatever the frame time, so where it rests depends only on its start.</summary>
    public const float FixedStep = 1f / 60f;
    private const int MaxRunOutSteps = 60 * 60;

    private float _unstepped;
    private bool _drawnAhead;
    private Vector2 _stepMin, _stepMax;

    /// <summary>
    /// The cell this spin comes to rest on, found by running the same steps ahead silently; the strip is
    /// left as it was. A round killed mid-spin is settled with this cell at the next start.
    /// </summary>
    public Element Predict(Scene scene)
    {
        BackToStep();
        var (min, max, speed, played, hitName) = (ScrollPanel.OffsetMin, ScrollPanel.OffsetMax, scrollSpeed, wasPlayed, IndexHit);
        Element? rest = null;
        for (int i = 0; i < MaxRunOutSteps && rest is null; i++) rest = FixedMove(scene, null, default);
        rest ??= NearestCell();
        ScrollPanel.OffsetMin = min;
        ScrollPanel.OffsetMax = max;
        (scrollSpeed, wasPlayed, IndexHit) = (speed, played, hitName);
        Running = true;
        return rest;
    }

    private Element NearestCell() => CaseOpening.StripCells.NearestTo(ScrollPanel, LineTr);

    /// <summary>One frame: as many fixed steps as the frame time holds; the cell the strip came to rest on, or null while it moves.</summary>
    public Element? Step(Scene scene, float dt, AudioSource? audio, AudioClip tick)
    {
        if (!Running) return null;
        BackToStep();
        _unstepped += dt;
        while (_unstepped >= FixedStep)
        {
            _unstepped -= FixedStep;
            if (FixedMove(scene, audio, tick) is { } cell) return cell;
        }
        // Between steps the strip is drawn where its speed carries it, so it moves smoothly at any frame rate.
        if (_unstepped > 0 && scrollSpeed != 0)
        {
            (_stepMin, _stepMax) = (ScrollPanel.OffsetMin, ScrollPanel.OffsetMax);
            ScrollPanel.Translate(new Vector3(scrollSpeed * _unstepped, 0, 0));
            _drawnAhead = true;
        }
        return null;
    }

    private void BackToStep()
    {
        if (!_drawnAhead) return;
        _drawnAhead = false;
        ScrollPanel.OffsetMin = _stepMin;
        ScrollPanel.OffsetMax = _stepMax;
    }

    private Element? FixedMove(Scene scene, AudioSource? audio, AudioClip? tick)
    {
        const float dt = FixedStep;
        scrollSpeed = CaseScript.MoveTowards(scrollSpeed, 0f, velocity * dt);
        ScrollPanel.Translate(new Vector3(scrollSpeed * dt, 0, 0));
        var marker = LineTr.WorldPosition;
        var hit = Physics2D.Raycast(scene, new Vector2(marker.X, marker.Y), Vector2.UnitY);
        if (hit is { } h)
        {
            if (scrollSpeed == 0f)
            {
                Running = false;
                return h.Element;
            }
            if (!wasPlayed)
            {
                if (tick is not null) audio?.PlayOneShot(tick);
                IndexHit = h.Name;
                wasPlayed = true;
            }
            if (IndexHit != h.Name) wasPlayed = false;
        }
        else if (scrollSpeed < 4f)
        {
            scrollSpeed = CaseScript.MoveTowards(scrollSpeed, -5f, velocity * dt);
        }
        return null;
    }
}
