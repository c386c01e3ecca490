/*
 * Pins the KestleUtils helpers for time text, dates, strings, vectors, lists, object trees and
 * tasks. The first two classes work on plain values; KestleEngineTests needs the engine, so it
 * derives from GameTest and joins the shared collection. Host steps frames there and Logs shows
 * what was reported. Work that is put off, such as destroying children or loading a scene, is
 * checked before and after the frames that complete it.
 */
using System.Numerics;
using Engine;
using KestleUtils;

namespace Game.Tests.Core;

public sealed class TimeTextTests
{
    /// <summary>
    /// Zero, non-finite and huge times give dashes. From one hour on, MM_SS and S_FFF both switch
    /// to hours, and these do not wrap: 6300 is 01:45:00 and 90000 is 25:00:00. SS rounds without
    /// carrying, so 59.6 shows 60. A minus appears only when the sign is asked for. An undefined
    /// format acts like MM_SS_FFF: 61.25 gives 01:01.250.
    /// </summary>
    [Theory]
    [InlineData(0f, TimeFormat.MM_SS, false, "--:--")]
    [InlineData(0f, TimeFormat.S_FFF, true, "-.---")]
    [InlineData(0f, TimeFormat.SS, false, "--:--.---")]
    [InlineData(0f, TimeFormat.HH_MM_SS, false, "--:--.---")]
    [InlineData(float.NaN, TimeFormat.MM_SS, false, "--:--")]
    [InlineData(float.PositiveInfinity, TimeFormat.MM_SS_FFF, false, "--:--.---")]
    [InlineData(float.NegativeInfinity, TimeFormat.MM_SS, true, "--:--")]
    [InlineData(1e30f, TimeFormat.MM_SS, false, "--:--")]
    [InlineData(83.456f, TimeFormat.MM_SS_FFF, false, "01:23.456")]
    [InlineData(-5f, TimeFormat.MM_SS, true, "-00:05")]
    [InlineData(-5f, TimeFormat.MM_SS, false, "00:05")]
    [InlineData(5f, TimeFormat.MM_SS, true, "+00:05")]
    [InlineData(3600f, TimeFormat.MM_SS, false, "01:00:00")]
    [InlineData(6300f, TimeFormat.S_FFF, false, "01:45:00")]
    [InlineData(90000f, TimeFormat.MM_SS, false, "25:00:00")]
    [InlineData(1.6f, TimeFormat.S_FFF, false, "1.600")]
    [InlineData(75.5f, TimeFormat.S_FFF, false, "75.500")]
    [InlineData(59.6f, TimeFormat.SS, false, "60")]
    [InlineData(7.2f, TimeFormat.SS, false, "07")]
    [InlineData(0.0005f, TimeFormat.MM_SS_FFF, false, "00:00.001")]
    [InlineData(61.25f, (TimeFormat)9, false, "01:01.250")]
    public void Format_time_text(float time, TimeFormat format, bool sign, string expected) =>
        Assert.Equal(expected, TimeExtensions.FormatTimeText(time, format, sign));

    [Fact]
    public void Seconds_since_1970_do_not_overflow_in_2038()
    {
        // 2147483647 is the largest int; one second later the count fits only in a long.
        Assert.Equal(2147483647L, TimeExtensions.SecondsSinceEpoch(new DateTime(2038, 1, 19, 3, 14, 7, DateTimeKind.Utc)));
        Assert.Equal(2147483648L, TimeExtensions.SecondsSinceEpoch(new DateTime(2038, 1, 19, 3, 14, 8, DateTimeKind.Utc)));
        Assert.InRange(TimeExtensions.CurrentUtcTimeInSecond(), 1_700_000_000L, long.MaxValue);
    }

    [Fact]
    public void With_date_cuts_the_day_to_the_month()
    {
        // February 2024 has 29 days, so day 31 is cut to 29 instead of throwing.
        var d = new DateTime(2024, 1, 31, 10, 20, 30, DateTimeKind.Utc).WithDate(month: 2);
        Assert.Equal(new DateTime(2024, 2, 29, 10, 20, 30), d);
        // Checked separately because DateTime equality ignores Kind. The UTC mark is lost, so a
        // caller who converts the result must set it again.
        Assert.Equal(DateTimeKind.Unspecified, d.Kind);
    }
}

public sealed class KestleTextAndMathTests
{
    [Fact]
    public void Slice_and_alphanumeric()
    {
        // A negative end counts back from the length: -1 means 5, so characters 1 to 4 are taken.
        Assert.Equal("bcde", "abcdef".Slice(1, -1));
        // With true, a dot between kept characters survives, but leading digits and dots and the
        // trailing dot are removed.
        Assert.Equal("ab.c", "12.ab.c.".ConvertToAlphanumeric(true));
        Assert.Equal("abc", "12.ab.c.".ConvertToAlphanumeric());
        Assert.Equal("", ((string?)null).ConvertToAlphanumeric());
        // Assert.Throws wants the exact type, so blank text must give a plain ArgumentException,
        // while a start at the length or an end before the start gives the out-of-range type.
        Assert.Throws<ArgumentException>(() => " ".Slice(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".Slice(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".Slice(2, 1));
        Assert.Equal("ab", "abcdef".Shorten(2));
        Assert.Equal("ab", "ab".Shorten(5));
    }

    [Fact]
    public void Rich_text_tags()
    {
        Assert.Equal("<color=red>x</color>", "x".RichColor("red"));
        Assert.Equal("<size=12>x</size>", "x".RichSize(12));
        Assert.Equal("<rotate=1.5>x</rotate>", "x".RichRotation(1.5f));
        Assert.Equal("<gradient=a,b>x</gradient>", "x".RichGradient("a", "b"));
        Assert.Equal("<b>x</b>", "x".RichBold());
    }

    [Fact]
    public void Vector_and_mask_helpers()
    {
        // The second component becomes Z, which lays the vector flat on the ground plane.
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).ToVector3());
        // A zero divisor leaves its component as it is: 4 / 2, 3 untouched, 8 / 2.
        Assert.Equal(new Vector3(2, 3, 4), new Vector3(4, 3, 8).ComponentDivide(new Vector3(2, 0, 2)));
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).With(y: 9));
        // The distance is exactly 5, so the limit itself counts as in range.
        Assert.True(Vector3.Zero.InRangeOf(new Vector3(3, 4, 0), 5));
        // The angle is signed around the given axis, so swapping the two vectors would flip it. A
        // zero vector gives 0 rather than NaN.
        Assert.Equal(-90f, VectorMath.GetAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(0f, VectorMath.GetAngle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY));
        // For an int, C# uses only the low five bits of a shift count, so 35 shifts like 35 - 32 =
        // 3 and matches the bit for layer 3.
        Assert.True((1 << 3).Contains(35));
        Assert.Equal(0, MathfExtension.Min(Array.Empty<double>()));
        Assert.Equal(7, MathfExtension.Max(7.0));
        for (var i = 0; i < 20; i++)
        {
            // Taking the centre away leaves the offset, which must be flat and as long as a radius
            // between 2 and 3; the extra 0.001 allows for float rounding.
            var r = new Vector3(1, 1, 1).RandomPointInAnnulus(2, 3) - new Vector3(1, 1, 1);
            Assert.Equal(0, r.Y);
            Assert.InRange(r.Length(), 1.999f, 3.001f);
        }
    }

    [Fact]
    public void Shuffles_keep_every_element()
    {
        var a = Enumerable.Range(0, 20).ToList();
        KestleUtils.ListExtensions.Shuffle(a);
        // Sorting first checks that nothing is lost or doubled. The order itself is not tested,
        // since a shuffle may return the same one.
        Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));
        var b = Enumerable.Range(0, 20).ToList();
        Slave.Shuffle(b);
        Assert.Equal(Enumerable.Range(0, 20), b.OrderBy(x => x));
        var one = new List<int> { 7 };
        Slave.Shuffle(one);
        // An empty or one-element list leaves nothing to swap and must return normally.
        Slave.Shuffle(new List<int>());
        Assert.Equal(new[] { 7 }, one);
    }

    [Fact]
    public void For_each_releases_the_enumerator_when_the_action_throws()
    {
        var released = false;
        IEnumerable<int> Items()
        {
            try { yield return 1; yield return 2; }
            finally { released = true; }
        }
        Assert.Throws<InvalidOperationException>(() => Items().ForEach(_ => throw new InvalidOperationException()));
        Assert.True(released);
    }
}

[Collection(GameCollection.Name)]
public sealed class KestleEngineTests : GameTest
{
    [Fact]
    public void Destroy_children_at_the_end_of_the_frame_or_at_once()
    {
        var parent = new GameObject("Parent");
        // An object without children must be accepted.
        parent.DestroyChildren();
        for (var i = 0; i < 3; i++) new GameObject("C" + i).Transform.SetParent(parent.Transform);
        Assert.Equal(new[] { "C0", "C1", "C2" }, parent.Transform.Children().Select(c => c.GameObject.Name));
        parent.DestroyChildren();
        Assert.Equal(3, parent.Transform.ChildCount);
        Host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);

        for (var i = 0; i < 3; i++) new GameObject("D" + i).Transform.SetParent(parent.Transform);
        parent.Transform.DestroyChildrenImmediate();
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Wait_objects_are_shared_and_too_short_waits_give_none()
    {
        Application.TargetFrameRate = 60;
        // A frame at 60 per second lasts about 0.0167 s, so 0.01 s is shorter than one frame and
        // gives no wait object. With the target at -1 there is no such frame length to compare
        // with.
        Assert.Null(WaitFor.Seconds(0.01f));
        // Equal durations return the same object, also through Helpers, so a wait must not be
        // altered by one of its users.
        Assert.Same(WaitFor.Seconds(0.5f), WaitFor.Seconds(0.5f));
        Assert.Same(WaitFor.Seconds(0.5f), Helpers.GetWaitForSeconds(0.5f));
        Application.TargetFrameRate = -1;
        Assert.NotNull(WaitFor.Seconds(0.01f));
    }

    [Fact]
    public void A_forgotten_failing_task_is_logged_or_handed_to_its_handler_and_never_crashes()
    {
        // The task has already failed, so the report must be in the log as soon as Forget returns,
        // with no frame stepped.
        Task.FromException(new InvalidOperationException("boom")).Forget();
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));

        Exception? handled = null;
        Task.FromException(new InvalidOperationException("second")).Forget(e => handled = e);
        Assert.Equal("second", handled?.Message);

        // An exception from the handler itself is caught and logged as well.
        Task.FromException(new InvalidOperationException("third")).Forget(_ => throw new InvalidOperationException("handler"));
        Assert.Contains(Logs.Lines, l => l.Message.Contains("handler"));
    }

    [Fact]
    public async Task A_task_as_routine_waits_for_it_and_an_operation_as_task_completes_with_true()
    {
        var tcs = new TaskCompletionSource();
        var routine = tcs.Task.AsCoroutine();
        // MoveNext answers true while the task is pending, which keeps a coroutine waiting, and
        // false once it has completed.
        Assert.True(routine.MoveNext());
        tcs.SetResult();
        Assert.False(routine.MoveNext());

        SceneManager.Register("Empty", _ => { });
        var task = AsyncOperationExtensions.AsTask(SceneManager.LoadSceneAsync("Empty"));
        // The load advances only as frames run, so they are driven here; awaiting the task first
        // would wait for frames that nobody steps.
        Host.RunUntil(() => task.IsCompleted, 1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await task);
    }
}
