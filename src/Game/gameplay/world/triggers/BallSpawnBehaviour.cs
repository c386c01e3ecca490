using System.Collections;
using Engine;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>
/// A ball trap: once fired, rolls a ball from its pool every <see cref="spawnDelay"/> seconds while active, from
/// its own spawn point, with at most <see cref="maxBalls"/> of its balls rolling at once.
/// </summary>
public class BallSpawnBehaviour : TriggerBehaviourBase
{
    public Transform? spawnPosition;
    public BallSettings? ballSettings;
    public float spawnDelay = 10f;
    /// <summary>Balls of this trap rolling at once; a spawn waits while that many are out.</summary>
    public int maxBalls = 5;
    private readonly List<Flyweight> _balls = new();

    /// <summary>This trap's balls still rolling.</summary>
    public int RollingBalls
    {
        get
        {
            _balls.RemoveAll(b => !EngineObject.IsAlive(b) || !b.GameObject.ActiveSelf);
            return _balls.Count;
        }
    }

    public override void OnSet()
    {
        base.OnSet();
        if (FlyweightFactory.HasInstance && _state is { IsExecuted: true }) StartSpawn();
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        if (_state is { IsExecuted: true } || !other.CompareTag(BaseTriggerHandler.PlayerTag)) return;
        StartSpawn();
    }

    private void StartSpawn()
    {
        if (!FlyweightFactory.HasInstance || !IsActiveAndEnabled) return;
        StopAllCoroutines();
        StartCoroutine(SpawnLoop());
    }

    private IEnumerator SpawnLoop()
    {
        var wait = new WaitForSeconds(spawnDelay);
        while (true)
        {
            if (RollingBalls < maxBalls) SpawnBall();
            yield return wait;
        }
    }

    /// <summary>
    /// A ball from the shared pool at this trap's own spot: the template's spot is every trap's, so it points at
    /// this trap's while the ball wakes (a ball places itself at its template's spot when it becomes active).
    /// </summary>
    private void SpawnBall()
    {
        if (ballSettings is null) return;
        var saved = ballSettings.spawnPosition;
        ballSettings.spawnPosition = spawnPosition;
        var ball = FlyweightFactory.Spawn(ballSettings);
        ballSettings.spawnPosition = saved;
        if (ball is not null) _balls.Add(ball);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        if (FlyweightFactory.HasInstance && ballSettings is not null) FlyweightFactory.DestroyPoolFor(ballSettings.type);
    }
}
