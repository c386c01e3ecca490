/*
 * Places scenes in depth and space and runs their transitions. LayoutScene turns a layer value
 * into one offset shared by canvases and cameras, so that both follow the layer. PlayTransition
 * finds the scene's motion and either calls back before it returns or starts RunTransition, which
 * waits on real time for the length the motion gives. MoveOutOfSight parks a panel until a
 * transition or the NO_ANIM path moves it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Zeb;

// Layers, shields, the loading overlay and the transition runner.
public partial class ZebSceneManager
{
    /// <summary>The offset a layer value gives: R(DEPTH_DISTANCE × ic) in single precision, halves to even.</summary>
    public int LayerOffset(float ic)
    {
        var product = DEPTH_DISTANCE * ic;
        // A half goes to the even neighbour: a product of 2.5 gives 2 and 3.5 gives 4.
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>Lays a scene out for layer <paramref name="ic"/> and position <paramref name="ip"/>.</summary>
    protected void LayoutScene(GameObject root, float ic, int ip)
    {
        var offset = LayerOffset(ic);
        LayoutCanvases(root, offset);

        var zebRoot = root.GetComponent<ZebRoot>();
        if (zebRoot is not null && zebRoot.cameras.Count > 0)
        {
            // Sorting by present depth keeps the cameras' relative order when they are renumbered:
            // depths 5, -1, 3 at offset 100 become 103, 101, 102.
            var cams = zebRoot.cameras.Where(EngineObject.IsAlive).OrderBy(c => c.Depth).ToList();
            for (var k = 0; k < cams.Count; k++)
            {
                var cam = cams[k];
                cam.Depth = k + 1 + offset;
                foreach (var b in cam.GameObject.GetComponents<Behaviour>())
                    if (b.GetType().Name == "AudioListener") b.Enabled = false;
                // Outside layer 0 a camera clears only depth, so the picture already drawn beneath
                // it stays.
                if (ic != 0f) cam.ClearFlags = CameraClearFlags.Depth;
            }
            if (cams.Count > 0)
            {
                // Switched off and on so that its enable hook runs after the depths have changed;
                // it ends enabled even if it was off before.
                foreach (var b in cams[0].GameObject.GetComponents<Behaviour>())
                {
                    if (b.GetType().Name != "UICamera") continue;
                    b.Enabled = false;
                    b.Enabled = true;
                }
            }
        }

        if (m_UIType == UIType.qGUI) root.Transform.LocalPosition = Vector3.Zero;
        else root.Transform.LocalPosition = new Vector3(ip * m_SceneDistance, m_SceneDistance, 0f);
    }

    // ---------------------------------------------------------------- transitions

    /// <summary>Plays a transition of the scene's first motion, then calls back; at once without one.</summary>
    protected void PlayTransition(GameObject root, string sceneName, AnimType kind, NoParamCallback callback)
    {
        var motion = EngineObject.IsAlive(root) ? root.GetComponentInChildren<ZebMotion>(true) : null;
        if (kind == AnimType.NO_ANIM)
        {
            // No motion will play to move a parked panel, so it is put back at zero here.
            motion?.MovePanel(Vector2.Zero);
            callback();
            return;
        }
        // The callback must still run without a motion: CloseTopScreen, for one, releases the busy
        // flag through it.
        if (motion is null)
        {
            callback();
            return;
        }
        StartCoroutine(RunTransition(motion, sceneName, kind, callback));
    }

    private IEnumerator RunTransition(ZebMotion motion, string sceneName, AnimType kind, NoParamCallback callback)
    {
        SafeCall(() => motion.Reset(kind), "motion Reset");
        yield return null;
        float duration = 0f;
        SafeCall(() => duration = kind switch
        {
            AnimType.SHOW => motion.TimeShow(),
            AnimType.SHOW_BACK => motion.TimeShowBack(),
            AnimType.HIDE => motion.TimeHide(),
            _ => motion.TimeHideBack(),
        }, "motion time");
        SafeCall(() =>
        {
            switch (kind)
            {
                case AnimType.SHOW: motion.PlayShow(); break;
                case AnimType.SHOW_BACK: motion.PlayShowBack(); break;
                case AnimType.HIDE: motion.PlayHide(); break;
                default: motion.PlayHideBack(); break;
            }
        }, "motion play");
        var end = Time.RealtimeSinceStartup + duration;
        // Waits at least one frame even for a length of 0; the 1e-9 absorbs rounding in the sum.
        do yield return null;
        while (Time.RealtimeSinceStartup < end - 1e-9);
        // One more frame lets a motion such as ZebAnimation, which poses in its own Update, set
        // its last pose before the callback.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        SafeCall(() => OnAnimationFinish(sceneName), "OnAnimationFinish");
        callback();
    }

    /// <summary>A freshly loaded screen waits out of sight until its transition moves it.</summary>
    private static void MoveOutOfSight(GameObject root)
    {
        var motion = root.GetComponentInChildren<ZebMotion>(true);
        motion?.MovePanel(new Vector2(99999f, 0f));
    }
}
