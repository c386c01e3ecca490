using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Game.Content;
using Quorrel.Strideform.Core;
using Xunit.Abstractions;
using Zeb;

namespace Game.Tests.Round;

/// <summary>
/// Each mode played end to end from the home screen with taps, the pad and keys only: the card, the stored
/// checkpoint, a stretch walked, the HUD following, a death and the revive, the paid skips to the finish, the
/// result popup and its way home, and the card's progress afterwards; the lava round's map choice, countdown,
/// win, next round and loss.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PlayLoopTests : LoopTest
{
    private readonly ITestOutputHelper _out;

    public PlayLoopTests(ITestOutputHelper output) => _out = output;

    private static readonly PieceKind[] PlainStretches =
    {
        PieceKind.CoinTrail, PieceKind.Hops, PieceKind.LampHurdles, PieceKind.ZigZag, PieceKind.Stairs, PieceKind.NarrowBeam,
        PieceKind.Pillars, PieceKind.Ramp, PieceKind.GlassBridge, PieceKind.FadingTiles,
    };

    /// <summary>Stretches of single platforms over a kill floor: a walk without the jump drops into it.</summary>
    private static readonly PieceKind[] GapStretches = { PieceKind.Hops, PieceKind.Pillars };

    /// <summary>
    /// The first checkpoint from 1 on whose stretch is plain walking and jumping and whose next stretch starts with
    /// single platforms over a kill floor, with at least one more checkpoint after that before the finish.
    /// </summary>
    private static int StoredCheckpoint(CourseDefinition course)
    {
        var kinds = course.RowKinds();
        var pieces = Game.Content.Courses.Pieces(course);
        for (var s = 1; s + 2 < course.Rows; s++)
        {
            if (PlainStretches.Contains(kinds[s]) && GapStretches.Contains(kinds[s + 1]) && pieces[s + 1].blocks.Any(b => b.name == "KillFloor"))
                return s;
        }
        throw new InvalidOperationException("no stretch to play in " + course.SceneName);
    }

    [Theory]
    [InlineData(ModeType.EasyParkour, ScenePath.WinPopup, null)]
    [InlineData(ModeType.ExtremeParkour, ScenePath.WinPopup, null)]
    [InlineData(ModeType.PrisonEscape, ScenePath.WinDetailsPopup, ScenePath.CheckpointPopup)]
    [InlineData(ModeType.ScaryPizza, ScenePath.WinDetailsPopup, ScenePath.CheckpointPopup)]
    [InlineData(ModeType.PrisonTower, null, null)]
    public void ACourseIsPlayedFromItsCardThroughADeathAndPaidSkipsToItsResultAndHome(ModeType type, string? result, string? checkpointPopup)
    {
        BootForPlay();
        var mode = ModeOf(type);
        var course = Game.Content.Courses.ForScene(mode.SceneName)!;
        var stored = StoredCheckpoint(course);
        _out.WriteLine($"{type}: from checkpoint {stored} ({course.RowKinds()[stored]}), dying in {course.RowKinds()[stored + 1]}");
        User.GameModeInfo[mode.id] = new UserGameModeData { lastCheckpoint = stored };
        RedrawHome();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, GameModeUI.ProgressFormat, User.GetGameModeCheckpointProgress(mode)), Card(type).progressionText!.Text);

        // the card: the round at the stored checkpoint, the HUD saying so
        TapCard(type);
        var last = Checkpoints.Count - 1;
        Assert.Equal(course.Rows, last);
        AssertAtCheckpoint(stored);
        Host.RunFor(1f);
        Assert.Equal(ProgressText(stored, mode), ProgressLabel);

        // the stretch to the next checkpoint, on the pad
        var walked = Walk(PathFrom(stored), () => User.CurrentLevel == stored + 1);
        Assert.True(walked, $"the player did not walk from checkpoint {stored} to {stored + 1}; at {Actor.Position}, dead {Actor.IsDead}");
        Host.Frames(5);
        Assert.True(Hud.checkpointLabel!.ActiveSelf, "the checkpoint label shows");
        if (checkpointPopup is not null) GoOnFrom(checkpointPopup);
        Host.RunFor(1f);
        Assert.Equal(ProgressText(stored + 1, mode), ProgressLabel);
        Assert.Equal(User.GetGameModeCheckpointProgress(mode), Hud.progressBar!.slider!.Value, 3);
        if (Round.currentGameMode is TimedCheckpointMode)
        {
            var clock = Hud.GetComponentsInChildren<SessionTimerUI>(true).Single(t => t is not LavaTimerUI);
            Assert.True(clock.container!.ActiveInHierarchy, "the round clock shows");
            Assert.Equal(KestleUtils.TimeExtensions.FormatTimeText(Round.GetPlayTime(), clock.format), clock.text!.Text);
            Assert.True(Round.GetPlayTime() > 1f);
        }

        // the next stretch walked without its jump: down into the kill floor, back at the checkpoint 2 s later
        var died = Walk(PathFrom(stored + 1), () => Actor.IsDead, 20f, jumps: false);
        Assert.True(died, $"the player did not die; at {Actor.Position}");
        Assert.True(InKillFloor(Actor.Position), $"the player died at {Actor.Position}, not in a kill floor");
        Host.RunFor(PlayerController.ReviveDelay + 0.5f);
        Assert.False(Actor.IsDead);
        AssertAtCheckpoint(stored + 1);

        // paid skips to the finish: the HUD's Skip, the rewarded ad watched
        while (User.CurrentLevel < last)
        {
            var before = User.CurrentLevel;
            Tap(Hud.skipButton!.GetComponent<UIButton>()!);
            WatchRewarded();
            Assert.Equal(before + 1, User.CurrentLevel);
            if (User.CurrentLevel < last)
            {
                if (checkpointPopup is not null) GoOnFrom(checkpointPopup);
                Host.RunFor(0.6f);
                Assert.Equal(ProgressText(User.CurrentLevel, mode), ProgressLabel);
                AssertAtCheckpoint(User.CurrentLevel);
            }
        }
        Host.Frames(10);
        Assert.False(Hud.skipButton!.ActiveSelf, "no skip at the finish");
        Assert.Equal(GameState.Result, Round.currentGameMode!.currentState);

        // the result, and home through it (the tower opens none: its HUD's home button)
        if (result is not null)
        {
            Assert.True(Screens.IsCurrentPopup(result), result + " at the finish; popups: " + string.Join(", ", Screens.PopupStack));
            TapOn(result, "HomeButton");
        }
        else
        {
            Assert.Empty(Screens.PopupStack);
            Tap(ButtonIn(Hud, "HomeButton"));
        }
        Assert.True(Host.RunUntil(() => AtHome && !GameManager.HasInstance, 8f), "did not go home");
        Host.RunFor(1.5f);
        var progress = User.GetGameModeCheckpointProgress(mode);
        Assert.Equal(result is null ? 100f : 0f, progress);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, GameModeUI.ProgressFormat, progress), Card(type).progressionText!.Text);
        // the modes waiting for this one's finish show unlocked
        if (type is ModeType.EasyParkour or ModeType.PrisonEscape)
            foreach (var follower in DataManager.Instance.GetUnlockGamemodes(mode.id).Where(m => m.IsEnable))
                Assert.False(GameModeUI.IsLocked(follower), follower.Name + " is still locked after the finish");
    }

    /// <summary>Standing in (or on) one of the course's kill floors.</summary>
    private static bool InKillFloor(Vector3 at) =>
        StageManager.TryGetInstance()!.mapParent!.GameObject.GetComponentsInChildren<PlatformKill>(true)
            .Where(k => k.Name == "KillFloor")
            .Select(k => k.GetComponent<Engine.Physics.Collider>()!.Bounds)
            .Any(b => at.X > b.Min.X - 0.5f && at.X < b.Max.X + 0.5f && at.Z > b.Min.Z - 0.5f && at.Z < b.Max.Z + 0.5f && at.Y < b.Max.Y + 1.5f);

    [Fact]
    public void TheLavaRoundIsChosenSurvivedReplayedAndLostFromItsCard()
    {
        BootForPlay();
        var lava = ModeOf(ModeType.LavaFloor);
        var easy = ModeOf(ModeType.EasyParkour);
        // the easy course far enough: the lava card shows unlocked when the home screen draws it
        User.GameModeInfo[easy.id] = new UserGameModeData { lastCheckpoint = DataManager.Instance.GetModeUnlockCondition(ModeType.LavaFloor) };
        User.GameModeInfo.Remove(lava.id);
        RedrawHome();
        Assert.False(GameModeUI.IsLocked(lava));
        Assert.False(Card(ModeType.LavaFloor).lockedMask!.ActiveSelf);
        TapCard(ModeType.LavaFloor);
        var mode = (LavaFloorMode)Round.currentGameMode!;
        var clock = Hud.GetComponentInChildren<LavaTimerUI>(true)!;
        Assert.False(Hud.skipButton!.ActiveSelf);
        Assert.False(Hud.progressContainer!.ActiveSelf);

        // first round: a map tapped, the countdown, the way up to a safe spot, the lava risen and gone
        var map = ChooseMap();
        Assert.Equal(GameState.Playing, mode.currentState);
        Host.Frames(2);
        Assert.True(clock.container!.ActiveInHierarchy);
        Assert.Matches("^The floor will be come lava in 1[45] seconds$", clock.text!.Text);
        var data = LavaMaps.Map(map.MapId);
        var offset = Checkpoints[0].Transform.Position - data.spawn;
        var route = data.routes[0].Select(w => (w.position + offset, w.action)).ToList();
        _out.WriteLine($"map {map.MapId} {map.Name}, route of {route.Count} points");
        Walk(route, () => false, 13f);
        Assert.False(Actor.IsDead, $"the player died on the way up: {LastWalk}");
        Assert.True(Actor.Position.Y > data.lavaEndTop + offset.Y + 0.5f, $"the player is not up on a safe spot: {LastWalk}");
        Assert.True(Host.RunUntil(() => clock.text.Text.StartsWith(LavaTimerUI.PlayingPrefix, StringComparison.Ordinal), 8f), "the lava never rose: " + clock.text.Text);
        Assert.True(Host.RunUntil(() => mode.currentState == GameState.Result, 40f), "the lava did not stop");
        Assert.False(Actor.IsDead);
        Assert.False(clock.container.ActiveInHierarchy);
        Assert.False(Screens.IsPopupContains(ScenePath.WinPopup));
        TapOnAfterItOpens(ScenePath.WinPopup, () =>
        {
            var win = (WinPopup)Screens.GetController(ScenePath.WinPopup)!;
            Assert.Equal(WinPopup.NextRound, win.restartButtonText!.Text);
            Assert.False(win.rewardContainer!.ActiveSelf);
        });
        Tap(PopupButton(ScenePath.WinPopup, "ContinueButton"), 20);

        // "Next Round": the map choice again; this time the player stays down and the lava takes them
        Assert.True(Host.RunUntil(() => mode.currentState == GameState.MapSelection && Screens.IsCurrentPopup(ScenePath.MapSelectionPopup), 3f), "no new map choice");
        ChooseMap();
        Assert.True(Host.RunUntil(() => Actor.IsDead, 40f), "the lava did not reach the player");
        Assert.Equal(GameState.Result, mode.currentState);
        TapOnAfterItOpens(ScenePath.LosePopup, () => Assert.Equal(WinPopup.NextRound, ((LosePopup)Screens.GetController(ScenePath.LosePopup)!).restartButtonText!.Text));
        Assert.False(Screens.IsPopupContains(ScenePath.WinPopup));
        Tap(PopupButton(ScenePath.LosePopup, "HomeButton"), 20);
        Assert.True(Host.RunUntil(() => AtHome && !GameManager.HasInstance, 8f), "did not go home");
        Host.RunFor(1.5f);
        Assert.False(Card(ModeType.LavaFloor).lockedMask!.ActiveSelf);
    }

    /// <summary>Waits for the map choice to deal its cards, taps the first, and waits for the map to be built.</summary>
    private GameMap ChooseMap()
    {
        Assert.True(Host.RunUntil(() => Screens.IsCurrentPopup(ScenePath.MapSelectionPopup) && !Screens.IsBusy, 3f), "no map choice");
        var popup = (MapSelectionPopup)Screens.GetController(ScenePath.MapSelectionPopup)!;
        // the cards turn face up half a second after they are dealt
        Host.RunFor(MapItem.FlipDelay + MapItem.FlipSeconds + 0.2f);
        Assert.NotEmpty(popup.mapObjects);
        var first = popup.mapObjects[0].GetComponent<MapItem>()!;
        Assert.True(first.flipped);
        Tap(first.GetComponent<UIButton>()!, 2);
        var chosen = first.Data!;
        Assert.True(Host.RunUntil(() => GameService.Instance.SelectedGameMap == chosen && Round.currentGameMode!.currentState == GameState.Playing, 3f),
            "the tapped map was not played; popups: " + string.Join(", ", Screens.PopupStack));
        Assert.False(Screens.IsPopupContains(ScenePath.MapSelectionPopup));
        return chosen;
    }

    /// <summary>The popup opens half a second after the lava round's end; checks, then lets it settle for a tap.</summary>
    private void TapOnAfterItOpens(string popup, Action check)
    {
        Assert.True(Host.RunUntil(() => Screens.IsCurrentPopup(popup) && !Screens.IsBusy, 3f), popup + " did not open; popups: " + string.Join(", ", Screens.PopupStack));
        Host.Frames(20);
        check();
    }

    /// <summary>Past the checkpoint popup (and the rating prompt over it, "Later").</summary>
    private void GoOnFrom(string checkpointPopup)
    {
        Host.Frames(20);
        if (Screens.IsCurrentPopup(ScenePath.RatingPopup)) TapOn(ScenePath.RatingPopup, "LaterButton");
        TapOn(checkpointPopup, "ContinueButton");
        Assert.Empty(Screens.PopupStack);
    }

    private void TapOn(string popup, string button)
    {
        Assert.True(Host.RunUntil(() => Screens.IsCurrentPopup(popup) && !Screens.IsBusy, 3f), popup + " did not open; popups: " + string.Join(", ", Screens.PopupStack));
        Host.Frames(20);
        Tap(PopupButton(popup, button), 20);
    }
}
