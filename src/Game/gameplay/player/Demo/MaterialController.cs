/*
 * Matches the tags of the ground object and of the touched trigger volumes against configured
 * lists, and publishes the matching entries as CurrentSurface and CurrentVolume. Start sets both
 * to the defaults without raising events; FixedUpdate then re-evaluates them and raises exit and
 * enter events only when an entry changes. The two searches treat unknown tags differently: a
 * surface can persist, while a volume falls back to the default.
 */
using Engine;
using Engine.Rendering;
using Quorrel.Strideform.Core;

namespace Quorrel.Strideform.Demo;

/// <summary>Ground surface by tag: how it scales acceleration, deceleration and speed.</summary>
[Serializable]
public sealed class Surface
{
    /// <summary>
    /// Compared exactly, including case, with the ground object's tag; the first match in the list
    /// wins.
    /// </summary>
    public string tagName = "";
    public float accelerationMultiplier = 1f;
    public float decelerationMultiplier = 1f;
    public float speedMultiplier = 1f;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
}

/// <summary>Trigger volume by tag: how it scales movement and gravity.</summary>
[Serializable]
public sealed class Volume
{
    public string tagName = "";
    public float accelerationMultiplier = 1f;
    public float decelerationMultiplier = 1f;
    public float speedMultiplier = 1f;
    public float gravityAscendingMultiplier = 1f;
    public float gravityDescendingMultiplier = 1f;
}

/// <summary>The surfaces and volumes a character knows.</summary>
public sealed class MaterialsProperties
{
    /// <summary>
    /// Chosen by rule when nothing else applies, so its tag is not compared unless it is also put
    /// in the list.
    /// </summary>
    public Surface defaultSurface = new() { tagName = "Default" };
    public Volume defaultVolume = new() { tagName = "Default" };
    public List<Surface> surfaces = new();
    public List<Volume> volumes = new();
}

/// <summary>Tracks the surface under the character and the volume around it, each physics step.</summary>
public sealed class MaterialController : Behaviour
{
    public MaterialsProperties? materialsProperties;

    private CharacterActor? _actor;

    public Surface? CurrentSurface { get; private set; }
    public Volume? CurrentVolume { get; private set; }

    public event Action<Surface>? OnSurfaceEnter;
    public event Action<Surface>? OnSurfaceExit;
    public event Action<Volume>? OnVolumeEnter;
    public event Action<Volume>? OnVolumeExit;

    protected override void Awake() => _actor = Implementation.CharacterParts.Find<CharacterActor>(this);

    protected override void Start()
    {
        if (materialsProperties is null)
        {
            Log.Warning($"MaterialController on {Name}: no materials properties; switched off.");
            Enabled = false;
            return;
        }
        CurrentSurface = materialsProperties.defaultSurface;
        CurrentVolume = materialsProperties.defaultVolume;
    }

    /// <summary>
    /// Runs with the scripts' fixed update, ahead of the controllers and actors, so it sees the
    /// ground state left by the previous step.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (materialsProperties is null || _actor is null) return;
        UpdateSurface(_actor, materialsProperties);
        UpdateVolume(_actor, materialsProperties);
    }

    private void UpdateSurface(CharacterActor actor, MaterialsProperties p)
    {
        // Starting from the current surface means an unlisted tag changes nothing: stepping from
        // listed "Ice" onto an unlisted "Crate" keeps the ice values. Being airborne or on an
        // untagged object brings back the default.
        var next = CurrentSurface;
        if (!actor.IsGrounded) next = p.defaultSurface;
        else
        {
            // Relies on a grounded actor having a ground object.
            var tag = actor.GroundObject!.Tag;
            var found = false;
            foreach (var s in p.surfaces)
            {
                if (s.tagName != tag) continue;
                next = s;
                found = true;
                break;
            }
            if (!found && tag == GameObject.Untagged) next = p.defaultSurface;
        }
        if (ReferenceEquals(next, CurrentSurface) || next is null) return;
        // Exit is raised while CurrentSurface still holds the old entry, and enter after it holds
        // the new one, so listeners can read the property in both.
        if (CurrentSurface is not null) OnSurfaceExit?.Invoke(CurrentSurface);
        CurrentSurface = next;
        OnSurfaceEnter?.Invoke(next);
    }

    private void UpdateVolume(CharacterActor actor, MaterialsProperties p)
    {
        var triggers = actor.PhysicsComponent.Triggers;
        // The default doubles as the mark for nothing found yet, which ends the outer loop at the
        // first match. With "Water" entered first and an unlisted trigger second, the unlisted one
        // is passed over and "Water" is chosen.
        var next = p.defaultVolume;
        // the most recently entered volume first, then the older ones
        for (var i = triggers.Count - 1; i >= 0 && ReferenceEquals(next, p.defaultVolume); i--)
        {
            var tag = triggers[i].gameObject.Tag;
            foreach (var v in p.volumes)
            {
                if (v.tagName != tag) continue;
                next = v;
                break;
            }
        }
        // Compares entries, not triggers, so moving between two overlapping volumes with the same
        // tag raises no events.
        if (ReferenceEquals(next, CurrentVolume)) return;
        if (CurrentVolume is not null) OnVolumeExit?.Invoke(CurrentVolume);
        CurrentVolume = next;
        OnVolumeEnter?.Invoke(next);
    }
}
