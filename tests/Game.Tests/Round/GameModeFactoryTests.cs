/*
 * Checks that the mode factory adds the matching component once per object, and that a mode it
 * does not handle gives null and an error line.
 */
using Data.Model;
using Engine;

namespace Game.Tests.Round;

[Collection(GameCollection.Name)]
public sealed class GameModeFactoryTests : GameTest
{
    [Theory]
    [InlineData(ModeType.EasyParkour, typeof(EasyParkourMode))]
    [InlineData(ModeType.PrisonTower, typeof(PrisonTowerMode))]
    [InlineData(ModeType.LavaFloor, typeof(LavaFloorMode))]
    [InlineData(ModeType.PrisonEscape, null)]
    [InlineData(ModeType.RaceParkour, null)]
    public void TheFactoryPutsTheThreeModesItKnowsOnTheObjectOnce(ModeType type, Type? expected)
    {
        var go = new GameObject("Mode");
        var first = GameModeFactory.CreateGameMode(go, type);
        // The Transform overload must find the component the first call added, so both calls
        // return the same instance.
        var again = GameModeFactory.CreateGameMode(go.Transform, type);
        if (expected is null)
        {
            Assert.Null(first);
            Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "Game mode " + type + " not recognized.");
            // Nothing was added for these modes, so there is no component left to compare.
            return;
        }
        Assert.IsType(expected, first);
        Assert.Same(first, again);
        Assert.Single(go.GetComponents<BaseGameMode>());
    }
}
