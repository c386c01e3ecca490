using System.Globalization;
using Engine;
using Engine.Physics;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>One step of a checkpoint task: the step number and the target that completes it.</summary>
public sealed class TaskStep
{
    public int step;
    public TaskCP? taskCP;
}

/// <summary>A task target: fires <see cref="onCompleted"/> when the player enters it.</summary>
public class TaskCP : Behaviour
{
    public Action? onCompleted;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BaseTriggerHandler.PlayerTag)) onCompleted?.Invoke();
    }
}

/// <summary>
/// A task of steps on a checkpoint's trigger: each step's target, once reached, gives way to the next; after the
/// last, <see cref="onCompleted"/> fires. A trigger that is already executed completes the task at once.
/// </summary>
public class CheckpointBasedTaskBehaviour : TriggerBehaviourBase
{
    public List<TaskStep> questSteps = new();
    public Action? onCompleted;
    public int currentStep;

    public bool IsDone => currentStep >= questSteps.Count;

    public override void OnSet()
    {
        base.OnSet();
        // an empty step in the authored list would stop the task for good; it is left out
        var empty = questSteps.RemoveAll(s => s is null);
        if (empty > 0) Log.Warning("CheckpointBasedTaskBehaviour on " + Name + ": " + empty.ToString(CultureInfo.InvariantCulture) + " empty step(s) left out");
        currentStep = 0;
        if (_state is { IsExecuted: true }) onCompleted?.Invoke();
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        if (IsDone) onCompleted?.Invoke();
    }

    /// <summary>Counts only the current step's target: hides it, shows the next one, and completes after the last.</summary>
    public void OnTaskCompleted(TaskCP taskCP)
    {
        if (IsDone || questSteps[currentStep] is not { } step || !ReferenceEquals(step.taskCP, taskCP)) return;
        if (EngineObject.IsAlive(taskCP)) taskCP.GameObject.SetActive(false);
        currentStep++;
        if (!IsDone)
        {
            if (questSteps[currentStep]?.taskCP is { } next && EngineObject.IsAlive(next)) next.GameObject.SetActive(true);
            return;
        }
        onCompleted?.Invoke();
    }
}
