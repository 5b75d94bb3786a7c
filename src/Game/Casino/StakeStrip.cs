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
        Running = true;
    }

    public void Stop() => Running = false;

    /// <summary>One frame of motion; the cell the strip came to rest on, or null while it moves.</summary>
    public Element? Step(Scene scene, float dt, AudioSource? audio, AudioClip tick)
    {
        if (!Running) return null;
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
                audio?.PlayOneShot(tick);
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
