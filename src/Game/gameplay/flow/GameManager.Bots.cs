using System.Collections;
using System.Globalization;
using Data;
using Data.Model;
using Engine;

namespace Game;

/// <summary>
/// The round's bot spawner: a group of bots at the player's checkpoint, one every 0.5 s; a bot removed for
/// standing idle or falling far behind is replaced at the player's checkpoint a few seconds later while no
/// other bot runs from there. Bots run their own checkpoint's path and never move on to another.
/// </summary>
public partial class GameManager
{
    public const string BotNamePrefix = "Bot_";
    public const float BotSpawnInterval = 0.5f;

    /// <summary>Where the bots are made; the manager's own object when unset.</summary>
    public Transform? botParent;
    /// <summary>The bot template; the content's bot when unset.</summary>
    public Prefab? botPrefab;
    private readonly List<BotController> _listBots = new();
    private readonly WaitForSeconds _delaySpawn = new(BotSpawnInterval);
    private Coroutine? _spawnBot;
    private Coroutine? _replaceBot;
    private bool _isNewBot;

    /// <summary>Live bots in creation order.</summary>
    public IReadOnlyList<BotController> Bots => _listBots;

    /// <summary>A replacement bot is on its way.</summary>
    public bool IsNewBotPending => _isNewBot;

    /// <summary>Stops the running spawn routine and starts one for the player's checkpoint; live bots stay.</summary>
    public virtual void UpdateBot()
    {
        if (_spawnBot is not null) StopCoroutine(_spawnBot);
        _spawnBot = StartCoroutine(SpawnBots(UserInfo.Instance.CurrentLevel));
    }

    private IEnumerator SpawnBots(int level)
    {
        var checkpoint = CheckpointAt(level);
        if (checkpoint is null || checkpoint.waypoints.Count == 0) yield break;
        for (var i = 0; i < checkpoint.botAmount; i++)
        {
            if (!EngineObject.IsAlive(checkpoint)) yield break;
            CreateBot(checkpoint);
            yield return _delaySpawn;
        }
        _spawnBot = null;
    }

    /// <summary>Destroys every bot at once and forgets any pending spawn or replacement.</summary>
    public virtual void RemoveAllBots()
    {
        StopBotRoutines();
        // a bot parent of its own is emptied; without one the bots sit under the manager, beside its other children
        var own = botParent is not null && EngineObject.IsAlive(botParent);
        var parent = BotParent;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (own || child.GetComponent<BotController>() is not null) Destroy(child);
        }
        foreach (var bot in _listBots)
            if (EngineObject.IsAlive(bot)) Destroy(bot.GameObject);
        _listBots.Clear();
    }

    /// <summary>The spawner's routines stop; a replacement that was on its way is forgotten (call at a restart).</summary>
    public void StopBotRoutines()
    {
        if (_spawnBot is not null) StopCoroutine(_spawnBot);
        if (_replaceBot is not null) StopCoroutine(_replaceBot);
        _spawnBot = null;
        _replaceBot = null;
        _isNewBot = false;
    }

    /// <summary>One bot at <paramref name="current"/>, named "Bot_" + the number of live bots before it.</summary>
    public BotController? CreateBot(CheckpointBehaviour current)
    {
        var template = botPrefab ?? Resources.Load<Prefab>(Content.BotContent.BotPath);
        if (template is null)
        {
            Log.Error("GameManager: no bot template at " + Content.BotContent.BotPath);
            return null;
        }
        var go = template.Instantiate(BotParent);
        go.Name = BotNamePrefix + _listBots.Count.ToString(CultureInfo.InvariantCulture);
        if (go.GetComponent<BotController>() is not { } bot)
        {
            Log.Error("GameManager: the bot template has no BotController");
            Destroy(go);
            return null;
        }
        bot.SetData(current, player is not null && EngineObject.IsAlive(player) ? player.Transform : null);
        bot.OnRemove = OnRemoveBot;
        bot.OnBotCompletedLevel = OnBotCompletedLevel;
        _listBots.Add(bot);
        return bot;
    }

    /// <summary>A bot leaves (idle or far behind); a replacement may follow.</summary>
    public void OnRemoveBot(BotController bot)
    {
        _listBots.Remove(bot);
        if (EngineObject.IsAlive(bot)) Destroy(bot.GameObject);
        OnBotCompletedLevel();
    }

    /// <summary>
    /// The replacement check: outside the lava round, with none pending, and when no live bot runs from the
    /// player's checkpoint (which has a path and bots), one bot comes there after the configured delay.
    /// </summary>
    public void OnBotCompletedLevel()
    {
        if (GameService.Instance.SelectedGameMode?.Type == ModeType.LavaFloor || _isNewBot) return;
        var level = UserInfo.Instance.CurrentLevel;
        var checkpoint = CheckpointAt(level);
        if (checkpoint is null || checkpoint.waypoints.Count == 0 || checkpoint.botAmount == 0) return;
        foreach (var bot in _listBots)
            if (EngineObject.IsAlive(bot) && bot.Level == level) return;
        _isNewBot = true;
        _replaceBot = StartCoroutine(ReplaceBot());
    }

    private IEnumerator ReplaceBot()
    {
        var delay = DataManager.TryGetInstance()?.Config.delaySpawnBot ?? 3f;
        yield return new WaitForSeconds(delay);
        var checkpoints = StageManager.TryGetInstance()?.checkpoints;
        var level = UserInfo.Instance.CurrentLevel;
        if (checkpoints is not null && level < checkpoints.Count - 1 && CheckpointAt(level) is { } checkpoint) CreateBot(checkpoint);
        _isNewBot = false;
        _replaceBot = null;
    }

    private Transform BotParent => botParent is not null && EngineObject.IsAlive(botParent) ? botParent : Transform;

    private static CheckpointBehaviour? CheckpointAt(int level)
    {
        var checkpoints = StageManager.TryGetInstance()?.checkpoints;
        if (checkpoints is null || level < 0 || level >= checkpoints.Count) return null;
        var checkpoint = checkpoints[level];
        return EngineObject.IsAlive(checkpoint) ? checkpoint : null;
    }
}
