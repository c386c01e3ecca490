using Engine;

namespace Platform.Simulation;

/// <summary>What every simulated service reads: the settings, the driver's clock, the event log, the fill dice.</summary>
internal sealed class SimContext
{
    private readonly Random _random;

    public SimContext(SimulationSettings settings, SimulationDriver driver, EventLog log, SimulatedNetwork network)
    {
        Settings = settings;
        Driver = driver;
        Events = log;
        Network = network;
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    public SimulationSettings Settings { get; }
    public SimulationDriver Driver { get; }
    public EventLog Events { get; }
    public SimulatedNetwork Network { get; }

    /// <summary>The consent module every simulated ad service asks whether it may request ads, and personalised ones.</summary>
    public SimulatedConsent? Consent { get; set; }

    /// <summary>What an ad placeholder says about personalisation, from what the asking SDK was told.</summary>
    public static string PersonalisationLabel(bool personalised) => personalised ? "personalised" : "non-personalised";

    public bool Offline => Network.Reachability == NetworkReachability.NotReachable;

    /// <summary>Whether one ad request gets an ad (always false offline).</summary>
    public bool Fills() => !Offline && _random.NextDouble() < Settings.AdFillRate;

    public void After(double seconds, Action action, string what)
    {
        if (Driver == null) { Log.Warning("[Platform] simulation stopped; " + what + " dropped"); return; }
        Driver.After(seconds, action, what);
    }
}
