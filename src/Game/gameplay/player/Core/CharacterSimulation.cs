/*
 * Keeps the registered state controllers, actors and brains and drives them through two systems
 * placed in the fixed update loop. The first Add on an engine installs both systems; Step then
 * runs controllers before actors, and PostStep runs actors before brains. Actors and controllers
 * are walked through copied lists, and an exception from one is logged so the rest still get their
 * turn.
 */
using Engine;
using Quorrel.Strideform.Implementation;

namespace Quorrel.Strideform.Core;

/// <summary>
/// The characters' part of each fixed step. Platforms move in the scripts' fixed update; then every state
/// controller (transitions, then its state's update), then every actor; after the physics step the actors keep
/// only their own velocity and the brains mark their actions for reset.
/// </summary>
internal static class CharacterSimulation
{
    public const string SystemStep = "CharacterStep";
    public const string SystemPostStep = "CharacterPostStep";

    private static readonly List<CharacterStateController> Controllers = new();
    private static readonly List<CharacterActor> Actors = new();
    private static readonly List<CharacterBrain> Brains = new();
    private static readonly List<CharacterStateController> ControllerScratch = new();
    private static readonly List<CharacterActor> ActorScratch = new();

    private static void EnsureInstalled()
    {
        // The loop itself is asked, not a static flag, because these static lists can outlive an
        // engine: a new loop lacks the step, which triggers the clearing and a new installation.
        if (FrameLoop.Contains(LoopPhase.FixedUpdate, SystemStep)) return;
        // a fresh engine: whatever was registered belonged to the last one
        Controllers.Clear();
        Actors.Clear();
        Brains.Clear();
        FrameLoop.InsertAfter(LoopPhase.FixedUpdate, EngineRuntime.SystemFixedScripts, new LoopSystem(SystemStep, Step));
        FrameLoop.InsertBefore(LoopPhase.FixedUpdate, EngineRuntime.SystemFixedRoutines, new LoopSystem(SystemPostStep, PostStep));
    }

    /// <summary>
    /// EnsureInstalled has to come first, since its clearing would otherwise drop the entry just
    /// added. A repeated Add is ignored, so nothing steps twice.
    /// </summary>
    public static void Add(CharacterActor a) { EnsureInstalled(); if (!Actors.Contains(a)) Actors.Add(a); }
    public static void Remove(CharacterActor a) => Actors.Remove(a);
    public static void Add(CharacterStateController c) { EnsureInstalled(); if (!Controllers.Contains(c)) Controllers.Add(c); }
    public static void Remove(CharacterStateController c) => Controllers.Remove(c);
    public static void Add(CharacterBrain b) { EnsureInstalled(); if (!Brains.Contains(b)) Brains.Add(b); }
    public static void Remove(CharacterBrain b) => Brains.Remove(b);

    private static void Step()
    {
        var dt = Time.FixedDeltaTime;
        // The copy lets a PhysicsStep add or remove controllers without breaking the loop. One
        // disabled meanwhile is still in the copy, so the enabled check is made at its turn.
        ControllerScratch.Clear();
        ControllerScratch.AddRange(Controllers);
        foreach (var c in ControllerScratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.PhysicsStep(dt); }
            catch (Exception e) { Log.Exception(e, "CharacterStateController on " + c.Name); }
        }
        // Copied only after the controllers have run, so an actor they register is stepped in this
        // same pass.
        ActorScratch.Clear();
        ActorScratch.AddRange(Actors);
        foreach (var a in ActorScratch)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.PhysicsStep(dt); }
            catch (Exception e) { Log.Exception(e, "CharacterActor on " + a.Name); }
        }
        // Empties the static copies so they don't keep removed components referenced between
        // steps.
        ControllerScratch.Clear();
        ActorScratch.Clear();
    }

    private static void PostStep()
    {
        ActorScratch.Clear();
        ActorScratch.AddRange(Actors);
        foreach (var a in ActorScratch)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.PostSimulationUpdate(); }
            catch (Exception e) { Log.Exception(e, "CharacterActor on " + a.Name); }
        }
        ActorScratch.Clear();
        for (var i = 0; i < Brains.Count; i++) Brains[i].MarkDirty();
    }
}
