using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Game.Audio;
using Game.Content;
using Game.Tests.Characters;
using Pellam.EventBus;
using Quorrel.Strideform.Core;

namespace Game.Tests.Player;

/// <summary>
/// The game booted headless, one fixed step per frame, the character test course built, ads removed (so the
/// interstitial gate answers at once) and a sound manager without a sound table: every sound asked for is
/// logged by its key, which is how the tests hear them.
/// </summary>
public abstract class PlayerTest : GameTest
{
    protected const float Dt = 0.02f;

    protected PlayerTest()
    {
        Host.FrameDelta = Dt;
        Course = CharacterTestCourse.Build();
        UserInfo.Instance.RemoveAds = true;
        new GameObject("SoundManager").AddComponent<SoundManager>();
    }

    protected CharacterTestCourse Course { get; }

    protected static PlayerController Player(Vector3 position, float yawDegrees = 0f) =>
        PlayerContent.CreatePlayer(position, MathUtil.Euler(0f, yawDegrees, 0f)).GetComponent<PlayerController>()!;

    protected static PlayerController Bot(Vector3 position) =>
        PlayerContent.CreateCharacter<ScriptedAI>("Bot", position, Quaternion.Identity).GetComponent<PlayerController>()!;

    protected static CharacterActor Actor(PlayerController c) => c.characterActor!;

    /// <summary>Makes a mode current, with a record in the profile so its checkpoint can be stored.</summary>
    protected static GameMode SelectMode(ModeType type, int id = 101001)
    {
        var mode = new GameMode { Id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), Type = type, SceneName = type.ToString() };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        return mode;
    }

    /// <summary>A stage with one checkpoint per position, each turned by its yaw.</summary>
    protected static List<CheckpointBehaviour> Stage(params (Vector3 Position, float Yaw)[] points)
    {
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        for (var i = 0; i < points.Length; i++)
        {
            var go = new GameObject("Checkpoint " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.SetPositionAndRotation(points[i].Position, MathUtil.Euler(0f, points[i].Yaw, 0f));
            stage.checkpoints.Add(go.AddComponent<CheckpointBehaviour>());
        }
        return stage.checkpoints;
    }

    /// <summary>Every record of a type raised from now on.</summary>
    protected static List<T> Listen<T>() where T : struct, IEvent
    {
        var seen = new List<T>();
        EventBus<T>.Register(new EventBinding<T>(e => seen.Add(e)));
        return seen;
    }

    /// <summary>The sounds asked for, by key, in order.</summary>
    protected List<string> Sounds(string prefix = "sfx_") =>
        Logs.Lines.Select(l => l.Message)
            .Where(m => m.StartsWith("The sound " + prefix, StringComparison.Ordinal))
            .Select(m => m["The sound ".Length..^" could not be found!".Length])
            .ToList();

    protected void Steps(int count) => Host.Frames(count);

    protected void Seconds(float seconds) => Host.Frames((int)MathF.Round(seconds / Dt));

    /// <summary>The camera switch with its two cameras; <see cref="DeathCamLive"/> tells which one is live.</summary>
    protected static GameCamManager Cams()
    {
        var cams = new GameObject("Cams").AddComponent<GameCamManager>();
        cams.normalCam = new GameObject("Normal Cam").AddComponent<Engine.CameraRig.VirtualCamera>();
        cams.deathCam = new GameObject("Death Cam").AddComponent<Engine.CameraRig.VirtualCamera>();
        cams.deathPos = new GameObject("Death Spot").Transform;
        cams.SetNormalCam();
        return cams;
    }

    protected static bool DeathCamLive(GameCamManager cams) => cams.deathCam!.Priority > cams.normalCam!.Priority;

    /// <summary>A trigger volume at a position, tagged, optionally under a parent.</summary>
    protected static GameObject Volume(string name, Vector3 position, string? tag = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        if (tag is not null) go.Tag = tag;
        var box = go.AddComponent<Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        box.Center = new Vector3(0f, 1f, 0f);
        return go;
    }
}
