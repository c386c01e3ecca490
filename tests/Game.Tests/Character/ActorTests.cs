using System.Numerics;
using Game.Content;
using Quorrel.Strideform.Core;

namespace Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class ActorTests : CharacterTest
{
    [Fact]
    public void A_character_stands_on_the_floor_and_walks()
    {
        var c = Bot(new Vector3(0f, 0.3f, 0f));
        Steps(2);
        Assert.True(c.Actor.IsStable);
        Assert.Equal(0f, c.Position.Y, 2);
        c.AI!.Move = new Vector2(0f, 1f);
        Seconds(1f);
        Assert.True(c.Actor.IsStable);
        Assert.Equal(0f, c.Position.Y, 2);
        Assert.InRange(c.Position.Z, 5f, 6f);
        Assert.InRange(c.Actor.PlanarVelocity.Length(), 5.9f, 6.1f);
    }
}
