using System.Collections;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Pellam.EventBus;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;
using Quorrel.Utilities;
using Zeb;
using Game.Audio;
using OrvaneSDK;

namespace Game;

// Skins, the jet pack's look and the skin opacity.
public partial class PlayerController
{
    // ---------------------------------------------------------------- skins

    /// <summary>
    /// Replaces the model under the graphics root with the skin's (the profile's current skin without a row);
    /// a missing row, an empty path or a model that is not there keeps the current model.
    /// </summary>
    public void UpdateSkin(Character? row)
    {
        row ??= DataManager.TryGetInstance()?.GetItemById<Character>(UserInfo.Instance.CurrentSkin);
        if (row is null || string.IsNullOrEmpty(row.Path)) return;
        var root = characterGraphicsRoot?.Transform;
        if (root is null || !EngineObject.IsAlive(root))
        {
            Log.Warning("PlayerController UpdateSkin: " + Name + " has no graphics root");
            return;
        }
        if (Resources.Load<Prefab>(row.Path) is not { } prefab)
        {
            Log.Warning("PlayerController UpdateSkin: no model at " + row.Path);
            return;
        }

        for (var i = root.ChildCount - 1; i >= 0; i--) DestroyImmediate(root.GetChild(i).GameObject);
        // a bot wears its own skin; the player's follows the profile
        if (!isPlayer && _playerVFX is not null && int.TryParse(row.Id, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var skin))
            _playerVFX.skinId = skin;
        var model = prefab.Instantiate(root);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;

        if (stateController is not null && model.GetComponentInChildren<Animator>(true) is { } animator)
            stateController.UpdateSkin(animator);
        if (isPlayer) _playerVFX?.OnCostumeChange();
        if (model.GetComponent<CustomSkinAnimator>() is { } custom) custom.LinkController(this);
        CheckSkinJetpack();
    }

    /// <summary>With the jet-pack booster running, the skin decides whether the jet pack shows.</summary>
    public void CheckSkinJetpack()
    {
        if (BuffManager.TryGetInstance()?.GetBuff(BuffType.JetPack) is not { IsActive: true }) return;
        EquipJetPack(!(_playerVFX is { } vfx ? PlayerVFX.IsJetpackRemovedBySkin(vfx.WornSkin) : PlayerVFX.IsJetpackRemovedBySkin()));
    }

    public void SetNormalAnimatorController(AnimatorController controller) => _normalMovement?.SetRuntimeAnimatorController(controller);
    public void SetDanceAnimatorController(AnimatorController controller) => _danceComponent?.SetRuntimeAnimatorController(controller);
    public void SetDeathAnimatorController(AnimatorController controller) => _deathComponent?.SetRuntimeAnimatorController(controller);
    public void SetJetpackAnimatorController(AnimatorController controller) => _jetpack?.SetRuntimeAnimatorController(controller);
    public void SetLaddlerClimbingAnimatorController(AnimatorController controller) => _ladderClimbing?.SetRuntimeAnimatorController(controller);
}
