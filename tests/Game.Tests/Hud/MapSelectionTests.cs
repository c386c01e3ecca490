/*
 * Checks the map choice shown at the start of a lava round: the deal of cards, the countdown, the
 * keyboard choice and the paid re-roll. The tests enter the round and open the popup through
 * OpenMaps, then move time on with the host's simulated clock. What was picked is read from
 * _chosen, which the constructor's event binding fills, so one entry there means one published
 * choice.
 */
using Data.Model;
using Engine;
using Engine.UI;
using Pellam.EventBus;

namespace Game.Tests.Hud;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the tests
/// share singletons and the map table.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MapSelectionTests : RoundUiTest
{
    /// <summary>
    /// Starts empty for each test, since xUnit builds a new instance of the class per test case.
    /// </summary>
    private readonly List<GameMap> _chosen = new();

    public MapSelectionTests() =>
        EventBus<GameMapEvent>.Register(new EventBinding<GameMapEvent>(e => _chosen.Add(e.selected!)));

    private MapSelectionPopup OpenMaps()
    {
        EnterRound(ModeType.LavaFloor);
        return Open<MapSelectionPopup>(ScenePath.MapSelectionPopup, 0.5f);
    }

    private static IEnumerable<string> Shown(MapSelectionPopup popup) =>
        popup.mapObjects.Select(o => o.GetComponent<MapItem>()!.Data!.Id);

    [Fact]
    public void ThreeDistinctMapsAreDealtAndTheCountdownPicksOneOfThemAfterFiveSeconds()
    {
        var popup = OpenMaps();
        Assert.Equal("Lava Floor", popup.modeTitle!.Text);
        Assert.Equal(3, Shown(popup).Distinct().Count());
        Assert.All(popup.randomMaps, m => Assert.Contains(m, Data.GameMaps));
        Assert.Equal(popup.randomMaps.Select(m => m.Id), Shown(popup));

        var labels = new List<string>();
        // Sixty steps of 0.1 s cap the wait at 6 s, so a countdown that never picks fails the
        // asserts below instead of looping forever.
        for (var i = 0; i < 60 && _chosen.Count == 0; i++)
        {
            if (labels.Count == 0 || labels[^1] != popup.autoSelectText!.Text) labels.Add(popup.autoSelectText!.Text);
            Host.RunFor(0.1f);
        }
        Assert.Equal(new[] { "CHOOSE MAP (5 s)", "CHOOSE MAP (4 s)", "CHOOSE MAP (3 s)", "CHOOSE MAP (2 s)", "CHOOSE MAP (1 s)" }, labels);
        Assert.Single(_chosen);
        Assert.Contains(_chosen[0], popup.randomMaps);
        Assert.Same(_chosen[0], GameService.Instance.SelectedGameMap);
        Assert.Equal(MapSelectionPopup.Choosing, popup.autoSelectText!.Text);
        Settle();
        Assert.Empty(Manager.PopupStack);
        // the map choice leaves the input mode as it was
        Assert.Equal(InputManager.InputMode.Gameplay, Input.ActiveInputMode);
    }

    [Fact]
    public void WithTwoMapsBothAreShown()
    {
        var saved = Data.GameMaps.ToList();
        // Cuts the shared table in place to its first two maps, so the finally block must refill
        // the same list for later tests.
        Data.GameMaps.RemoveRange(2, Data.GameMaps.Count - 2);
        try
        {
            var popup = OpenMaps();
            Assert.Equal(saved.Take(2).Select(m => m.Id), Shown(popup));
            Host.RunFor(5.5f);
            Assert.Contains(_chosen.Single(), saved.Take(2));
        }
        finally
        {
            Data.GameMaps.Clear();
            Data.GameMaps.AddRange(saved);
        }
    }

    [Fact]
    public void TheCardsTurnUpAndTheKeysPickAMap()
    {
        var popup = OpenMaps();
        var items = popup.mapObjects.Select(o => o.GetComponent<MapItem>()!).ToList();
        Assert.All(items, i => Assert.False(i.title!.GameObject.ActiveSelf));
        Host.RunFor(0.9f);
        Assert.All(items, i => Assert.True(i.flipped));
        Assert.All(items, i => Assert.Equal(0f, i.card!.LocalRotation.Y, 3));
        Assert.All(items, i => Assert.True(i.title!.GameObject.ActiveSelf));

        var es = EventSystem.Current!;
        Assert.Same(popup.mapObjects[0], es.CurrentSelectedGameObject);
        Key(Engine.Input.Key.RightArrow);
        Assert.Same(popup.mapObjects[1], es.CurrentSelectedGameObject);
        Key(Engine.Input.Key.Enter);
        Assert.Equal(items[1].Data!.Id, _chosen.Single().Id);
        // Runs past the five-second countdown to prove that the key choice stopped it from
        // publishing a second map.
        Host.RunFor(6f);
        Assert.Single(_chosen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePaidReRollDealsAgainOnlyWhenTheRewardWasEarned(bool earned)
    {
        StartAds();
        var popup = OpenMaps();
        var before = popup.mapObjects.ToList();
        Host.RunFor(2f);
        Click(Button(popup, "RerollButton"));
        EndRewarded(earned);
        Assert.Equal(earned, !before.SequenceEqual(popup.mapObjects));
        Assert.Equal(earned, Metrics.Keys.Contains("reward_ad_reroll_map_lava"));
        // a new deal restarts the countdown; without one the first countdown ends on time
        Host.RunFor(2f);
        // Without the reward, 2 s before the ad, 1.5 s in EndRewarded and 2 s here make 5.5 s,
        // past the five-second limit. With it, the new countdown has run about 3.5 s, and the next
        // 2 s finish it.
        Assert.Equal(earned ? 0 : 1, _chosen.Count);
        Host.RunFor(2f);
        Assert.Single(_chosen);
    }
}
