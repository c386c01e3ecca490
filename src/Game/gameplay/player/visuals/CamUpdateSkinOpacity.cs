/*
 * Turns a visibility message into a half-second fade of the skin's materials. The table's flag
 * picks a direction, Fade starts the Run coroutine for it, and Run writes one dither value to the
 * gathered renderers frame by frame. The coroutine is remembered so that a new fade can replace
 * the one at work.
 */
using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>Fades a skin's meshes through "_DitherAmount" (1 solid, 0.4 see-through) when the camera comes too close.</summary>
public sealed class CamUpdateSkinOpacity : Behaviour
{
    public const float Hidden = 0.4f, Shown = 1f, FadeSeconds = 0.5f;
    public static readonly string DitherAmount = Material.DitherProperty;

    public MeshRenderer[] mesh = Array.Empty<MeshRenderer>();
    private Coroutine? _fade;

    protected override void Start()
    {
        // Gathered once, so renderers added under this object later are not faded.
        mesh = GetComponentsInChildren<MeshRenderer>(true).ToArray();
        Log.Info("CamUpdateSkinOpacity: mesh of " + Name);
    }

    /// <summary>"visible" true fades in, false fades out; no table, or one without the key, changes nothing.</summary>
    public void OnUpdateSkinVisible(IReadOnlyDictionary<string, object>? table)
    {
        if (table is null)
        {
            Log.Warning("CamUpdateSkinOpacity: no table for " + Name + "; the skin keeps its opacity");
            return;
        }
        if (!table.TryGetValue("visible", out var value) || value is not bool visible) return;
        if (visible) SetVisible();
        else SetInvisible();
    }

    public void SetVisible()
    {
        Log.Info("CamUpdateSkinOpacity: SetVisible " + Name);
        Fade(Hidden, Shown);
    }

    public void SetInvisible()
    {
        Log.Info("CamUpdateSkinOpacity: SetInvisible " + Name);
        Fade(Shown, Hidden);
    }

    private void Fade(float from, float to)
    {
        // A fade still running must stop first, or two coroutines would write different values to
        // the same materials.
        if (_fade is not null) StopCoroutine(_fade);
        _fade = StartCoroutine(Run(from, to));
    }

    private IEnumerator Run(float from, float to)
    {
        for (var t = 0f; ; t += Time.DeltaTime)
        {
            // At t = 0.25 k is 0.5, so a fade from 1 to 0.4 writes 0.7. The clamp keeps a long
            // frame from overshooting, and the loop ends only after the end value is written.
            var k = MathUtil.Clamp01(t / FadeSeconds);
            var value = from + (to - from) * k;
            foreach (var r in mesh)
                if (EngineObject.IsAlive(r)) r.Material.SetFloat(DitherAmount, value);
            if (k >= 1f) break;
            yield return null;
        }
        _fade = null;
    }
}
