using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The cameras of a mode scene (the output camera with its brain, the orbit camera around the player, the
/// death camera over the death spot, and the manager that switches them) and the touch sticks (movement on the
/// left half of the screen, camera on the right).
/// </summary>
public static class CameraRigContent
{
    public const string CameraRigPath = "Prefabs/Common/CameraRig";
    public const string TouchControlsPath = "Prefabs/Common/TouchControls";

    /// <summary>Degrees of turn per pixel of mouse drag.</summary>
    public const float MouseDegreesPerPixel = 0.25f;

    /// <summary>Degrees per second at full stick (yaw, pitch).</summary>
    public static readonly Vector2 StickDegreesPerSecond = new(180f, 90f);

    /// <summary>The death camera's offset from the death spot.</summary>
    public static readonly Vector3 DeathCamOffset = new(0f, 6f, -5f);

    public static void Register()
    {
        Resources.RegisterPrefab(CameraRigPath, BuildCameraRig);
        Resources.RegisterPrefab(TouchControlsPath, BuildTouchControls);
    }

    private static GameObject BuildCameraRig()
    {
        var root = new GameObject("CameraRig");

        var output = new GameObject("Main Camera") { Tag = "MainCamera" };
        output.Transform.SetParent(root.Transform, false);
        var camera = output.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 200f;
        var brain = output.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);

        var orbit = new GameObject("FreeLook Camera");
        orbit.Transform.SetParent(root.Transform, false);
        var freeLook = orbit.AddComponent<FreeLookCamera>();
        freeLook.Priority = GameCamManager.LivePriority;
        freeLook.Lens = new LensSettings(55f, 0.3f, 200f);
        freeLook.Radius = 5.5f;
        freeLook.TargetOffset = new Vector3(0f, 1.4f, 0f);
        // the handler's pulse is 0.05 s long: recentering must act at once and finish within it
        foreach (var axis in new[] { freeLook.HorizontalAxis, freeLook.VerticalAxis })
        {
            axis.Recentering.Wait = 0f;
            axis.Recentering.Time = 0f;
        }
        var input = orbit.AddComponent<CameraInputAxisController>();
        input.Camera = freeLook;
        input.Read = ReadLook;
        input.ScaleByDeltaTime = false;
        input.Gain = new Vector2(1f, -1f);
        orbit.AddComponent<FreelookCamHandler>();

        var deathPos = new GameObject("DeathPos");
        deathPos.Transform.SetParent(root.Transform, false);
        var death = new GameObject("Death Camera");
        death.Transform.SetParent(root.Transform, false);
        var deathCam = death.AddComponent<VirtualCamera>();
        deathCam.Priority = GameCamManager.IdlePriority;
        deathCam.Lens = freeLook.Lens;
        deathCam.Follow = deathPos.Transform;
        deathCam.LookAt = deathPos.Transform;
        deathCam.FollowOffset = DeathCamOffset;

        var manager = root.AddComponent<GameCamManager>();
        manager.normalCam = freeLook;
        manager.deathCam = deathCam;
        manager.deathPos = deathPos.Transform;
        return root;
    }

    /// <summary>
    /// This frame's look input in degrees: the "Camera" action of the game's input set, a mouse drag as a
    /// delta, a stick (pad or on-screen) as a rate.
    /// </summary>
    public static Vector2 ReadLook()
    {
        if (InputManager.TryGetInstance() is not { } manager) return Vector2.Zero;
        var action = manager.Actions.Camera.Camera;
        if (!action.Enabled) return Vector2.Zero;
        var v = action.ReadValue<Vector2>();
        if (v == Vector2.Zero) return v;
        return action.ActiveControl?.Device.Layout == "Mouse"
            ? v * MouseDegreesPerPixel
            : v * StickDegreesPerSecond * Time.DeltaTime;
    }

    private static GameObject BuildTouchControls()
    {
        var canvas = UIFactory.CreateCanvas("TouchControls", sortingOrder: -10);
        var root = canvas.GameObject;

        var move = BuildStick("MovementStick", canvas.Transform, "<Gamepad>/leftStick", Vector2.Zero, new Vector2(280f, 260f), visible: true);
        var look = BuildStick("CameraStick", canvas.Transform, "<Gamepad>/rightStick", new Vector2(1f, 0f), new Vector2(-280f, 260f), visible: false);

        root.AddComponent<TouchMovement>().Joystick = move;
        root.AddComponent<TouchCameraDrag>().Joystick = look;
        return root;
    }

    /// <summary>A frame at a bottom corner with a knob that carries the on-screen stick.</summary>
    private static FloatingJoystick BuildStick(string name, Transform parent, string controlPath, Vector2 anchor, Vector2 position, bool visible)
    {
        var frameImage = UIFactory.CreateImage(name, parent, new Vector2(200f), UISprites.Get("ring"),
            new Color(1f, 1f, 1f, visible ? 0.35f : 0f));
        var frame = frameImage.RectTransform;
        frame.AnchorMin = frame.AnchorMax = anchor;
        frame.AnchoredPosition = position;
        // the movement frame takes touches as "Joystick"; the camera frame must not block its own half
        frameImage.RaycastTarget = visible;
        if (visible) frameImage.GameObject.Tag = TouchMovement.JoystickTag;

        var knobImage = UIFactory.CreateImage("Knob", frame.Transform, new Vector2(90f), UISprites.Get("circle"),
            new Color(1f, 1f, 1f, visible ? 0.55f : 0f));
        knobImage.RaycastTarget = false;
        var stick = knobImage.GameObject.AddComponent<OnScreenStick>();
        stick.ControlPath = controlPath;
        stick.MovementRange = 80f;

        var joystick = frameImage.GameObject.AddComponent<FloatingJoystick>();
        joystick.Knob = knobImage.RectTransform;
        return joystick;
    }
}
