using System.Collections;
using Engine;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>A ball trap: once fired, rolls a ball from its pool every <see cref="spawnDelay"/> seconds while active.</summary>
public class BallSpawnBehaviour : TriggerBehaviourBase
{
    public Transform? spawnPosition;
    public BallSettings? ballSettings;
    public float spawnDelay = 10f;

    public override void OnSet()
    {
        base.OnSet();
        // the template is shared: the last trap set up places every ball of the pool
        if (ballSettings is not null) ballSettings.spawnPosition = spawnPosition;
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
        while (true)
        {
            FlyweightFactory.Spawn(ballSettings);
            yield return new WaitForSeconds(spawnDelay);
        }
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        if (FlyweightFactory.HasInstance && ballSettings is not null) FlyweightFactory.DestroyPoolFor(ballSettings.type);
    }
}
