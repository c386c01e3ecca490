/*
 * Draws the physics colliders as coloured 3D lines in a scene pass registered with RaylibRenderer.
 * Each call of the pass refills one shared static list from PhysicsDebug and picks the line colour
 * from the segment's collider kind.
 */
using Engine.Physics;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Collider wireframes over the scene (the host's --debug-colliders switch).</summary>
public static class ColliderDebugDraw
{
    public const int PassOrder = 900;

    private static readonly List<DebugSegment> Segments = new();

    /// <summary>Adds the wireframe pass; dispose the result to remove it.</summary>
    public static IDisposable Install() => RaylibRenderer.AddScenePass(PassOrder, Draw, "ColliderDebug");

    private static void Draw(Camera camera)
    {
        // Emptying the list, not replacing it, keeps its capacity and leaves only this call's
        // segments to draw.
        Segments.Clear();
        PhysicsDebug.CollectSegments(Segments);
        foreach (var s in Segments) Rl.Raylib.DrawLine3D(s.A, s.B, ColorOf(s.Kind));
    }

    private static Rl.Color ColorOf(ColliderDebugKind kind) => kind switch
    {
        ColliderDebugKind.Trigger => new Rl.Color(255, 200, 0, 255),
        ColliderDebugKind.Dynamic => new Rl.Color(60, 220, 255, 255),
        ColliderDebugKind.Kinematic => new Rl.Color(255, 80, 220, 255),
        _ => new Rl.Color(80, 255, 80, 255),
    };
}
