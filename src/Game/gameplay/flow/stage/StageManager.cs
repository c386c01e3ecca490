using KestleUtils;

namespace Game;

// SHELL: owned by stage
/// <summary>The course's checkpoints: element i has index i; 0 is the start, the last is the finish.</summary>
public class StageManager : Singleton<StageManager>
{
    public List<CheckpointBehaviour> checkpoints = new();
}
