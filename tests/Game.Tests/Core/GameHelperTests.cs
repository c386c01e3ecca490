/*
 * Pins the results of the game's static helpers and of the push-down automaton.
 * ConversionAndRandomTests works on plain values, while SceneHelperTests builds game objects and
 * steps frames, so it derives from GameTest and joins the shared collection. Random helpers run in
 * loops and are checked against ranges, sums or forced outcomes, since one draw could pass by
 * luck. ListExtensions exists both globally and in KestleUtils, which is why calls to it are
 * written with their full names.
 */
using System.Numerics;
using Automata;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using KestleUtils;

namespace Game.Tests.Core;

/// <summary>Pure helpers: no engine state needed.</summary>
public sealed class ConversionAndRandomTests
{
    /// <summary>
    /// The scale is 20 * log10(linear), so 0.5 gives 20 * -0.30103 = -6.0206. Zero, negative
    /// numbers and NaN have no usable logarithm and end at the floor of -144.
    /// </summary>
    [Theory]
    [InlineData(0f, -144f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(-1f, -144f)]
    [InlineData(float.NaN, -144f)]
    public void Linear_to_decibel(float linear, float dB) => Assert.Equal(dB, ConversionHelper.LinearToDecibel(linear), 3);

    [Fact]
    public void Decibel_minus_144_is_tiny_but_not_zero()
    {
        // 10^(-144 / 20) = 10^-7.2, about 6.3e-8, so the floor does not convert back to exact
        // silence.
        var v = ConversionHelper.DecibelToLinear(-144f);
        Assert.InRange(v, 6.2e-8f, 6.4e-8f);
    }

    /// <summary>
    /// Metres per second times 3.6 gives km/h: 0.7 becomes 2.52, and 3 once rounded. Miles use
    /// 2.237, hence 22.37 for 10. An undefined unit gives 0.
    /// </summary>
    [Theory]
    [InlineData(10f, SpeedUnit.KMH, true, 36f)]
    [InlineData(0.7f, SpeedUnit.KMH, true, 3f)]
    [InlineData(10f, SpeedUnit.KMH, false, 36f)]
    [InlineData(10f, SpeedUnit.MPH, false, 22.37f)]
    [InlineData(10f, (SpeedUnit)5, true, 0f)]
    public void Convert_speed(float mps, SpeedUnit unit, bool round, float expected) =>
        Assert.Equal(expected, ConversionHelper.ConvertSpeed(mps, unit, round), 3);

    /// <summary>
    /// The input is 1000 metres, so feet use a factor of 3.281. An undefined unit returns the
    /// metres unchanged, unlike the speed conversion, which answers 0.
    /// </summary>
    [Theory]
    [InlineData(DistanceUnit.Feet, 3281f)]
    [InlineData(DistanceUnit.Kilometers, 1f)]
    [InlineData(DistanceUnit.Meters, 1000f)]
    [InlineData((DistanceUnit)9, 1000f)]
    public void Convert_distance(DistanceUnit unit, float expected) =>
        Assert.Equal(expected, ConversionHelper.ConvertDistance(1000f, unit), 3);

    [Fact]
    public void Random_int_excludes_the_upper_bound_and_answers_empty_ranges_with_the_lower_bound()
    {
        for (var i = 0; i < 300; i++) Assert.InRange(GlobalFunction.RandomInt(0, 3), 0, 2);
        Assert.Equal(5, GlobalFunction.RandomInt(5, 5));
        // A reversed range counts as empty too and gives the lower bound instead of throwing.
        Assert.Equal(5, GlobalFunction.RandomInt(5, 3));
    }

    [Fact]
    public void Random_picks_on_empty_input_give_defined_defaults()
    {
        // Without a positive weight the answer is index 0, which looks the same as a real pick of
        // the first entry. A caller with a possibly empty table has to check it beforehand.
        Assert.Equal(0, GlobalFunction.RandomWeights(Array.Empty<int>()));
        Assert.Equal(0, GlobalFunction.RandomWeights(new[] { 0, 0 }));
        Assert.Equal(0, GlobalFunction.RandomWeights(Array.Empty<float>()));
        Assert.Null(global::ListExtensions.GetRandom(new List<string>()));
        Assert.Empty(GlobalFunction.RandomQuantity(0, 3, 10));
        Assert.Null(KestleUtils.EnumerableExtensions.Random(Enumerable.Empty<string>()));
        Assert.Null(KestleUtils.EnumerableExtensions.Random<string>(null));
    }

    [Fact]
    public void Weighted_picks_follow_the_weights()
    {
        for (var i = 0; i < 100; i++)
        {
            // Only one weight is above zero, so the outcome is forced despite the randomness; a
            // zero weight must never win. The int and float overloads are both covered.
            Assert.Equal(1, GlobalFunction.RandomWeights(new[] { 0, 5, 0 }));
            Assert.Equal(2, GlobalFunction.RandomWeights(new[] { 0f, 0f, 2f }));
            Assert.True(GlobalFunction.RandomPercent(1f));
        }
    }

    [Fact]
    public void Random_quantity_adds_up_to_the_total()
    {
        for (var i = 0; i < 50; i++)
        {
            // Asks for 4 shares of a total of 20. The sum must be exact whatever is drawn, which
            // works because the last share takes what is left over.
            var parts = GlobalFunction.RandomQuantity(4, 5, 20);
            Assert.Equal(4, parts.Count);
            Assert.Equal(20, parts.Sum());
        }
        // a total below the size: every share is floor((2 - 4) / 4) = -1 and the last takes the rest
        Assert.Equal(new[] { 0, 0, 0, 2 }, GlobalFunction.RandomQuantity(4, 5, 2));
    }

    [Fact]
    public void The_time_stamp_runs_six_hours_behind_unix_time()
    {
        // Six in the morning UTC on the first day of the epoch is midnight in Chicago's winter
        // time, so the stamp is 0.
        var utc = new DateTime(1970, 1, 1, 6, 0, 0, DateTimeKind.Utc);
        Assert.Equal(0, GlobalFunction.GetTimeStampFromDateTime(GlobalFunction.GetDateTimeFromChicago(utc)));
        var now = DateTime.UtcNow;
        var unix = (now - DateTime.UnixEpoch).TotalSeconds;
        // Five seconds of slack cover the time between the two clock reads. Chicago is only five
        // hours behind in summer, so this passes all year only with a fixed six-hour shift.
        Assert.InRange(unix - GlobalFunction.GetTimeStamp(), 6 * 3600 - 5, 6 * 3600 + 5);
    }

    /// <summary>
    /// 3725.9 is 3600 + 120 + 5.9, and the fraction is dropped. 90000 seconds are 25 hours but show
    /// as 1H, so whole days are left out; its zero seconds print nothing, and the space after the
    /// minutes stays. Zero gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725.9, "1H 2M 5S")]
    [InlineData(90000, "1H 0M ")]
    [InlineData(59, "59S")]
    [InlineData(0, "")]
    public void Convert_second_to_hour(double seconds, string expected) =>
        Assert.Equal(expected, GlobalFunction.ConvertSecondToHour(seconds, true, true, true));

    [Fact]
    public void Colours_by_hex_or_name_else_the_default()
    {
        var fallback = new Color(0, 0, 0, 0);
        Assert.Equal(fallback, GlobalFunction.GetColorByHex("#", fallback));
        // Without the leading # the digits are not taken as hex, and they are no colour name
        // either, so the default comes back.
        Assert.Equal(fallback, GlobalFunction.GetColorByHex("ff0000", fallback));
        Assert.Equal(fallback, GlobalFunction.GetColorByHex(null, fallback));
        // Each short digit is doubled: f80 reads as ff, 88, 00, which is 255, 136, 0. The
        // eight-digit form carries alpha in its last pair.
        Assert.Equal(Color.FromBytes(255, 136, 0), GlobalFunction.GetColorByHex("#f80", fallback));
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x44), GlobalFunction.GetColorByHex("#11223344", fallback));
        Assert.Equal(Color.FromBytes(255, 0, 0), GlobalFunction.GetColorByHex("Red", fallback));
    }

    [Fact]
    public void List_navigation_wraps_and_misses_fall_back()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("b", global::ListExtensions.GetNext(list, "a"));
        Assert.Equal("a", global::ListExtensions.GetNext(list, "c"));
        // An item that is not in the list gives the first entry going forward and the last going
        // backward, so the result does not reveal that the search missed.
        Assert.Equal("a", global::ListExtensions.GetNext(list, "zz"));
        Assert.Equal("c", global::ListExtensions.GetPrevious(list, "a"));
        Assert.Equal("c", global::ListExtensions.GetPrevious(list, "zz"));
        Assert.Equal("x", global::ListExtensions.GetNext(new List<string> { "x" }, "x"));
        Assert.Null(global::ListExtensions.GetNext(new List<string>(), "x"));

        // The second index is the final position after removal: "a" leaves index 0 and ends up at
        // index 2.
        global::ListExtensions.Move(list, 0, 2);
        Assert.Equal(new[] { "b", "c", "a" }, list);
    }

    [Fact]
    public void Constant_tables()
    {
        Assert.Equal("HomeScene", ScenePath.HomeScene);
        // The fixed count makes adding or removing a scene constant a deliberate change here too,
        // and the loop below demands that each constant's text equals its own name.
        Assert.Equal(24, typeof(ScenePath).GetFields().Length);
        foreach (var f in typeof(ScenePath).GetFields()) Assert.Equal(f.Name, f.GetValue(null));
        Assert.Equal("Prefabs/Common/Checkpoint", AssetPath.CheckPoint);
        Assert.Equal(10001, Constants.DefaultSkinId);
    }

    /// <summary>
    /// Writes each callback with the state's name into one shared list, so the order across several
    /// states can be compared at once.
    /// </summary>
    private sealed class Step(PushDownAutomata pda, List<string> log, string name) : State(pda)
    {
        public override void Enter() => log.Add("enter " + name);
        public override void Update() => log.Add("update " + name);
        public override void Exit() => log.Add("exit " + name);
    }

    [Fact]
    public void The_automaton_updates_only_its_top_state()
    {
        var pda = new PushDownAutomata(default);
        var log = new List<string>();
        // Popping and updating with nothing on the stack must pass without an exception.
        pda.PopState();
        pda.Update();
        Assert.Null(pda.CurrentState);
        pda.PushState(new Step(pda, log, "a"));
        pda.PushState(new Step(pda, log, "b"));
        pda.Update();
        pda.PopState();
        pda.Update();
        // Pushing b does not exit a, and popping b does not enter a again: a stays entered
        // underneath and simply resumes its updates.
        Assert.Equal(new[] { "enter a", "enter b", "update b", "exit b", "update a" }, log);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// scenes and layer collision settings are static state.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SceneHelperTests : GameTest
{
    public sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void Add_child_places_a_copy_at_the_parent_s_origin_with_unit_scale_and_the_template_s_rotation()
    {
        var rotation = MathUtil.Euler(0, 90, 0);
        // Position, scale and rotation all differ from the defaults, so the checks can tell which
        // are reset and which are carried over from the template.
        var template = new Prefab("Piece", () =>
        {
            var go = new GameObject("Piece");
            go.Transform.LocalPosition = new Vector3(5, 5, 5);
            go.Transform.LocalScale = new Vector3(3, 3, 3);
            go.Transform.LocalRotation = rotation;
            return go;
        });
        var parent = new GameObject("Parent").Transform;
        var child = GlobalFunction.AddChild(parent, template);
        Assert.Same(parent, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(rotation, child.Transform.LocalRotation);
        var placed = GlobalFunction.AddChild(parent, template, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.LocalPosition);
    }

    [Fact]
    public void The_runtime_objects_parent_is_made_once_and_again_after_it_is_destroyed()
    {
        var p = GlobalFunction.GetDynamicParent();
        Assert.Equal("[Game] Runtime Objects", p.GameObject.Name);
        Assert.Same(p, GlobalFunction.GetDynamicParent());
        // Destroyed at once, so the next call meets a dead parent in the same frame. A remembered
        // reference is not null then, so the helper has to notice that the object is gone.
        EngineObject.DestroyImmediate(p.GameObject);
        Assert.NotSame(p, GlobalFunction.GetDynamicParent());
    }

    [Fact]
    public void Add_or_remove_component_toggles_and_get_or_add_reuses()
    {
        var go = new GameObject("Thing");
        Assert.NotNull(go.AddOrRemoveComponent<Marker>());
        Assert.Null(go.AddOrRemoveComponent<Marker>());
        // Null without a frame being stepped, so the removal takes effect immediately.
        Assert.Null(go.GetComponent<Marker>());
        var m = go.GetOrAddComponent<Marker>();
        Assert.Same(m, go.GetOrAddComponent<Marker>());
        m.SetActiveSafe(false);
        Assert.False(m.Enabled);
    }

    [Fact]
    public void Components_in_children_without_the_parent_s_own()
    {
        var root = new GameObject("Root");
        root.AddComponent<Marker>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var childMarker = child.AddComponent<Marker>();
        Assert.Equal(new[] { childMarker }, root.GetComponentsInChildrenWithoutParent<Marker>());
        // The child's only marker is its own, and the object asked is itself left out, so nothing
        // remains.
        Assert.Empty(child.GetComponentsInChildrenWithoutParent<Marker>());
    }

    [Fact]
    public void Remove_null_elements_keeps_destroyed_objects_and_order()
    {
        // A destroyed object is still a non-null C# reference, so the helper keeps it. Callers
        // that need live objects must test for that separately.
        var gone = new GameObject("Gone");
        EngineObject.DestroyImmediate(gone);
        var kept = new GameObject("Kept");
        var list = new List<GameObject?> { null, gone, null, kept };
        global::ListExtensions.RemoveNullElements(list);
        Assert.Equal(new[] { gone, kept }, list);
    }

    [Fact]
    public void Destroy_all_child_now_or_at_the_end_of_the_frame()
    {
        var parent = new GameObject("Parent").Transform;
        for (var i = 0; i < 3; i++) new GameObject("C" + i).Transform.SetParent(parent);
        GlobalFunction.DestroyAllChild(parent, false);
        // With false the children are only marked for destruction and still count until the frame
        // ends; with true they are gone when the call returns.
        Assert.Equal(3, parent.ChildCount);
        Host.Step();
        Assert.Equal(0, parent.ChildCount);
        new GameObject("D").Transform.SetParent(parent);
        GlobalFunction.DestroyAllChild(parent, true);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Ignoring_layer_collisions_by_mask()
    {
        // Each set bit names a layer. 1 << 31 is negative as an int, so a loop that stops once the
        // mask is no longer positive would miss layer 31.
        GlobalFunction.IgnoreLayerCollision(3, (1 << 5) | (1 << 31));
        Assert.True(Physics.GetIgnoreLayerCollision(3, 5));
        Assert.True(Physics.GetIgnoreLayerCollision(3, 31));
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
    }

    [Fact]
    public void Rigidbody_direction_change_keeps_the_speed()
    {
        var body = new GameObject("Body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(3, 4, 0);
        KestleUtils.RigidbodyExtensions.ChangeDirection(body, new Vector3(0, 0, 2));
        // The old speed is sqrt(9 + 16) = 5. The new direction has length 2 and must be normalised
        // first, or Z would be 10.
        Assert.Equal(5f, body.Velocity.Z, 4);
        // A zero vector has no direction, so the velocity must stay as it was and not become NaN.
        body.ChangeDirection(Vector3.Zero);
        Assert.Equal(5f, body.Velocity.Z, 4);
        KestleUtils.RigidbodyExtensions.Stop(body);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Visibility_tests_the_renderer_s_box_against_the_camera_s_view()
    {
        // The camera keeps its default pose, which looks along +Z: depth 10 is in view, -10 lies
        // behind it, and an offset of 100 at depth 10 falls outside the side planes.
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var ahead = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Ahead").GetComponent<MeshRenderer>()!;
        ahead.Transform.Position = new Vector3(0, 0, 10);
        var behind = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Behind").GetComponent<MeshRenderer>()!;
        behind.Transform.Position = new Vector3(0, 0, -10);
        var aside = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Aside").GetComponent<MeshRenderer>()!;
        aside.Transform.Position = new Vector3(100, 0, 10);

        Assert.True(GlobalFunction.IsObjectVisible(ahead, cam));
        Assert.False(GlobalFunction.IsObjectVisible(behind, cam));
        Assert.False(GlobalFunction.IsObjectVisible(aside, cam));
        Assert.False(GlobalFunction.IsObjectVisible(null, cam));
        Assert.False(GlobalFunction.IsObjectVisible(ahead, null));
        // a hidden object is not on screen, wherever it stands
        ahead.GameObject.SetActive(false);
        Assert.False(GlobalFunction.IsObjectVisible(ahead, cam));
    }
}
