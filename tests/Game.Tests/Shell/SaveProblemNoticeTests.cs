using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>Progress that cannot be saved is said on screen, in the player's language, until it can be again.</summary>
[Collection("game")]
public class SaveProblemNoticeTests
{
    /// <summary>A store whose disk refuses every commit while <see cref="Refusing"/> says so; changes wait in memory.</summary>
    private sealed class RefusingStore(SaveProblem why) : MemoryKeyValueStore
    {
        public bool Refusing = true;

        public override void Commit()
        {
            if (Refusing) { Problem = why; return; }
            Problem = SaveProblem.None;
            base.Commit();
        }
    }

    [Theory]
    [InlineData(SaveProblem.ReadOnly, "en-US", "Progress is not being saved", "read-only")]
    [InlineData(SaveProblem.DiskFull, "en-US", "Progress is not being saved", "disk is full")]
    [InlineData(SaveProblem.Failed, "en-US", "Progress is not being saved", "cannot be written")]
    [InlineData(SaveProblem.ReadOnly, "ru-RU", "Прогресс не сохраняется", "закрыт для записи")]
    [InlineData(SaveProblem.DiskFull, "ru-RU", "Прогресс не сохраняется", "нет места")]
    public void TheNoticeStaysUntilACommitSucceedsAgain(SaveProblem why, string culture, string title, string reason)
    {
        var store = new RefusingStore(why) { Refusing = false };
        using var g = new GameHost(store, culture: culture);
        var notice = g.E("SaveProblemNotice");
        Assert.False(notice.ActiveSelf);

        store.Refusing = true; // the disk goes bad mid-session
        g.Preview(0);
        g.Click("OpenButton"); // a charged action whose commit fails
        g.Step();
        Assert.True(notice.ActiveInHierarchy);
        var text = g.Text(notice.Find("Text")!);
        Assert.Contains(title, text);
        Assert.Contains(reason, text);

        // It never stands between the player and a button.
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        g.Seconds(0.5f);
        g.Click("Keep");
        g.Seconds(5);
        Assert.True(notice.ActiveInHierarchy);
        Assert.True(store.IsDirty);

        store.Refusing = false;
        g.Step(2); // the frame that commits, then the one that sees it did
        Assert.False(notice.ActiveSelf);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void TheNoticeFollowsALanguageChange()
    {
        var store = new RefusingStore(SaveProblem.DiskFull);
        using var g = new GameHost(store);
        SaveGame.SaveMoney();
        g.Step();
        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();
        Assert.Contains("на диске нет места", g.Text(g.E("SaveProblemNotice").Find("Text")!));
    }
}
