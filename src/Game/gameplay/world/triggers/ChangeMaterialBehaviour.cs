using Engine;
using Engine.Rendering;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>One extra object whose material follows the trigger.</summary>
public sealed class MaterialTarget
{
    public GameObject? targetObject;
    public Material? materialToChange;
    public int materialIndex;
    /// <summary>The object's own material, remembered when the behaviour is created.</summary>
    public Material? originalMaterial;
}

/// <summary>Shows <see cref="materialToChange"/> on its targets while the trigger is executed, their own material otherwise.</summary>
public class ChangeMaterialBehaviour : TriggerBehaviourBase
{
    public GameObject? targetObject;
    public Material? materialToChange;
    public int materialIndex;
    public List<MaterialTarget> multipleTargets = new();
    public Material? originalMaterial;
    private MeshRenderer? _renderer;

    protected override void Awake() => RememberOriginals();

    /// <summary>Remembers each target's own material (once; a target set after creation is read at its first use).</summary>
    private void RememberOriginals()
    {
        if (originalMaterial is null && EngineObject.IsAlive(targetObject) && materialToChange is not null)
        {
            _renderer = targetObject.GetComponent<MeshRenderer>();
            if (HasSlot(_renderer, materialIndex)) originalMaterial = _renderer!.EffectiveMaterial;
        }
        foreach (var t in multipleTargets)
            if (t is not null && t.originalMaterial is null && EngineObject.IsAlive(t.targetObject) && t.targetObject.GetComponent<MeshRenderer>() is { } r && HasSlot(r, t.materialIndex))
                t.originalMaterial = r.EffectiveMaterial;
    }

    public override void OnSet()
    {
        base.OnSet();
        Apply();
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        Apply();
    }

    public override void OnTriggerDataSet(bool isExecuted)
    {
        base.OnTriggerDataSet(isExecuted);
        Apply();
    }

    private void Apply()
    {
        RememberOriginals();
        var executed = _state is { IsExecuted: true };
        if (EngineObject.IsAlive(targetObject) && materialToChange is not null)
        {
            _renderer ??= targetObject.GetComponent<MeshRenderer>();
            SetMaterial(_renderer, materialIndex, executed ? materialToChange : originalMaterial);
        }
        foreach (var t in multipleTargets)
        {
            if (t is null || !EngineObject.IsAlive(t.targetObject) || t.materialToChange is null) continue;
            SetMaterial(t.targetObject.GetComponent<MeshRenderer>(), t.materialIndex, executed ? t.materialToChange : t.originalMaterial);
        }
    }

    /// <summary>A renderer draws one material, in slot 0.</summary>
    private static bool HasSlot(MeshRenderer? renderer, int slot) => EngineObject.IsAlive(renderer) && slot == 0;

    private static void SetMaterial(MeshRenderer? renderer, int slot, Material? material)
    {
        if (material is null || !HasSlot(renderer, slot)) return;
        renderer!.Material = material;
    }
}
