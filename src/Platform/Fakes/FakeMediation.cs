/*
 * Records what MediationSdkBase asks for and leaves each outcome to the test. The base class calls
 * the overrides, which only count or append to _loads and _shows. The test then calls a method
 * such as CompleteLoad, Display or Hide, which passes the result to the base or raises the event
 * of that format. Display, hide, click and reward events carry the info of the unit's latest
 * recorded show.
 */
namespace Platform.Fakes;

/// <summary>The mediation SDK for tests: loads, shows and notifications happen when the test says so.</summary>
public sealed class FakeMediationSdk : MediationSdkBase
{
    private readonly List<(MediatedFormat Format, string Unit)> _loads = new();
    private readonly List<(MediatedFormat Format, string Unit, MediatedAdInfo Info)> _shows = new();

    public override string PlatformLabel => "FakeMediation";

    /// <summary>Every load request, in order.</summary>
    public IReadOnlyList<(MediatedFormat Format, string Unit)> Loads => _loads;
    /// <summary>Every ad put on screen, in order.</summary>
    public IReadOnlyList<(MediatedFormat Format, string Unit, MediatedAdInfo Info)> Shows => _shows;

    public int InitializeCalls { get; private set; }

    protected override void StartInitialization() => InitializeCalls++;

    public void CompleteInitialization() => CompleteInitializationCore();

    protected override void RequestLoad(MediatedFormat format, string adUnitId) => _loads.Add((format, adUnitId));

    protected override void OnShow(MediatedFormat format, string adUnitId, MediatedAdInfo info) => _shows.Add((format, adUnitId, info));

    /// <summary>
    /// A new view is logged as a load request, so Loads mixes these with the entries from
    /// RequestLoad.
    /// </summary>
    protected override void OnViewCreated(MediatedAdView view) => _loads.Add((view.Format, view.AdUnitId));

    public static MediatedAdInfo Info(MediatedFormat format, string unit, double revenue = 0.001, string network = "FakeNetwork") =>
        new(unit, network, FormatName(format), "", revenue);

    /// <summary>
    /// Goes through the base's MarkLoaded, whereas FailLoad only raises an event. Neither checks
    /// Loads or removes an entry from it.
    /// </summary>
    public void CompleteLoad(MediatedFormat format, string unit, string network = "FakeNetwork") =>
        MarkLoaded(format, unit, Info(format, unit, network: network));

    public void FailLoad(MediatedFormat format, string unit, int code = MediationError.NoFill, string message = "No Fill") =>
        this.Events(format).RaiseLoadFailed(unit, new MediationError(code, message));

    public void Display(MediatedFormat format, string unit) => this.Events(format).RaiseDisplayed(unit, LastShown(format, unit));

    public void FailDisplay(MediatedFormat format, string unit, int code = -1, string message = "Display failed") =>
        this.Events(format).RaiseDisplayFailed(unit, new MediationError(code, message), LastShown(format, unit));

    public void Hide(MediatedFormat format, string unit) => this.Events(format).RaiseHidden(unit, LastShown(format, unit));
    public void Click(MediatedFormat format, string unit) => this.Events(format).RaiseClicked(unit, LastShown(format, unit));

    public void GrantReward(string unit, string label = "reward", int amount = 1) =>
        Rewarded.RaiseRewardReceived(unit, new MediationReward(label, amount), LastShown(MediatedFormat.Rewarded, unit));

    /// <summary>
    /// Builds its own info instead of using LastShown, so the amount is free: paying 0.02 for an ad
    /// recorded at 0.001 reports 0.02, while a later Hide still reports 0.001.
    /// </summary>
    public void PayRevenue(MediatedFormat format, string unit, double revenue, string network = "FakeNetwork", string placement = "") =>
        this.Events(format).RaiseRevenuePaid(unit, Info(format, unit, revenue, network) with { Placement = placement });

    private MediatedAdInfo LastShown(MediatedFormat format, string unit)
    {
        // Searches from the end because a unit can be shown repeatedly: after shows of A, B, A,
        // asking for A gives the entry at index 2.
        for (var i = _shows.Count - 1; i >= 0; i--)
            if (_shows[i].Format == format && _shows[i].Unit == unit) return _shows[i].Info;
        // With no matching show, a default info (revenue 0.001) lets a test raise events without
        // showing first.
        return Info(format, unit);
    }
}
