/*
 * Checks what a character looks like on screen: its skin model, size, jet pack, particle effects,
 * eased graphics root and camera fade. Each test builds a small scene with the base class's
 * helpers, advances it by fixed 0.02 s frames, then reads the resulting objects, materials or log
 * lines. Tests that dress a character in a table row call LoadTables first, and whatever a player
 * reads at creation, such as the profile's skin or the current mode, is set before that player is
 * made.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Pellam.EventBus;
using Quorrel.Strideform.Core;

namespace Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class PlayerVisualsTests : PlayerTest
{
    /// <summary>
    /// Registers the table and skin content before the manager loads, because the load reads what
    /// is registered. Blocking on the load keeps the tests synchronous, so rows can be looked up as
    /// soon as this returns.
    /// </summary>
    private DataManager LoadTables()
    {
        DataContent.Register();
        SkinContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.LoadData().GetAwaiter().GetResult();
        return data;
    }

    private static Transform GraphicsRoot(PlayerController c) => c.characterGraphicsRoot!.Transform;

    /// <summary>
    /// Counts the costume-change effects present in the scene, so a test expects a running total
    /// rather than the puffs of its last step. A flyweight without settings compares as null and is
    /// not counted.
    /// </summary>
    private static int Puffs() =>
        EngineObject.FindObjectsOfType<Flyweight>(true).Count(f => f.settings?.type == FlyweightType.CostumeChangeVFX);

    [Fact]
    public void Every_skin_row_has_its_own_model_at_its_path()
    {
        var data = LoadTables();
        Assert.Equal(18, data.Characters.Count);
        foreach (var row in data.Characters)
        {
            // Ties each table row to the skin registered under the same id: the names must agree,
            // and both of the row's paths must load a prefab.
            var style = SkinContent.Style(row.id);
            Assert.NotNull(style);
            Assert.Equal(row.Name, style!.Name);
            Assert.Equal(SkinContent.PlayerPath(row.id), row.Path);
            Assert.NotNull(Resources.Load<Prefab>(row.Path));
            Assert.NotNull(Resources.Load<Prefab>(row.SkinPath));
        }
        // no two skins share their colours and size
        Assert.Equal(18, SkinContent.Skins.Select(s => s.Rig).Distinct().Count());
    }

    [Fact]
    public void The_player_starts_in_the_profiles_skin_and_a_swap_replaces_the_model_whole_with_a_puff()
    {
        var data = LoadTables();
        // Set before the player is created, since the first model comes from the profile. That
        // first dressing already makes one puff.
        UserInfo.Instance.CurrentSkin = 10007;
        var player = Player(CharacterTestCourse.Spawn);
        Steps(1);
        var model = Assert.Single(GraphicsRoot(player).Children);
        Assert.Equal("Player_10007", model.Name);
        Assert.Same(model.GameObject.GetComponent<Animator>(), player.stateController!.Animator);
        Assert.Equal(1, Puffs());

        player.UpdateSkin(data.GetItemById<Character>(10011));
        Steps(1);
        // A single child shows that the old model is gone and not merely covered. The state
        // controller must also point at the new model's animator, or states would go on driving
        // the old one.
        model = Assert.Single(GraphicsRoot(player).Children);
        Assert.Equal("Player_10011", model.Name);
        Assert.Same(model.GameObject.GetComponent<Animator>(), player.stateController.Animator);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(2, Puffs());

        // a row without a model, or whose model is missing, keeps the one worn
        player.UpdateSkin(new Character { Id = "10099", Path = "" });
        // Unlike the empty path above, a path that loads nothing must leave a warning naming it.
        player.UpdateSkin(new Character { Id = "10098", Path = "Prefabs/Characters/Nowhere" });
        Steps(1);
        Assert.Equal("Player_10011", Assert.Single(GraphicsRoot(player).Children).Name);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no model at Prefabs/Characters/Nowhere", StringComparison.Ordinal));

        // a bot changes its look without the puff
        var bot = Bot(new Vector3(5f, 0f, 0f));
        // The puff total staying at 2 is what shows that the bot's change made none.
        bot.UpdateSkin(data.GetItemById<Character>(10003));
        Steps(1);
        Assert.Equal("Player_10003", Assert.Single(GraphicsRoot(bot).Children).Name);
        Assert.Equal(2, Puffs());
    }

    [Theory]
    [InlineData(true, "RobotDance")]
    [InlineData(false, "Dance")]
    public void A_skins_own_dance_reaches_the_dance_state_only_in_a_round(bool withRound, string expected)
    {
        var data = LoadTables();
        // The same skin gives RobotDance when a GameManager exists and the plain Dance controller
        // otherwise, so the manager has to be in place before UpdateSkin runs.
        if (withRound) new GameObject("GameManager").AddComponent<GameManager>();
        var player = Player(CharacterTestCourse.Spawn);
        player.UpdateSkin(data.GetItemById<Character>(10006));
        Assert.Equal(expected, player.stateController!.GetState<Dance>()!.runtimeAnimatorController!.Name);
    }

    [Fact]
    public void With_the_jet_pack_running_a_winged_skin_hides_it_and_switching_back_shows_it()
    {
        var data = LoadTables();
        var buffs = new GameObject("BuffManager").AddComponent<BuffManager>();
        // An active buff with a full tank exists before the player does, so the jet pack is
        // already showing after the first step.
        buffs.buffs.Add(new Buff { Booster = new Booster { Type = BuffType.JetPack, TotalAmount = 10f }, Amount = 10f, IsActive = true });
        UserInfo.Instance.CurrentSkin = 10001;
        var player = Player(CharacterTestCourse.Spawn);
        Steps(1);
        var vfx = player.PlayerVFX!;
        Assert.True(vfx.IsActive(EffectType.Jetpack));
        // Switching on an attachment that is already on must reuse it, hence exactly one Jetpack
        // child.
        vfx.Active(EffectType.Jetpack, true);
        Assert.Single(vfx.container!.Children, t => t.Name == "Jetpack");

        UserInfo.Instance.CurrentSkin = 10012;
        // With null, UpdateSkin takes the skin from the profile, which was changed on the line
        // before.
        player.UpdateSkin(null);
        Assert.False(vfx.IsActive(EffectType.Jetpack));
        // While the winged skin is worn, even a direct request must not bring the jet pack back.
        vfx.Active(EffectType.Jetpack, true);
        Assert.False(vfx.IsActive(EffectType.Jetpack));

        UserInfo.Instance.CurrentSkin = 10001;
        player.UpdateSkin(null);
        Assert.True(vfx.IsActive(EffectType.Jetpack));
        Assert.Single(vfx.container.Children, t => t.Name == "Jetpack");
        // One puff at creation and one for each of the two swaps.
        Assert.Equal(3, Puffs());
    }

    [Fact]
    public void The_jet_pack_fuel_drains_in_flight_and_refills_on_the_ground()
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        var buffs = new GameObject("BuffManager").AddComponent<BuffManager>();
        var buff = new Buff { Booster = new Booster { Type = BuffType.JetPack, TotalAmount = 10f, DecMultiplier = 2f, IncMultiplier = 1f }, Amount = 10f, IsActive = true };
        buffs.buffs.Add(buff);
        var player = Player(CharacterTestCourse.Spawn);
        Steps(2);
        Host.Input.Press(Engine.Input.Key.K);
        Seconds(1f);
        Assert.IsType<Quorrel.Strideform.Demo.JetPack>(player.CurrentState);
        // Draining at 2 a second for 1 s takes the tank from 10 to about 8; the range allows for
        // the frames in which flight starts.
        Assert.InRange(buff.Amount, 7.9f, 8.2f);
        Host.Input.Release(Engine.Input.Key.K);
        // The missing 2 units come back at 1 a second, so 5 s covers the landing and the refill.
        // Exactly 10 afterwards shows that refilling stops at TotalAmount.
        Seconds(5f);
        Assert.IsType<Quorrel.Strideform.Demo.NormalMovement>(player.CurrentState);
        Assert.Equal(10f, buff.Amount);
    }

    // the prison escape keeps the template's size; every other mode makes the player 1.2 high
    [Theory]
    [InlineData(ModeType.EasyParkour, 1.2f, 1.2f)]
    [InlineData(ModeType.PrisonEscape, 1.8f, CharacterTemplate.RigScale)]
    public void The_players_size_depends_on_the_mode(ModeType type, float height, float graphicsScale)
    {
        // The mode must be current before the player is created and sized. The bot made beside it
        // stays 1.8 high in both cases.
        SelectMode(type);
        var player = Player(CharacterTestCourse.Spawn);
        var bot = Bot(new Vector3(5f, 0f, 0f));
        Steps(2);
        Assert.Equal(height, Actor(player).BodySize.Y, 4);
        Assert.Equal(graphicsScale, GraphicsRoot(player).LocalScale.Y, 4);
        Assert.Equal(1.8f, Actor(bot).BodySize.Y, 4);
        var box = player.boxCollider!;
        Assert.Equal(type == ModeType.PrisonEscape ? new Vector3(0.36f, 1.8f * PlayerContent.ContactBoxHeight, 0.36f) : PlayerScale.BoxSize, box.Size);
    }

    [Fact]
    public void Checkpoint_confetti_bursts_for_the_players_effects_only_one_unit_above_the_point()
    {
        Player(CharacterTestCourse.Spawn);
        Bot(new Vector3(5f, 0f, 0f));
        EventBus<VFXEvent>.Raise(new VFXEvent { position = new Vector3(3f, 2f, 1f), enableConfetti = true });
        EventBus<VFXEvent>.Raise(new VFXEvent { position = new Vector3(9f, 9f, 9f), enableConfetti = false });
        // Exactly one burst proves two things at once: the bot's effects ignored the event, and
        // the event with confetti disabled spawned nothing. The height goes from 2 to 3, the one
        // unit of lift.
        var confetti = Assert.Single(EngineObject.FindObjectsOfType<Flyweight>(true), f => f.settings?.type == FlyweightType.ConfettiVFX);
        Assert.Equal(new Vector3(3f, 3f, 1f), confetti.Transform.Position);
    }

    [Fact]
    public void Effects_without_templates_log_the_missing_attachment_and_skip_the_one_shots()
    {
        var go = new GameObject("Bare");
        // Nothing is assigned on this component, so every call below has to cope with missing
        // templates instead of throwing.
        var vfx = go.AddComponent<PlayerVFX>();
        vfx.Active(EffectType.Nitro, true);
        vfx.OnJump(Vector3.Zero);
        vfx.OnCostumeChange();
        vfx.ToggleRun(true);
        Assert.Contains(Logs.Lines, l => l.Message == "Missing prefab type Nitro");
        Assert.Empty(EngineObject.FindObjectsOfType<Flyweight>(true));
    }

    [Fact]
    public void Run_dust_follows_the_running_speed_and_the_container_hides_at_death()
    {
        var player = Player(CharacterTestCourse.Spawn);
        var vfx = player.PlayerVFX!;
        Steps(2);
        vfx.ToggleRun(true);
        Assert.True(vfx.runEffect!.IsPlaying);
        Assert.True(vfx.runEffect.GameObject.ActiveSelf);
        vfx.ToggleRun(false);
        Assert.False(vfx.runEffect.GameObject.ActiveSelf);

        // Teleporting into the kill volume causes the death. The container is hidden within 3
        // frames and is back after a further 110 frames (2.2 s), once the player has respawned.
        Actor(player).Teleport(CharacterTestCourse.KillCenter);
        Steps(3);
        Assert.False(vfx.container!.GameObject.ActiveSelf);
        Seconds(2.2f);
        Assert.True(vfx.container.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_graphics_root_eases_down_a_drop_but_follows_a_teleport_at_once()
    {
        var bot = Bot(CharacterTestCourse.Drop04Start);
        var ai = bot.GetComponent<Characters.ScriptedAI>()!;
        Steps(5);
        var lag = 0f;
        ai.Move = new Vector2(0f, 1f);
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            // Keeps the greatest height of the graphics above the body over 60 frames (1.2 s) of
            // walking off the edge.
            lag = MathF.Max(lag, GraphicsRoot(bot).Position.Y - bot.Transform.Position.Y);
        }
        Assert.True(bot.Transform.Position.Z > CharacterTestCourse.DropEdge + 1f);
        // The lower bound proves that the graphics trailed the fall at all, the upper that they
        // stayed near the body. The next check wants the gap closed again by the end of the walk.
        Assert.InRange(lag, 0.02f, 0.4f);
        Assert.True(MathF.Abs(GraphicsRoot(bot).Position.Y - bot.Transform.Position.Y) < 0.01f);

        // A jump this long must not be eased: after one frame the graphics are already within 0.1
        // of the body.
        Actor(bot).Teleport(new Vector3(-20f, 3f, -20f));
        Steps(1);
        Assert.True(Vector3.Distance(GraphicsRoot(bot).Position, bot.Transform.Position) < 0.1f);
    }

    [Fact]
    public void The_dither_fade_runs_half_a_second_between_solid_and_see_through()
    {
        var rig = CharacterRig.Create("Skin");
        var fade = rig.GameObject.AddComponent<CamUpdateSkinOpacity>();
        Steps(1);
        var renderers = rig.GetComponentsInChildren<MeshRenderer>(true);
        // A message without the "visible" key must start no fade, so the dither value is still 0
        // after 30 frames.
        fade.OnUpdateSkinVisible(new Dictionary<string, object> { ["other"] = false });
        Steps(30);
        Assert.All(renderers, r => Assert.Equal(0f, r.Material.GetFloat(Material.DitherProperty)));

        fade.OnUpdateSkinVisible(new Dictionary<string, object> { ["visible"] = false });
        // 10 frames are 0.2 s, inside the half-second fade, so the value lies between its ends.
        // The 20 frames after that bring the total to 0.6 s, past the end.
        Steps(10);
        Assert.InRange(renderers[0].Material.GetFloat(Material.DitherProperty), 0.55f, 0.9f);
        Steps(20);
        Assert.All(renderers, r => Assert.Equal(CamUpdateSkinOpacity.Hidden, r.Material.GetFloat(Material.DitherProperty), 4));
        fade.OnUpdateSkinVisible(new Dictionary<string, object> { ["visible"] = true });
        Steps(30);
        Assert.All(renderers, r => Assert.Equal(CamUpdateSkinOpacity.Shown, r.Material.GetFloat(Material.DitherProperty), 4));
    }
}
