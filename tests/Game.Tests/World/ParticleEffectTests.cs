/*
 * Lets a coin sparkle and a shield bubble run side by side and records the order of their Stopped
 * events, to show that the one ends by itself and the other only after Stop.
 */
using Engine.Particles;
using Engine.Rendering;
using Game.Content;

namespace Game.Tests.World;

[Collection(GameCollection.Name)]
public sealed class ParticleEffectTests : GameTest
{
    [Fact]
    public void The_coin_sparkle_ends_on_its_own_and_the_shield_with_its_sparkles_runs_until_stopped()
    {
        var sparkle = ParticleEffects.CoinSparkle();
        var shield = ParticleEffects.ShieldBubble(Color.Blue);
        var sparks = shield.Transform.Find("ShieldSparkles")!.GetComponent<ParticleSystem>()!;
        var stops = new List<string>();
        sparkle.Stopped += _ => stops.Add("sparkle");
        shield.Stopped += _ => stops.Add("shield");

        Host.RunFor(0.5f);
        Assert.True(sparkle.ParticleCount > 0 && shield.ParticleCount > 0 && sparks.ParticleCount > 0);
        Host.RunFor(5f);
        Assert.Equal(new[] { "sparkle" }, stops);
        Assert.True(shield.IsPlaying && shield.ParticleCount > 0);

        shield.Stop();
        // Stopped is expected only within 2 s of the call, which leaves particles still alive time
        // to die.
        Host.RunFor(2f);
        Assert.Equal(new[] { "sparkle", "shield" }, stops);
    }
}
