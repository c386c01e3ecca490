using System.Globalization;
using System.Numerics;
using Data.Model;
using Engine;
using KestleUtils;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The mode scene's stage map: the ordered checkpoints (element i has <c>index</c> i; 0 is the start, the last the
/// finish), the map's skin-offer platforms and interaction triggers. It builds a course from its stage rows
/// (<see cref="GenerateMap"/>), refreshes the checkpoint list when a round prepares its map, and builds the
/// lava round's chosen map.
/// </summary>
public sealed class StageManager : Singleton<StageManager>
{
    public const string StagePathFormat = "Prefabs/Stage/EasyObby_Stage{0}";
    public const string CheckpointPath = "Prefabs/Common/Checkpoint";
    public const string CheckpointNameFormat = "Checkpoint_{0}";
    public const string FinishNameFormat = "[Finish]_{0}";
    public const string StageNameFormat = "Stage_{0}";
    public const float LoadSkinDelay = 1f;

    /// <summary>One row of the authored stage chain.</summary>
    public sealed class StageData
    {
        /// <summary>Number of the stage piece ("Prefabs/Stage/EasyObby_Stage{stageId}").</summary>
        public int stageId;
        /// <summary>Bots spawned at the checkpoint before this stage.</summary>
        public int botAmount;
        public DirectionStage direction;

        public StageData() { }

        public StageData(int stageId, DirectionStage direction, int botAmount = 0)
        {
            this.stageId = stageId;
            this.direction = direction;
            this.botAmount = botAmount;
        }
    }

    public Transform? mapParent;
    public Prefab? checkpointPrefab;
    public bool autoGenerationMap = true;
    public int botAmount;
    public List<StageData> mapData = new();
    public List<CheckpointBehaviour> checkpoints = new();
    public List<SkinOfferPlatform> skinOfferPlatforms = new();
    public List<InteractionTriggerHandler> interactionTriggers = new();

    private Vector3 _currentPosition;
    private EventBinding<GameMapEvent>? gameMapEventBinding;

    protected override void OnEnable()
    {
        gameMapEventBinding ??= new EventBinding<GameMapEvent>(OnGameMapSelected);
        EventBus<GameMapEvent>.Register(gameMapEventBinding);
    }

    protected override void OnDisable() => EventBus<GameMapEvent>.DeRegister(gameMapEventBinding);

    // ---------------------------------------------------------------- the round

    /// <summary>Re-indexes the checkpoints for the modes whose maps are found in the scene; one second later raises <see cref="LoadSkinEvent"/>.</summary>
    public void UpdateMap(int curIndex, GameMode? mode)
    {
        if (mode is { Type: ModeType.PrisonTower or ModeType.LavaFloor or ModeType.PrisonEscape }) IndexCheckpoints();
        StartCoroutine(RaiseLoadSkin());
    }

    private static System.Collections.IEnumerator RaiseLoadSkin()
    {
        yield return new WaitForSeconds(LoadSkinDelay);
        EventBus<LoadSkinEvent>.Raise(new LoadSkinEvent());
    }

    /// <summary>Builds the chosen lava map under <see cref="mapParent"/>, then lets the round continue.</summary>
    private void OnGameMapSelected(GameMapEvent e)
    {
        if (!EngineObject.IsAlive(mapParent) || GameService.Instance.SelectedGameMode?.Type != ModeType.LavaFloor) return;
        var row = e.selected;
        if (row is null) return;
        var template = Resources.Load<Prefab>(row.Path);
        if (template is null)
            // the previous map stays; the round goes on with it
            Log.Error("StageManager: no map template at \"" + row.Path + "\" for " + row.Name + "; the map is unchanged");
        else
        {
            DestroyChildren(mapParent);
            var map = template.Instantiate(mapParent);
            map.Name = row.Name;
            map.GetComponent<MapData>()?.Apply();
            IndexCheckpoints();
        }
        GameManager.TryGetInstance()?.SelectMap();
    }

    // ---------------------------------------------------------------- building the map from its rows

    /// <summary>Appends a stage row {row count + 1, Forward}.</summary>
    public void CustomAddStage() => mapData.Add(new StageData(mapData.Count + 1, DirectionStage.Forward));

    /// <summary>Copies <see cref="botAmount"/> into every row and builds the map again.</summary>
    public void UpdateBots()
    {
        foreach (var row in mapData)
            if (row is not null) row.botAmount = botAmount;
        GenerateMap();
    }

    /// <summary>
    /// Builds the chain of checkpoints and stage pieces from <see cref="mapData"/> (or, without
    /// <see cref="autoGenerationMap"/>, only indexes what lies under <see cref="mapParent"/>), then numbers the
    /// interaction triggers and sets up the skin offers. Run before the built objects start.
    /// </summary>
    public void GenerateMap()
    {
        checkpoints.Clear();
        skinOfferPlatforms.Clear();
        interactionTriggers.Clear();
        _currentPosition = Vector3.Zero;
        if (!EngineObject.IsAlive(mapParent))
        {
            Log.Warning("StageManager.GenerateMap: no map parent");
            return;
        }
        if (!autoGenerationMap) IndexCheckpoints();
        else BuildChain(mapParent);
        interactionTriggers.AddRange(NumberTriggers(mapParent));
        UpdateSkinOffers(mapParent);
    }

    private void BuildChain(Transform parent)
    {
        var template = checkpointPrefab ?? Resources.Load<Prefab>(CheckpointPath);
        if (template is null)
        {
            Log.Error("StageManager.GenerateMap: no checkpoint template at " + CheckpointPath);
            return;
        }
        DestroyChildren(parent);
        for (var i = 0; i < mapData.Count; i++)
        {
            var row = mapData[i];
            if (row is null)
            {
                // its checkpoint stays, so the indexes still match the rows
                Log.Warning("StageManager.GenerateMap: row " + i.ToString(CultureInfo.InvariantCulture) + " is empty; its stage is left out");
                AddCheckpoint(template, parent, Quaternion.Identity, i, CheckpointNameFormat);
                continue;
            }
            var turn = MathUtil.Euler(0f, Yaw(row.direction), 0f);
            var checkpoint = AddCheckpoint(template, parent, turn, i, CheckpointNameFormat);
            checkpoint.botAmount = row.botAmount;

            var path = string.Format(CultureInfo.InvariantCulture, StagePathFormat, row.stageId);
            if (Resources.Load<Prefab>(path) is not { } piece)
            {
                Log.Error("StageManager.GenerateMap: no stage piece at " + path + "; row " + i.ToString(CultureInfo.InvariantCulture) + " is left out");
                continue;
            }
            var go = piece.Instantiate(parent);
            go.SetActive(false);
            go.Name = string.Format(CultureInfo.InvariantCulture, StageNameFormat, row.stageId);
            var stage = go.GetComponent<Stage>();
            var start = EngineObject.IsAlive(stage?.startPoint) ? stage!.startPoint!.LocalPosition : Vector3.Zero;
            // the piece turns about its origin, so its start point meets the checkpoint at the running position
            go.Transform.SetPositionAndRotation(_currentPosition - Vector3.Transform(start, turn), turn);
            if (stage is not null)
            {
                checkpoint.waypoints = new List<AIWaypoint>(stage.waypoints);
                if (EngineObject.IsAlive(stage.exitPoint)) _currentPosition = stage.exitPoint.Position;
            }
            go.SetActive(true);
        }
        AddCheckpoint(template, parent, Quaternion.Identity, mapData.Count, FinishNameFormat);
    }

    private CheckpointBehaviour AddCheckpoint(Prefab template, Transform parent, Quaternion turn, int index, string nameFormat)
    {
        var go = template.Instantiate(_currentPosition, turn, parent);
        go.Name = string.Format(CultureInfo.InvariantCulture, nameFormat, index);
        var checkpoint = go.GetComponent<CheckpointBehaviour>() ?? go.AddComponent<CheckpointBehaviour>();
        checkpoint.index = index;
        checkpoints.Add(checkpoint);
        return checkpoint;
    }

    /// <summary>The turn of a stage piece about the vertical axis, in degrees.</summary>
    public static float Yaw(DirectionStage direction) => direction switch
    {
        DirectionStage.Right => 90f,
        DirectionStage.Left => -90f,
        DirectionStage.Back => 180f,
        _ => 0f,
    };

    /// <summary>The list becomes every checkpoint under the map parent in hierarchy order, each indexed by its place.</summary>
    private void IndexCheckpoints()
    {
        checkpoints.Clear();
        if (!EngineObject.IsAlive(mapParent))
        {
            Log.Warning("StageManager: no map parent; the course has no checkpoints");
            return;
        }
        mapParent.GameObject.GetComponentsInChildren(true, checkpoints);
        for (var i = 0; i < checkpoints.Count; i++) checkpoints[i].index = i;
    }

    /// <summary>
    /// Lists the interaction triggers under <paramref name="root"/>: those with an id first, in hierarchy order,
    /// then the others, which get ids counting up from the largest one + 1 (0 when none has one). Existing ids never change.
    /// </summary>
    public static List<InteractionTriggerHandler> NumberTriggers(Transform root)
    {
        var all = root.GameObject.GetComponentsInChildren<InteractionTriggerHandler>(true);
        var numbered = all.Where(t => t.TriggerID != -1).ToList();
        var next = numbered.Count == 0 ? 0 : numbered.Max(t => t.TriggerID) + 1;
        foreach (var t in all)
        {
            if (t.TriggerID != -1) continue;
            t.TriggerID = next++;
            numbered.Add(t);
        }
        return numbered;
    }

    /// <summary>A checkpoint shows its skin offer at every fourth index from 4 on; the platforms are numbered 0 upward.</summary>
    private void UpdateSkinOffers(Transform root)
    {
        foreach (var checkpoint in checkpoints)
            if (EngineObject.IsAlive(checkpoint.skinAds))
                checkpoint.skinAds.SetActive(checkpoint.index >= 4 && checkpoint.index % 4 == 0);
        root.GameObject.GetComponentsInChildren(true, skinOfferPlatforms);
        for (var i = 0; i < skinOfferPlatforms.Count; i++) skinOfferPlatforms[i].Index = i;
    }

    private static void DestroyChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(parent.GetChild(i).GameObject);
    }
}
