/*
 * Measures that a settled frame allocates no managed memory while UI, camera and input are all at
 * work. The test builds a canvas with layout groups and a hovered button, an orbit camera with a
 * wall behind the player, and a press action. It then runs warm-up frames, so that one-time
 * allocations fall before the baseline, and counts the bytes over 300 more. The closing assertions
 * also prove that the jump and the camera cast really took part.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class SteadyFrameGarbageTests : EngineTest
{
    [Fact]
    public void Hovered_UI_laid_out_by_groups_an_orbit_camera_casting_against_walls_and_press_actions_make_no_garbage_per_frame()
    {
        Screen.Width = 1920;
        Screen.Height = 1080;
        UIFactory.CreateEventSystem();
        var canvas = UIFactory.CreateCanvas("ui");
        var button = UIFactory.CreateButton("Play", canvas.Transform, new Vector2(300, 120), "Play", Vector2.Zero);
        var grid = UIFactory.CreateImage("Cards", canvas.Transform, new Vector2(800, 400));
        grid.GameObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(180, 180);
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var row = UIFactory.CreateImage("Row", canvas.Transform, new Vector2(800, 100));
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        for (var i = 0; i < 6; i++)
        {
            UIFactory.CreateImage("Card" + i, grid.Transform, new Vector2(100, 100));
            UIFactory.CreateImage("Cell" + i, row.Transform, new Vector2(100, 100));
        }
        // Lays the canvas out now, since the button's WorldRect is read on the next line.
        UISystem.Update();
        var c = button.GetComponent<RectTransform>()!.WorldRect.Center;
        // Mouse y runs the opposite way to the y of WorldRect: with a height of 1080, a centre at
        // 100 becomes 980.
        Host.Input.MoveMouse(new Vector2(c.X, Screen.Height - c.Y));

        var wall = new GameObject("Wall");
        // The wall fills z from -3.25 to -2.75, between the player and the radius of 5 at which
        // the camera would otherwise orbit.
        wall.Transform.Position = new Vector3(0, 1, -3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.5f);
        var brainObject = new GameObject("Main Camera");
        brainObject.AddComponent<Camera>();
        brainObject.AddComponent<CameraBrain>();
        var player = new GameObject("Player");
        player.AddComponent<CapsuleCollider>();
        var orbit = new GameObject("FreeLook").AddComponent<FreeLookCamera>();
        orbit.Follow = player.Transform;
        orbit.Radius = 5f;
        orbit.CollideAgainst = ~0;

        var jump = new InputAction("Jump", InputActionType.Button, "<Keyboard>/space", interactions: "Press");
        var jumps = 0;
        jump.Performed += _ => jumps++;
        jump.Enable();

        Application.NotifyFocus(true);
        Host.Frames(120);
        // Press and release happen before the baseline, so the callback path is warm too.
        Host.Input.Press(Key.Space);
        Host.Frames(2);
        Host.Input.Release(Key.Space);
        Host.Frames(30);
        // Counts only this thread's allocations, which works because the host is stepped on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Application.NotifyFocus(true); // as a desktop host does each frame
            Host.Step();
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;

        Assert.Equal(1, jumps);
        Assert.True(orbit.Transform.Position.Z > -3f, "the orbit camera was pulled in front of the wall by its cast");
        // Exact on purpose: a single 24-byte object in one of the 300 frames would already give
        // 0.08.
        Assert.Equal(0.0, perFrame);
    }
}
