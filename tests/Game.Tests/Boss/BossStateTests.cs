/*
 * Tests the boss's rules one at a time: damage and health reports, the bar, chasing, patrolling,
 * animation flags, and the arena that shows and hides it. The constructor lays a wide floor and
 * gathers boss events, but selects no mode, so tests that depend on one do it themselves. Small
 * helpers build a boss without a bullet, a player, and a trigger box around the boss. The player
 * is teleported rather than walked, which puts exact distances under test, and a few frames then
 * let triggers and states catch up.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Audio;
using Game.Content;
using Pellam.EventBus;

namespace Game.Tests.Boss;

/// <summary>The boss of the content on a wide floor, its arena volume, the bar, and the player placed by hand.</summary>
[Collection(GameCollection.Name)]
public sealed class BossStateTests : GameTest
{
    private const float Dt = 0.02f;
    private readonly List<BossEvent> _reports = new();

    public BossStateTests()
    {
        Host.FrameDelta = Dt;
        UserInfo.Instance.RemoveAds = true;
        new GameObject("SoundManager").AddComponent<SoundManager>();
        HazardContent.Register();
        BossContent.Register();
        new GameObject("Pools").AddComponent<FlyweightFactory>();
        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", Color.White);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        floor.AddComponent<BoxCollider>();
        EventBus<BossEvent>.Register(new EventBinding<BossEvent>(e => _reports.Add(e)));
    }

    private static void SelectMode(ModeType type, int id = 106001)
    {
        var mode = new GameMode { Id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), Type = type, SceneName = type.ToString() };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
    }

    private void Seconds(float s) => Host.Frames((int)MathF.Round(s / Dt));

    /// <summary>
    /// Raised by 0.05 so that the player starts just above the floor and not inside it.
    /// </summary>
    private static PlayerController Player(Vector3 at) =>
        PlayerContent.CreatePlayer(at + new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<PlayerController>()!;

    private static NPCStateController Boss(Vector3 at)
    {
        var boss = BossContent.BuildBoss();
        boss.Transform.Position = at;
        // Without a bullet it cannot shoot, so the player survives however long a test runs.
        boss.bullet = null;
        return boss;
    }

    /// <summary>
    /// The box is centred on where the boss stands now, so the boss has to be placed first. It
    /// reaches 15 units to each side and from the floor to height 6: a boss at z 30 gets an arena
    /// from 15 to 45.
    /// </summary>
    private static BossTriggerHandler Arena(NPCStateController boss, bool useFog = true)
    {
        var go = new GameObject("Arena");
        go.Transform.Position = boss.Transform.Position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(30f, 6f, 30f);
        box.Center = new Vector3(0f, 3f, 0f);
        var handler = go.AddComponent<BossTriggerHandler>();
        handler.boss = boss;
        handler.useFog = useFog;
        return handler;
    }

    [Theory]
    [InlineData(10, 25f, false)]
    [InlineData(999999, 0f, true)]
    public void A_hit_reports_the_share_of_health_left_and_the_last_one_kills(int damage, float hp, bool dies)
    {
        var boss = Boss(new Vector3(0f, 0f, 10f));
        // The first frame fills the health from maxHealth, so a value set before it would be lost.
        Host.Frames(1);
        boss.currentHealth = 35;
        // 35 less 10 leaves 25 of 100, reported as 25. A hit far above what is left reports 0, not
        // a negative share.
        boss.TakeDamage(damage);
        Assert.Equal(hp, _reports[^1].hp);
        Assert.False(_reports[^1].hideUI);
        Assert.Equal(dies, boss.currentState == NPCState.Dead);
        if (!dies) return;
        Seconds(NPCStateController.DissolveTime + 0.1f);
        Assert.False(boss.GameObject.ActiveSelf);
        // A hit on a dead boss is ignored; the report of the killing hit stays the only one.
        boss.TakeDamage(10);
        Assert.Single(_reports);
    }

    [Fact]
    public void Health_shares_are_reported_in_floating_point()
    {
        var boss = Boss(new Vector3(0f, 0f, 10f));
        boss.maxHealth = 3;
        // maxHealth is changed before this frame so that the boss starts with 3 health.
        Host.Frames(1);
        boss.TakeDamage(1);
        // 2 of 3 is 66.667 percent; dividing whole numbers would give 0 or 66.
        Assert.Equal(200f / 3f, _reports[^1].hp, 3);
    }

    [Fact]
    public void The_bar_follows_the_report_and_its_label_reads_the_value()
    {
        var bar = BossUI.Build(UIFactory.CreateCanvas("HUD").Transform);
        var boss = Boss(new Vector3(0f, 0f, 10f));
        Host.Frames(1);
        Assert.False(bar.IsShown);
        boss.currentHealth = 35;
        boss.TakeDamage(10);
        Assert.True(bar.IsShown);
        // The bar shows at once but needs time to move to the reported value.
        Seconds(0.8f);
        Assert.Equal(25f, bar.Value, 3);
        Assert.Equal("25.0%", bar.LabelText);
        // 100 is more than the 25 left, so the report is 0 and the bar hides.
        boss.TakeDamage(100);
        Seconds(0.8f);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void A_chasing_boss_gives_up_beyond_one_and_a_half_times_the_squared_detection_range()
    {
        var boss = Boss(new Vector3(0f, 0f, 0f));
        // With no route to walk, a boss that loses its player falls back to Idle instead of
        // Patrol.
        boss.patrolPoints.Clear();
        var player = Player(new Vector3(0f, 0f, 12f));
        Seconds(0.2f);
        Assert.Equal(NPCState.Chase, boss.currentState);
        // Measured from where the boss is now, since it has been walking towards the player. 18
        // squared is 324 and still chased, 18.8 squared is 353.44 and given up, so the limit on
        // the squared distance lies between them.
        player.characterActor!.Teleport(boss.Transform.Position + new Vector3(0f, 0.05f, 18f));
        Seconds(0.1f);
        Assert.Equal(NPCState.Chase, boss.currentState);
        player.characterActor.Teleport(boss.Transform.Position + new Vector3(0f, 0.05f, 18.8f));
        Seconds(0.1f);
        Assert.Equal(NPCState.Idle, boss.currentState);
    }

    [Fact]
    public void The_patrol_heads_first_for_the_second_point_of_the_route()
    {
        var boss = Boss(new Vector3(0f, 0f, 0f));
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(6f, 0f, 0f), new Vector3(6f, 0f, 6f) })
        {
            var t = new GameObject("Patrol").Transform;
            t.Position = p;
            boss.patrolPoints.Add(t);
        }
        Seconds(0.2f);
        Assert.Equal(NPCState.Patrol, boss.currentState);
        // The boss already stands on point 0, so starting with index 1 spares it a walk to its own
        // position.
        Assert.Equal(1, boss.currentPatrolIndex);
        Assert.Equal(new Vector3(6f, 0f, 0f), boss.agent!.Destination);
    }

    [Fact]
    public void The_animator_shows_one_state_flag_at_a_time()
    {
        var boss = Boss(new Vector3(0f, 0f, 0f));
        boss.patrolPoints.Clear();
        var player = Player(new Vector3(0f, 0f, 12f));
        var animator = boss.animator!;
        Seconds(0.2f);
        Assert.True(animator.GetBool("Move"));
        // 40 units is far beyond the range in which a chase goes on, so the boss turns idle and
        // the Move flag must be cleared.
        player.characterActor!.Teleport(new Vector3(0f, 0.05f, 40f));
        Seconds(0.2f);
        Assert.True(animator.GetBool("Idle"));
        Assert.False(animator.GetBool("Move"));
        boss.TakeDamage(1000);
        // The flags are read a frame after the killing hit, once the animator has been given the
        // new state.
        Host.Frames(1);
        Assert.True(animator.GetBool("Die"));
        Assert.False(animator.GetBool("Idle"));
        Assert.False(animator.GetBool("Attack"));
    }

    [Fact]
    public void The_arena_hides_its_boss_shows_it_to_the_player_with_fog_and_a_dead_boss_stays_gone()
    {
        SelectMode(ModeType.ScaryPizza);
        var boss = Boss(new Vector3(0f, 0f, 30f));
        var arena = Arena(boss);
        Host.Frames(1);
        Assert.False(boss.GameObject.ActiveSelf);

        // z 22 is inside the arena's 15 to 45, while the -10 used below is well outside it.
        var player = Player(new Vector3(0f, 0f, 22f));
        Seconds(0.2f);
        Assert.True(boss.GameObject.ActiveSelf);
        Assert.True(arena.bossActive);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(20f, RenderSettings.FogStartDistance);
        Assert.Equal(100f, _reports[^1].hp);

        // hurt, left and entered again: the bar shows the real health
        boss.TakeDamage(40);
        player.characterActor!.Teleport(new Vector3(0f, 0.05f, -10f));
        Seconds(0.2f);
        Assert.False(boss.GameObject.ActiveSelf);
        Assert.False(RenderSettings.Fog);
        Assert.True(_reports[^1].hideUI);
        player.characterActor.Teleport(new Vector3(0f, 0.05f, 22f));
        Seconds(0.2f);
        // 100 less 40: entering again keeps the damage and does not heal the boss.
        Assert.Equal(60f, _reports[^1].hp);
        Assert.False(_reports[^1].hideUI);
        Assert.True(RenderSettings.Fog);

        // the fog goes with the boss; a dead boss never comes back
        boss.TakeDamage(1000);
        // Checked without a frame in between, so the death itself has to clear the fog, not the
        // later hiding of the boss.
        Assert.False(RenderSettings.Fog);
        Seconds(2f);
        // Counted after the death has played out, so leaving and entering again must not add even
        // a hide report.
        var reports = _reports.Count;
        player.characterActor.Teleport(new Vector3(0f, 0.05f, -10f));
        Seconds(0.2f);
        player.characterActor.Teleport(new Vector3(0f, 0.05f, 22f));
        Seconds(0.2f);
        Assert.False(boss.GameObject.ActiveSelf);
        Assert.Equal(reports, _reports.Count);
    }

    [Theory]
    [InlineData(ModeType.EasyParkour, true)]
    [InlineData(ModeType.ScaryPizza, false)]
    [InlineData(null, true)]
    public void Fog_comes_only_in_the_scary_pizza_course_and_only_with_use_fog(ModeType? mode, bool useFog)
    {
        // The null case selects no mode at all, so the arena has to cope with none being current.
        // The other two cases have either the wrong mode or the fog switched off.
        if (mode is { } type) SelectMode(type);
        var boss = Boss(new Vector3(0f, 0f, 30f));
        Arena(boss, useFog);
        Host.Frames(1);
        Player(new Vector3(0f, 0f, 22f));
        Seconds(0.2f);
        // The boss appears in all three cases; only the fog depends on the mode and the flag.
        Assert.True(boss.GameObject.ActiveSelf);
        Assert.False(RenderSettings.Fog);
    }

    [Fact]
    public void A_bot_never_starts_the_fight_at_the_activator_or_the_arena()
    {
        SelectMode(ModeType.ScaryPizza);
        BotContent.Register();
        var boss = Boss(new Vector3(0f, 0f, 30f));
        var arena = Arena(boss);
        var activator = new GameObject("ActiveBoss") { Tag = BossContent.ActiveBossTag };
        activator.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = activator.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Two units deep around z 10, so it covers 9 to 11 and stays clear of the arena, which
        // begins at 15. Each trigger can thus be tested alone.
        box.Size = new Vector3(6f, 3f, 2f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        activator.AddComponent<ActiveBoss>().boss = boss;
        Host.Frames(1);

        var bot = BotContent.Bot.Instantiate(new Vector3(0f, 0.05f, 10f), Quaternion.Identity).GetComponent<BotController>()!;
        Seconds(0.3f);
        Assert.True(activator.ActiveSelf);
        Assert.Null(bot.Boss);
        // Moves the bot from the activator into the arena, the second place that must ignore it.
        bot.characterActor!.Teleport(new Vector3(0f, 0.05f, 22f));
        Seconds(0.3f);
        Assert.False(boss.GameObject.ActiveSelf);
        Assert.False(arena.bossActive);
        Assert.Empty(_reports);

        // The same spot where the bot did nothing: a real player switches the activator off and
        // receives the boss, which shows that the trigger itself works.
        var player = Player(new Vector3(0f, 0f, 10f));
        Seconds(0.3f);
        Assert.False(activator.ActiveSelf);
        Assert.Same(boss, player.Boss);
    }
}
