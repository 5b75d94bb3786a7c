/*
 * Boots the game's main scene on a headless host and lets tests act on it as a player would. The
 * constructor clears class-level state, builds the scene and by default runs one frame; tests then
 * find elements by name under Refs.Root, click them, read labels and advance time through Host.
 * Lookups throw on a missing name, so a wrong name fails at the lookup itself.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Screens;

namespace CaseDrop.Game.Tests.Support;

/// <summary>The real main scene on the headless host, with lookups a player would make by eye.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(IKeyValueStore? store = null, ScriptedRandom? random = null, HeadlessPlatform? platform = null,
        string culture = "en-US", bool start = true,
        IAdsService? ads = null, IGamesService? games = null, IReviewService? review = null, float dt = HeadlessHost.DefaultDt)
    {
        // Must come before the build, or state left by the previous test's scene would leak into
        // this one.
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        Host = new HeadlessHost(s => refs = MainScene.Build(s), store, random, platform, CultureInfo.GetCultureInfo(culture), dt,
            ads, games, review);
        // The build callback fills refs while the HeadlessHost constructor runs, so it is set by
        // now.
        Refs = refs!;
        if (start) Host.Step();
    }

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }
    public Scene Scene => Host.Scene;

    /// <summary>Finds an element by name anywhere under the main root; fails loudly when missing.</summary>
    public Element E(string name) => Refs.Root.Name == name ? Refs.Root : Refs.Root.Find(name) ?? throw new KeyNotFoundException(name);

    public Element E(string parent, string name) => E(parent).Find(name) ?? throw new KeyNotFoundException(parent + "/" + name);

    public void Click(Element e) => Host.Click(e);
    public void Click(string name) => Host.Click(E(name));
    public void Click(string parent, string name) => Host.Click(E(parent, name));

    public string Text(Element e) => e.GetComponent<Label>()?.Text ?? throw new InvalidOperationException(e + " has no label");
    public string Text(string parent, string name) => Text(E(parent, name));

    public void Step(int n = 1) => Host.Step(n);
    public void Seconds(float s) => Host.StepSeconds(s);

    public void Dispose() => Host.Dispose();
}
