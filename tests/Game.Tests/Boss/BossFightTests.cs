/*
 * Plays the boss fight from end to end with the content's real prefabs: pick up the launcher,
 * enter the arena, shoot the boss down and touch the gate. The constructor registers the content,
 * selects the mode and builds the pools before anything is instantiated, then runs two frames so
 * that the new objects can settle. The tests move the player by holding a key or by teleporting,
 * advance time in fixed steps, and read the boss, bar, fog, gate and log. Boss events are gathered
 * in one list that is filled from the constructor on.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Audio;
using Game.Content;
using Pellam.EventBus;

namespace Game.Tests.Boss;

/// <summary>
/// The scary-pizza course's last stretch on its own: a runway with the rocket launcher on it, the boss arena at
/// its end, the player at the start under a camera that looks down the runway, the boss bar on a canvas, and
/// the pools. The player walks by the keyboard (W).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BossFightTests : GameTest
{
    /// <summary>
    /// Also given to the host as its frame length; Seconds and WalkTo turn time into frames with
    /// it, so the two must stay equal.
    /// </summary>
    private const float Dt = 0.02f;
    private static readonly Vector3 ArenaAt = new(0f, 0f, 12f);
    private static readonly Vector3 PickupAt = new(0f, 0f, 4f);

    private readonly PlayerController _player;
    private readonly NPCStateController _boss;
    private readonly BossArena _arena;
    private readonly BossUI _bar;
    private readonly List<BossEvent> _reports = new();

    public BossFightTests()
    {
        Host.FrameDelta = Dt;
        UserInfo.Instance.RemoveAds = true;
        new GameObject("SoundManager").AddComponent<SoundManager>();
        HazardContent.Register();
        BossContent.Register();
        SelectMode(ModeType.ScaryPizza);
        new GameObject("Pools").AddComponent<FlyweightFactory>();
        new GameObject("Particles").AddComponent<ParticleManager>().explosionVFX = HazardContent.Template<ParticleSettings>(FlyweightType.ExplosionVFX);

        var runway = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Runway", Color.White);
        // One unit thick and centred at -0.5, so its top lies at height 0. Twenty units long and
        // centred at z 2, it reaches from -8 to 12, where the arena is placed.
        runway.Transform.Position = new Vector3(0f, -0.5f, 2f);
        runway.Transform.LocalScale = new Vector3(6f, 1f, 20f);
        runway.AddComponent<BoxCollider>();
        Resources.Load<Prefab>(BossContent.PickupPath)!.Instantiate(PickupAt, Quaternion.Identity);
        _arena = Resources.Load<Prefab>(BossContent.ArenaPath)!.Instantiate(ArenaAt, Quaternion.Identity).GetComponent<BossArena>()!;
        _boss = _arena.boss!;

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 5f, -8f), MathUtil.Euler(10f, 0f, 0f));
        var canvas = UIFactory.CreateCanvas("HUD");
        _bar = BossUI.Build(canvas.Transform);

        var input = new GameObject("InputManager").AddComponent<InputManager>();
        input.SetInputMode(InputManager.InputMode.Gameplay);
        _player = PlayerContent.CreatePlayer(new Vector3(0f, 0.05f, -2f), Quaternion.Identity).GetComponent<PlayerController>()!;
        EventBus<BossEvent>.Register(new EventBinding<BossEvent>(e => _reports.Add(e)));
        Host.Frames(2);
    }

    private static void SelectMode(ModeType type, int id = 106001)
    {
        var mode = new GameMode { Id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), Type = type, SceneName = type.ToString() };
        // The mode's user data entry is put in place before InitGameMode makes the mode current.
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
    }

    /// <summary>
    /// Rounds because a float quotient can fall just below a whole number, and cutting it off would
    /// lose a frame. 3 s become 150 frames.
    /// </summary>
    private void Seconds(float s) => Host.Frames((int)MathF.Round(s / Dt));

    /// <summary>Holds W until the player is past <paramref name="z"/> (or the time runs out).</summary>
    private void WalkTo(float z, float maxSeconds = 8f)
    {
        Host.Input.Press(Key.W);
        // Checks the position before each frame and counts simulated time, so a player who is
        // blocked stops the loop after maxSeconds instead of hanging the test.
        for (var t = 0f; t < maxSeconds && _player.Transform.Position.Z < z; t += Dt) Host.Frames(1);
        Host.Input.Release(Key.W);
        // Lets the player come to rest and the triggers react before the caller checks anything.
        Seconds(0.3f);
    }

    /// <summary>
    /// Read afresh at each use, so a value stored earlier can be compared with where the gate is
    /// now.
    /// </summary>
    private Vector3 GatePosition => _arena.gate!.targets[0].targetObject!.Transform.Position;

    [Fact]
    public void The_player_takes_the_launcher_shoots_the_boss_down_and_the_gate_opens_once_touched()
    {
        _boss.bullet = null; // a boss that cannot shoot: this fight is about winning it
        Assert.False(_boss.GameObject.ActiveSelf);
        Assert.False(_bar.IsShown);
        Assert.False(_player.weapon!.ActiveSelf);

        WalkTo(PickupAt.Z);
        Assert.True(_player.HasWeapon);
        Assert.True(_player.weapon.ActiveSelf);
        Assert.True(_player.target!.ActiveSelf);

        WalkTo(ArenaAt.Z + 3f);
        Assert.True(_boss.GameObject.ActiveSelf);
        Assert.Same(_boss, _player.Boss);
        Assert.True(RenderSettings.Fog);
        Assert.Contains(BossTriggerHandler.FogOnLine, Logs.Messages);
        Assert.True(_bar.IsShown);

        var gateClosed = GatePosition;
        Seconds(3f);
        // At least 10 health is gone but the boss still lives, so this catches the middle of the
        // fight. No key is pressed to shoot: the player fires while the boss is its target.
        Assert.InRange(_boss.currentHealth, 1, 90);
        Assert.Contains(_reports, r => r.hp < 100f && r.hp > 0f);
        // Enough for the remaining health and for the dissolve after death, since the boss object
        // must be inactive by the checks below.
        Seconds(12f);
        Assert.Equal(0, _boss.currentHealth);
        Assert.Equal(NPCState.Dead, _boss.currentState);
        Assert.Contains(_boss.Name + " has died!", Logs.Messages);
        Assert.False(_boss.GameObject.ActiveSelf);
        Assert.False(_bar.IsShown);
        Assert.False(RenderSettings.Fog);
        // Killing the boss does not open the gate by itself; it moves only after the walk below
        // reaches it.
        Assert.Equal(gateClosed, GatePosition);

        // The target lies 1 unit beyond the gate, so the player is bound to run into it on the
        // way.
        WalkTo(ArenaAt.Z + BossContent.GateSpot.Z + 1f, 6f);
        Seconds(2f);
        Assert.True(GatePosition.Y < gateClosed.Y - 3f, $"gate at {GatePosition}");
        Assert.Null(_player.Boss);
        Assert.False(_player.weapon.ActiveSelf);
    }

    [Fact]
    public void A_boss_shot_that_reaches_the_player_kills_it()
    {
        var deaths = new List<CharacterEvent>();
        EventBus<CharacterEvent>.Register(new EventBinding<CharacterEvent>(e => deaths.Add(e)));
        WalkTo(ArenaAt.Z + 4f);
        Assert.True(_boss.GameObject.ActiveSelf);
        // Steps frame by frame and stops at the first death, with 6 s as the limit. The boss keeps
        // its bullet in this test, so it can shoot.
        for (var t = 0f; t < 6f && deaths.Count == 0; t += Dt) Host.Frames(1);
        Assert.Contains(deaths, e => e.isDead);
        Assert.True(_player.characterActor!.IsDead);
        Assert.Contains("NPC Fires Projectile!", Logs.Messages);
    }

    [Fact]
    public void A_touch_on_the_gate_while_the_boss_lives_opens_nothing()
    {
        _boss.bullet = null;
        WalkTo(ArenaAt.Z + 3f);
        var closed = GatePosition;
        // Skips the walk and drops the player 0.6 units in front of the gate's spot, still in the
        // fight with the boss.
        _player.characterActor!.Teleport(ArenaAt + new Vector3(0f, 0.05f, BossContent.GateSpot.Z - 0.6f));
        // The same wait in which the gate drops by more than 3 units once the boss is dead, so an
        // unmoved gate means it refused.
        Seconds(2f);
        Assert.Equal(closed, GatePosition);
        Assert.Same(_boss, _player.Boss);
    }
}
