namespace Engine.Physics;

/// <summary>Inserts the physics into the fixed step and clears its state between runs.</summary>
internal sealed class PhysicsModule : IEngineModule
{
    public const string SystemSync = "PhysicsSync";
    public const string SystemStep = "PhysicsStep";

    public void Install()
    {
        // Scripts of the step see the colliders where Update left them; the simulation follows their moves.
        FrameLoop.InsertBefore(LoopPhase.FixedUpdate, EngineRuntime.SystemFixedScripts, new LoopSystem(SystemSync, PhysicsWorld.Sync));
        FrameLoop.InsertAfter(LoopPhase.FixedUpdate, EngineRuntime.SystemFixedScripts, new LoopSystem(SystemStep, RunStep));
    }

    private static void RunStep()
    {
        if (Physics.AutoSimulation) PhysicsWorld.Step(Time.FixedDeltaTime);
    }

    public void Reset()
    {
        PhysicsWorld.Reset();
        Physics.Reset();
    }
}
