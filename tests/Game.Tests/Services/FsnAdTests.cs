/*
 * Drives the full-screen native ad manager and its two slots, high floor and auto, against a fake
 * library whose loads and shows end only when a test says so. The library reports on its own
 * thread; the dispatcher queues each callback and the next host step runs it, so tests complete an
 * operation, step, then assert. A reload gives a slot a new bridge object under the same unit id,
 * which is why tests hold on to the old object before a show.
 */
using Engine;
using OrvaneSDK;
using Platform;
using Platform.Fakes;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class FsnAdTests : AppOpenAdsTest
{
    private const string HighUnit = "native-high";
    private const string AutoUnit = "native-auto";

    private FakeNativeAdLibrary Library => Fakes.NativeAds;

    /// <summary>
    /// The unit ids have to be in place before initialisation, which creates the slots from them.
    /// Passing false leaves the manager configured but not started.
    /// </summary>
    private FsnAdManager NewManager(bool start = true)
    {
        var fsn = FsnAdManager.Instance;
        fsn._highFloorAdUnitId = HighUnit;
        fsn._autoAdUnitId = AutoUnit;
        if (start) fsn.InitializeFsnAd();
        return fsn;
    }

    /// <summary>
    /// Looks the object up on each read, so after a reload it returns the replacement; keep a local
    /// variable to go on talking to the earlier one.
    /// </summary>
    private FakeNativeAd High => Library.Find(HighUnit)!;
    private FakeNativeAd Auto => Library.Find(AutoUnit)!;

    /// <summary>Both slots' loads end (code 0 is an ad) and the next frame hands the results to the manager.</summary>
    private void LoadsEnd(int highCode, int autoCode)
    {
        // Both slots must exist, as a missing one is null here. The results are only queued by
        // these calls, and the one step at the end delivers both.
        High.CompleteLoad(highCode, highCode == 0 ? "" : "No fill");
        Auto.CompleteLoad(autoCode, autoCode == 0 ? "" : "No fill");
        Host.Step();
    }

    [Fact]
    public void Starting_sets_both_slots_up_and_loads_them_once()
    {
        var fsn = NewManager();
        // NewManager has already started it, so this second start must change nothing: still two
        // ads, each with a single load call.
        fsn.InitializeFsnAd();

        Assert.Equal(2, Library.Ads.Count);
        Assert.Equal(new FsnInitArgs(HighUnit, 5, true, false, true), High.InitArgs);
        Assert.Equal(new FsnInitArgs(AutoUnit, 5, true, false, true), Auto.InitArgs);
        Assert.Equal(1, High.LoadCalls);
        Assert.Equal(1, Auto.LoadCalls);
        Assert.NotNull(High.Listener);
        // Single also proves that the two slots share one runner object.
        Assert.True(EngineObject.FindObjectsOfType<FsnAd.MainThreadDispatcher.MainThreadRunner>().Single().Name == FsnAd.MainThreadDispatcher.RunnerName);
    }

    [Fact]
    public void An_empty_unit_id_disables_its_slot()
    {
        // Set up by hand because NewManager would fill in the high-floor id. Single below then
        // fails if a second ad was created.
        var fsn = FsnAdManager.Instance;
        fsn._highFloorAdUnitId = "";
        fsn._autoAdUnitId = AutoUnit;
        fsn.InitializeFsnAd();
        Assert.Equal(AutoUnit, Library.Ads.Single().InitArgs!.AdUnitId);
    }

    /// <summary>High-floor load code, whether the library still calls it ready, fallback load code -> the slot shown.</summary>
    public static TheoryData<int, bool, int, string?> Waterfall => new()
    {
        { 0, true, 0, HighUnit },
        { 3, true, 0, AutoUnit },
        { 0, false, 0, AutoUnit },
        { 3, true, 3, null },
        { 0, false, 3, null },
    };

    [Theory]
    [MemberData(nameof(Waterfall))]
    public void A_show_takes_the_first_ready_slot_of_the_waterfall(int highCode, bool highLibraryReady, int autoCode, string? shownUnit)
    {
        var fsn = NewManager();
        LoadsEnd(highCode, autoCode);
        // The load succeeded but the library has since withdrawn the ad. In the row (0, false, 0)
        // the manager must therefore ask the library at show time, and falls through to auto.
        if (!highLibraryReady) High.SetReady(false);
        // Taken before the show, because a request that finds nothing ready replaces both objects
        // at once.
        var (high, auto) = (High, Auto);
        var completions = 0;

        fsn.ShowFsnAd(() => completions++);

        Assert.Equal(shownUnit == HighUnit, high.IsShowing);
        Assert.Equal(shownUnit == AutoUnit, auto.IsShowing);
        if (shownUnit is null)
        {
            // With nothing to show, the completion runs inside the call, without a step, so a
            // caller waiting on it is not left hanging.
            Assert.Equal(1, completions);
            Assert.False(fsn.IsShowing);
            Assert.False(MediationManager.IsSkipResumeAds);
            Assert.True(Logged("[FsnAd] Không có ad nào sẵn sàng trong waterfall, bỏ qua"));
            // every slot that is not loading loads again, on a new bridge object
            Assert.NotSame(high, High);
            Assert.NotSame(auto, Auto);
            // Two objects from the start plus two replacements.
            Assert.Equal(4, Library.Ads.Count);
        }
        else
        {
            Assert.Equal(0, completions);
            Assert.True(fsn.IsShowing);
            // Goes up together with the ad and stays down when nothing is shown, as the other
            // branch checks.
            Assert.True(MediationManager.IsSkipResumeAds);
            Assert.True(Logged(shownUnit == HighUnit ? "[FsnAd] Sử dụng High Floor ad" : "[FsnAd] Sử dụng Auto ad (fallback)"));
        }
    }

    [Fact]
    public void After_a_show_ends_both_slots_load_anew_and_the_completion_runs_once()
    {
        var fsn = NewManager();
        LoadsEnd(0, 0);
        var (shown, unused) = (High, Auto);
        var completions = 0;
        fsn.ShowFsnAd(() => completions++);

        // a second request while the ad is up completes at once; the first keeps its own completion
        var second = 0;
        fsn.ShowFsnAd(() => second++);
        Assert.Equal(1, second);
        Assert.True(Logged("[FsnAd] Đang hiển thị ad khác"));

        shown.CompleteShow("");
        Assert.Equal(0, completions); // the library's thread only queued it
        Host.Step();

        Assert.Equal(1, completions);
        Assert.False(fsn.IsShowing);
        Assert.True(Logged("[FsnAd] High Floor show thành công"));
        Assert.NotSame(shown, High);
        Assert.NotSame(unused, Auto); // the ready fallback ad is dropped and loaded again
        Assert.Equal(4, Library.Ads.Count);

        // the next request finds the new slots still loading: nothing shown, completes at once
        var third = 0;
        fsn.ShowFsnAd(() => third++);
        Assert.Equal(1, third);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_show_that_ends_with_an_error_completes_like_a_success()
    {
        var fsn = NewManager();
        // Code 3 fails the high floor, so the auto slot carries the show that ends in an error.
        LoadsEnd(3, 0);
        var completed = false;
        fsn.ShowFsnAd(() => completed = true);
        Auto.CompleteShow("render failed");
        Host.Step();
        Assert.True(completed);
        Assert.True(Logged("[FsnAd] Auto show lỗi: render failed"));
    }

    [Fact]
    public void A_show_request_before_the_start_completes_at_once_and_loads_nothing()
    {
        var fsn = NewManager(start: false);
        var completed = false;
        fsn.ShowFsnAd(() => completed = true);
        Assert.True(completed);
        // The ids were set, so an empty library shows that a show request does not start the
        // manager by itself.
        Assert.Empty(Library.Ads);
        Assert.True(Logged("[FsnAd] Chưa khởi tạo"));
    }

    [Fact]
    public void A_load_finished_on_the_library_thread_is_handled_on_the_main_thread_in_the_next_frame()
    {
        var threads = new ThreadSink();
        Log.AddSink(threads);
        var fsn = NewManager();
        var mainThread = Environment.CurrentManagedThreadId;

        // Starting and finishing the load each queue one callback, hence the two pending below.
        // Until the step the slot still counts as loading, although the library is done.
        High.StartLoading();
        High.CompleteLoad(); // returns once the listener has run on the library's thread
        Assert.False(fsn.HighFloor.IsReady);
        Assert.True(fsn.HighFloor.IsLoading);
        Assert.Equal(2, FsnAd.MainThreadDispatcher.Pending);

        Host.Step();

        Assert.True(fsn.HighFloor.IsReady);
        Assert.False(fsn.HighFloor.IsLoading);
        Assert.Equal(0, FsnAd.MainThreadDispatcher.Pending);
        // ThreadOf gives null for a line that was never written, so this also fails if the message
        // is missing.
        Assert.Equal(mainThread, threads.ThreadOf("[FsnAd] High Floor load thành công"));
        Assert.Equal(mainThread, threads.ThreadOf("[FsnAd] High Floor đang loading..."));
        // Guards the test itself: had the fake run on the main thread, the checks above would
        // prove nothing.
        Assert.NotEqual(mainThread, Library.ThreadId);
    }

    [Fact]
    public void A_failed_load_stays_failed_without_a_timed_retry()
    {
        var fsn = NewManager();
        LoadsEnd(2, 2);
        // A reload creates a new object, so a timed retry within these 30 seconds would push the
        // count above two.
        Host.RunFor(30f);
        Assert.Equal(2, Library.Ads.Count);
        Assert.False(fsn.HighFloor.IsReady || fsn.AutoSlot.IsReady);
        Assert.True(Logged("[FsnAd] High Floor load thất bại: code=2, msg=No fill"));
    }

    [Fact]
    public void A_replaced_bridge_object_that_loads_on_its_own_does_not_mark_the_new_one_ready()
    {
        var fsn = NewManager();
        LoadsEnd(0, 0);
        // Kept because the show's end moves the slot on to a new object, after which High no
        // longer finds this one.
        var old = High;
        fsn.ShowFsnAd(null);
        old.CompleteShow();
        Host.Step();
        Assert.True(fsn.HighFloor.IsLoading);

        old.CompleteLoad(); // the library reloads the closed ad by itself
        Host.Step();

        // The late success belongs to an object the slot has let go, so it must not touch the
        // slot's state; only the load of the current object makes it ready.
        Assert.True(fsn.HighFloor.IsLoading);
        Assert.False(fsn.HighFloor.IsReady);
        High.CompleteLoad();
        Host.Step();
        Assert.True(fsn.HighFloor.IsReady);
    }

    [Fact]
    public void Callbacks_from_two_library_threads_run_in_posting_order_and_a_failing_one_does_not_stop_the_drain()
    {
        NewManager();
        var order = new List<string>();
        void Post(string name, bool fail = false)
        {
            // Each callback is queued from a thread of its own, and joining it before the next
            // starts makes the posting order certain: a, bad, b.
            var t = new Thread(() => FsnAd.MainThreadDispatcher.Enqueue(() =>
            {
                if (fail) throw new InvalidOperationException("boom");
                order.Add(name);
            }));
            t.Start();
            t.Join();
        }

        Post("a");
        Post("bad", fail: true);
        Post("b");
        // A null callback is accepted and must not disturb the drain.
        FsnAd.MainThreadDispatcher.Enqueue(null);
        Assert.Empty(order);

        Host.Step();

        // The failing callback throws before it adds its name. Finding b after a shows that the
        // exception was caught and logged and that the queue went on.
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[FsnAd] MainThread callback error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paid_impression_is_reported_with_the_native_format_and_its_eight_extras()
    {
        // The base constructor clears this flag, so it is raised before the payment is reported.
        FirebaseManager.IsReady = true;
        NewManager();
        // The amount is in millionths of the currency unit: 1,250,000 / 1,000,000 gives the 1.25
        // expected below.
        High.Pay("NetA", 1_250_000, "USD");
        Host.Step();

        var (name, parameters) = Assert.Single(Fakes.Backend.Events);
        Assert.Equal("ad_impression", name);
        // Compared as sequences, so the order of the parameters counts as well as their names.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_id", "ad_format", "value", "currency" }, parameters.Select(p => p.Name));
        Assert.Equal(new object?[] { "FakeAdSdk", "NetA", HighUnit, "Native", 1.25, "USD" }, parameters.Select(p => p.Value));

        var revenue = Assert.Single(Fakes.Attribution.Revenue);
        Assert.Equal(("NetA", MediationNetwork.AdSdk, 1.25), (revenue.NetworkName, revenue.MediationNetwork, revenue.Revenue));
        // Unlike the event, the extras carry the value as text, name the unit under ad_unit_name,
        // and repeat unit and format as ad_unit and ad_type.
        Assert.Equal(new Dictionary<string, string>
        {
            ["ad_platform"] = "FakeAdSdk", ["ad_source"] = "NetA", ["ad_unit_name"] = HighUnit, ["ad_format"] = "Native",
            ["value"] = "1.25", ["currency"] = "USD", ["ad_unit"] = HighUnit, ["ad_type"] = "Native",
        }, revenue.Extras);
        Assert.True(Logged("[FsnAd] High Floor OnAdPaid: source=NetA, adUnitId=native-high, value=1250000 USD"));
    }

    [Fact]
    public void Without_the_library_every_call_logs_and_a_show_completes_at_once()
    {
        // Swapped in before the manager starts, so its slots meet the unsupported library from
        // their first call.
        PlatformServices.NativeAds = new NoNativeAds();
        var fsn = NewManager();
        Assert.True(Logged("Init() only supports Android for now ..."));
        Assert.True(Logged("LoadAd() only supports Android for now ..."));

        var ad = new FsnAd();
        string? error = null;
        ad.ShowAd(e => error = e);
        Assert.Equal("", error);
        Assert.False(ad.IsAdReady());
        Assert.False(ad.IsAdLoading());

        var completed = false;
        fsn.ShowFsnAd(() => completed = true);
        Assert.True(completed);
    }

    private sealed class NoNativeAds : INativeAdLibrary
    {
        public bool IsSupported => false;
        /// <summary>
        /// Throws so that a test fails if an ad is requested although support was denied.
        /// </summary>
        public IFullScreenNativeAd CreateAd() => throw new InvalidOperationException("no library here");
    }

    /// <summary>Remembers the thread each log line was written on.</summary>
    private sealed class ThreadSink : ILogSink
    {
        /// <summary>
        /// Lines arrive from the library's thread as well as the main one, so the collection has to
        /// accept concurrent writers.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<(int Thread, string Message)> _lines = new();
        public void Write(LogLevel level, string message) => _lines.Enqueue((Environment.CurrentManagedThreadId, message));
        /// <summary>
        /// The cast to a nullable makes a missing line null instead of 0; among repeated messages
        /// the first one written counts.
        /// </summary>
        public int? ThreadOf(string message) => _lines.Where(l => l.Message == message).Select(l => (int?)l.Thread).FirstOrDefault();
    }
}
