/*
 * Checks how button presses and stick input travel from devices or an AI behaviour through the
 * brain and the input handler to the physics step. StepProbe sits on a character and notes the
 * jump flags in FixedUpdate, which lets a test compare frames with physics steps. The other tests
 * work on a single BoolAction, on the controller's movement reference, or on an InputSystemHandler
 * that is set up on an inactive object and then switched on. Device tests step two frames between
 * a key press and the read.
 */
using System.Numerics;
using Data.Model;
using Engine;
using Engine.Input;
using Game.Content;
using Quorrel.Strideform.Implementation;

namespace Game.Tests.Characters;

/// <summary>Records the jump button as the physics step sees it.</summary>
public sealed class StepProbe : Behaviour
{
    /// <summary>
    /// Has to be assigned before the next physics step, because FixedUpdate reads it without a null
    /// check.
    /// </summary>
    public CharacterBrain Brain = null!;
    /// <summary>
    /// One entry per physics step, so the length of the list also tells how many steps have run.
    /// </summary>
    public readonly List<(bool Started, bool Canceled)> Seen = new();

    protected override void FixedUpdate()
    {
        var a = Brain.CharacterActions;
        Seen.Add((a.jump.Started, a.jump.Canceled));
    }
}

[Collection(GameCollection.Name)]
public sealed class BrainTests : CharacterTest
{
    [Fact]
    public void A_press_and_release_between_two_steps_reach_the_next_step_and_are_clear_in_the_one_after()
    {
        var c = Bot(CharacterTestCourse.Spawn + new Vector3(40f, 0f, 0f));
        var probe = c.Root.AddComponent<StepProbe>();
        probe.Brain = c.Brain;
        Steps(2);
        // Drops the entries of the settling steps, so that the list starts with the press.
        probe.Seen.Clear();

        // four frames per physics step: press in one frame, release in the next
        Host.FrameDelta = 0.005f;
        c.AI!.Jump = true;
        Host.Step();
        c.AI.Jump = false;
        Host.Step();
        // Two frames of 0.005 s add up to 0.01 s, short of the 0.02 s step: press and release are
        // both over before physics has run once.
        Assert.Empty(probe.Seen);
        Host.Frames(2);
        // The step sees both edges together, so a tap shorter than a step is not lost.
        Assert.Equal(new[] { (true, true) }, probe.Seen);
        Host.Frames(4);
        // Four more frames bring one more step, in which both flags must be gone; otherwise one
        // tap would act twice.
        Assert.Equal(new[] { (true, true), (false, false) }, probe.Seen);
    }

    [Fact]
    public void A_button_keeps_the_ages_and_lengths_of_its_presses()
    {
        var b = default(BoolAction);
        b.Initialize();
        // Infinity before the first press keeps a test such as "pressed within the last 0.2 s"
        // false.
        Assert.Equal(float.PositiveInfinity, b.StartedElapsedTime);
        b.value = true;
        b.Update(0.1f);
        Assert.True(b.Started);
        // The update that notices the press sets the age to 0, yet it already counts its 0.1 s as
        // active time.
        Assert.Equal(0f, b.StartedElapsedTime);
        // Reset leaves the timers alone. Over three updates the age runs 0, 0.1, 0.2 and the
        // active time 0.1, 0.2, 0.3.
        b.Reset();
        b.Update(0.1f);
        b.Update(0.1f);
        Assert.Equal(0.2f, b.StartedElapsedTime, 4);
        Assert.Equal(0.3f, b.ActiveTime, 4);
        b.value = false;
        b.Update(0.1f);
        Assert.True(b.Canceled);
        // The release moves the 0.3 s of active time here and starts the inactive time with its
        // own 0.1 s.
        Assert.Equal(0.3f, b.LastActiveTime, 4);
        Assert.Equal(0f, b.ActiveTime);
        Assert.Equal(0.1f, b.InactiveTime, 4);
    }

    [Fact]
    public void A_full_diagonal_stick_moves_at_length_one_and_a_missing_reference_moves_nowhere()
    {
        var c = Bot(CharacterTestCourse.Spawn);
        Steps(2);
        c.Brain.ActionsRef.movement.value = new Vector2(1f, 1f);
        // Read without a step in between, so the reference follows the action directly. The raw
        // length √2 ≈ 1.41 is brought down to 1, so diagonals are no faster.
        Assert.Equal(1f, c.Controller.InputMovementReference.Length(), 4);
        Assert.True(c.Controller.InputMovementReference.X > 0f);

        c.Controller.MovementReferenceMode = MovementReferenceMode.External;
        Assert.Equal(Vector3.Zero, c.Controller.InputMovementReference);
        Assert.Contains(Logs.Lines, l => l.Message == "CharacterStateController: the external reference is null! assign a Transform.");

        var cam = new GameObject("Camera");
        // Yaw 90 turns forward into +X. The downward pitch of 30 degrees must not count: the raw X
        // would be cos 30° ≈ 0.87, but flattened and brought back to length 1 it is 1 with Y at 0.
        cam.Transform.Rotation = MathUtil.Euler(30f, 90f, 0f);
        c.Controller.ExternalReference = cam.Transform;
        c.Brain.ActionsRef.movement.value = new Vector2(0f, 1f);
        var v = c.Controller.InputMovementReference;
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
    }

    [Fact]
    public void An_ai_brain_without_behaviour_says_so_and_leaves_the_actions()
    {
        var go = new GameObject("Brainless");
        go.AddComponent<Quorrel.Strideform.Core.CharacterActor>();
        var brain = go.AddComponent<CharacterBrain>();
        // AI control is on but no behaviour is set; the steps must pass with a log message and no
        // exception.
        brain.isAI = true;
        Steps(2);
        Assert.Contains(Logs.Lines, l => l.Message == "currentAIBehaviour null");
    }

    [Fact]
    public void With_a_map_filter_each_action_of_the_map_is_registered_once()
    {
        var asset = InputActionAsset.FromJson(Tamsel.InputActions.LoadDefinition());
        var go = new GameObject("Input");
        // Kept inactive while the asset and the filter are set, because the handler builds its
        // dictionary when it is activated.
        go.SetActive(false);
        var handler = go.AddComponent<InputSystemHandler>();
        handler.inputActionsAsset = asset;
        handler.filterByActionMap = true;
        go.SetActive(true);
        Assert.Equal(new[] { "Movement", "Interact", "Jump", "Dash", "Jet Pack", "Dance" }, handler.inputActionsDictionary.Keys);
        Host.Input.Press(Key.G);
        Host.Step();
        Host.Step();
        Assert.True(handler.GetBool("Interact"));
        // An action outside the filtered map reads as released instead of throwing.
        Assert.False(handler.GetBool("Navigate"));
    }

    [Fact]
    public void Without_an_asset_everything_reads_released_until_an_input_manager_exists()
    {
        // Active from the start, so the handler looks for its asset before a test could assign
        // one.
        var handler = new GameObject("Input").AddComponent<InputSystemHandler>();
        Assert.Contains(Logs.Lines, l => l.Message == "No input actions asset found!");
        Assert.False(handler.GetBool("Jump"));
        Assert.Equal(0f, handler.GetFloat("Jump"));
        Assert.Equal(Vector2.Zero, handler.GetVector2("Movement"));

        // an input manager made later lends its set on the next read
        var manager = new GameObject("InputManager").AddComponent<InputManager>();
        Host.Input.Press(Key.Space);
        Host.Step();
        Host.Step();
        Assert.True(handler.GetBool("Jump"));
        // The handler has taken over the manager's own asset, not a second one loaded from the
        // definition.
        Assert.Same(manager.Actions.asset, handler.inputActionsAsset);
    }

    [Fact]
    public void The_jet_pack_button_reads_released_at_0_2_fuel_and_again_above()
    {
        var go = new GameObject("Input");
        go.SetActive(false);
        var handler = go.AddComponent<InputSystemHandler>();
        handler.inputActionsAsset = InputActionAsset.FromJson(Tamsel.InputActions.LoadDefinition());
        go.SetActive(true);
        Host.Input.Press(Key.K);
        Host.Step();
        Host.Step();
        // No BuffManager exists yet, so the held key comes through unchecked.
        Assert.True(handler.GetBool("Jet Pack"));

        var buffs = new GameObject("Buffs").AddComponent<BuffManager>();
        Assert.False(handler.GetBool("Jet Pack")); // no jet-pack booster at all
        var buff = new Buff { Booster = new Booster { Type = BuffType.JetPack }, Amount = 0.2f };
        buffs.buffs.Add(buff);
        // K stays down throughout, so only the fuel decides. The limit itself is excluded: 0.2
        // reads released, 0.21 pressed, and the amount is looked up at each read without a frame
        // in between.
        Assert.False(handler.GetBool("Jet Pack"));
        buff.Amount = 0.21f;
        Assert.True(handler.GetBool("Jet Pack"));
    }
}
