/*
 * Checks that setting the profile's Coin raises one GameResourceEvent, caught by a list's Add as
 * the handler.
 */
using Data;
using Pellam.EventBus;

namespace Game.Tests.Core;

/// <summary>The profile announces its changes on the bus.</summary>
[Collection(GameCollection.Name)]
public sealed class EventWiringTests : GameTest
{
    [Fact]
    public void A_coin_change_raises_a_resource_record_with_the_coin_id_only()
    {
        var seen = new List<GameResourceEvent>();
        EventBus<GameResourceEvent>.Register(new EventBinding<GameResourceEvent>(seen.Add));
        UserInfo.Instance.Coin = 25;
        var record = Assert.Single(seen);
        // Coin becomes 25, yet preValue and value stay 0: the record does not carry the amount.
        Assert.Equal((1000, 0, 0), (record.id, record.preValue, record.value));
    }
}
