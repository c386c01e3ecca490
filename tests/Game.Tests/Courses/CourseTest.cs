using System.Numerics;
using Data;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Audio;
using Game.Content;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;

namespace Game.Tests.Courses;

/// <summary>The game booted headless at 50 steps per second, ads removed, and helpers to walk the player's character.</summary>
public abstract class CourseTest : GameTest
{
    protected const float Dt = 0.02f;

    protected CourseTest()
    {
        Host.FrameDelta = Dt;
        UserInfo.Instance.RemoveAds = true;
        new GameObject("SoundManager").AddComponent<SoundManager>();
    }

    /// <summary>The player's character (the player's template and controller) driven by a <see cref="CourseWalker"/>.</summary>
    protected static (PlayerController Player, CourseWalker Walker) Walker(Vector3 position, float yaw = 0f)
    {
        var go = PlayerContent.CreatePlayer(position, MathUtil.Euler(0f, yaw, 0f));
        var walker = go.AddComponent<CourseWalker>();
        var brain = go.GetComponent<CharacterBrain>()!;
        brain.aiBehaviour = walker;
        brain.isAI = true;
        return (go.GetComponent<PlayerController>()!, walker);
    }

    protected static GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name, Color.White);
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
