// SEAM: a stand-in for the engine's animator until it is merged.
namespace Game.AnimationSeam
{
    using System.Numerics;
    using Engine;

    /// <summary>
    /// The values 0 to 3 index the animator's position and weight arrays directly, so a new goal
    /// also needs both arrays made longer, or its calls throw IndexOutOfRangeException.
    /// </summary>
    public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

    /// <summary>SEAM: the animation controller asset, until the engine's animator lands.</summary>
    public sealed class AnimatorController
    {
        public AnimatorController(string name = "Controller") => Name = name;
        public string Name { get; set; }
    }

    public readonly record struct AnimatorStateInfo(string Name)
    {
        public bool IsName(string name) => Name == name;
    }

    /// <summary>SEAM: the parameter, state and IK surface of the engine's animator that the states use.</summary>
    public sealed class Animator : Behaviour
    {
        /// <summary>
        /// Bools, floats and triggers share this one table by hash, a true bool or a set trigger
        /// being stored as 1. GetBool is therefore true for any stored value other than 0, and a
        /// hash not yet written reads as false or 0.
        /// </summary>
        private readonly Dictionary<int, float> _values = new();
        private readonly Vector3[] _ik = new Vector3[4];
        private readonly float[] _ikWeights = new float[4];

        public float Speed { get; set; } = 1f;
        public AnimatorController? RuntimeAnimatorController { get; set; }
        public bool HasController => RuntimeAnimatorController is not null;
        public event Action<Vector3, Quaternion>? AnimatorMove;
        public event Action<int>? AnimatorIK;

        /// <summary>SEAM: the state the stand-in reports on every layer.</summary>
        public string CurrentStateName { get; set; } = "Idle";

        /// <summary>
        /// FNV-1a over the name's UTF-16 units: xor first, then multiply, wrapping on overflow.
        /// Unlike string.GetHashCode, it gives the same number for the same name in every run. The
        /// unchecked block also lets the starting constant, too large for an int, compile.
        /// </summary>
        public static int StringToHash(string name)
        {
            unchecked
            {
                var h = (int)2166136261;
                foreach (var c in name) h = (h ^ c) * 16777619;
                return h;
            }
        }

        public void SetBool(int hash, bool value) => _values[hash] = value ? 1f : 0f;
        public void SetFloat(int hash, float value) => _values[hash] = value;
        public void SetTrigger(int hash) => _values[hash] = 1f;
        public bool GetBool(int hash) => _values.TryGetValue(hash, out var v) && v != 0f;
        public float GetFloat(int hash) => _values.TryGetValue(hash, out var v) ? v : 0f;
        public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => new(CurrentStateName);
        public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal] = position;
        public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikWeights[(int)goal] = weight;
        public float GetIKPositionWeight(AvatarIKGoal goal) => _ikWeights[(int)goal];
        /// <summary>
        /// A goal with weight 0 reports the animator's own position; the stored one is kept and
        /// comes back once the weight rises above 0.
        /// </summary>
        public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikWeights[(int)goal] > 0f ? _ik[(int)goal] : Transform.Position;

        internal void RaiseMove(Vector3 dp, Quaternion dr) => AnimatorMove?.Invoke(dp, dr);
        internal void RaiseIK(int layer) => AnimatorIK?.Invoke(layer);
    }
}
