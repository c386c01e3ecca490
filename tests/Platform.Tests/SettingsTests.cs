/*
 * Checks how simulation settings are built from a JSON file in the data folder and from
 * command-line switches. Each test writes the file or passes switches, loads, and compares the
 * result with a freshly constructed settings object, so the expected defaults are not copied into
 * the tests. Refused input must also leave a warning in the capture log or an entry in the
 * returned problem list. The last test runs the whole start-up path, where the file is applied
 * first and the switches after it.
 */
using Engine;
using Platform.Simulation;

namespace Platform.Tests;

[Collection(PlatformCollection.Name)]
public sealed class SettingsTests : PlatformTest
{
    /// <summary>
    /// Load takes no path, so the file must be in DataDir, which the base constructor has already
    /// given to the headless host as its data folder.
    /// </summary>
    private SimulationSettings LoadFile(string text)
    {
        File.WriteAllText(Path.Combine(DataDir, SimulationSettings.FileName), text);
        return SimulationSettings.Load();
    }

    [Fact]
    public void The_settings_file_sets_what_it_names_and_keeps_the_defaults_for_the_rest()
    {
        // The text also tests lenient parsing: a number written as a string ("3" becomes 3.0), a
        // comment and a trailing comma are all accepted without a warning.
        var s = LoadFile("""{ "adFillRate": 0.25, "adLoadDelaySeconds": "3", "offline": true, "consentRequired": true, /* comment */ }""");
        Assert.Equal((0.25, 3.0, true, true), (s.AdFillRate, s.AdLoadDelaySeconds, s.Offline, s.ConsentRequired));
        Assert.Equal(new SimulationSettings().RewardSeconds, s.RewardSeconds);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The first two rows fail while being read, so the log says just that. The other four are
    /// well-formed JSON with an unacceptable value, and there the warning must name the property
    /// concerned.
    /// </summary>
    [Theory]
    [InlineData("{ \"adFillRate\": ", "could not be read")]
    [InlineData("{ \"offline\": \"maybe\" }", "could not be read")]
    [InlineData("{ \"adFillRate\": 3 }", "AdFillRate")]
    [InlineData("{ \"remoteConfigFile\": \"/etc/passwd\" }", "RemoteConfigFile")]
    [InlineData("{ \"notificationPermission\": \"sometimes\" }", "NotificationPermission")]
    [InlineData("{ \"probeUrl\": \"ftp://x\" }", "ProbeUrl")]
    public void A_damaged_file_or_a_bad_value_is_logged_and_replaced_by_the_default(string text, string logged)
    {
        var s = LoadFile(text);
        var d = new SimulationSettings();
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal((d.AdFillRate, d.RemoteConfigFile, d.NotificationPermission, d.ProbeUrl, d.Offline),
            (s.AdFillRate, s.RemoteConfigFile, s.NotificationPermission, s.ProbeUrl, s.Offline));
    }

    /// <summary>
    /// Raw bytes are used because a C# string written as text could not produce the broken UTF-8
    /// sequence: 0xC3 announces a second byte, but a quote follows. The oversized entry holds 2
    /// &lt;&lt; 20 = 2,097,152 filler bytes, and 1e400 is beyond the range of a double.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "invalid UTF-8", [.. "{ \"adFillRate\": 0.5, \"notificationPermission\": \""u8, 0xC3, .. "\" }"u8] },
        { "lone surrogate", "{ \"adFillRate\": 0.5, \"eventLogFile\": \"\\ud800.jsonl\" }"u8.ToArray() },
        { "repeated key", "{ \"adFillRate\": 0.5, \"adFillRate\": 0.25 }"u8.ToArray() },
        { "oversized", [.. "{ \"adFillRate\": 0.5, \"probeUrl\": \"http://a/"u8, .. Enumerable.Repeat((byte)'x', 2 << 20), .. "\" }"u8] },
        { "overflowing number", "{ \"adFillRate\": 1e400 }"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_whole_gives_the_defaults_with_a_log_line(string kind, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(DataDir, SimulationSettings.FileName), bytes);
        var s = SimulationSettings.Load();
        // Comparing the complete JSON shows that nothing is taken from a rejected file: the valid
        // adFillRate of 0.5 that precedes the bad part in most rows is dropped too.
        Assert.Equal(new SimulationSettings().ToJson(), s.ToJson());
        Assert.True(Logs.Lines.Any(l => l.Level == LogLevel.Warning), kind);
    }

    [Theory]
    [InlineData("../../outside.json")]
    [InlineData("sub/remote.json")]
    [InlineData("..")]
    [InlineData("/tmp/remote.json")]
    [InlineData("C:\\\\x\\\\remote.json")]
    [InlineData("")]
    public void File_names_outside_the_data_folder_are_refused_with_a_log_line(string name)
    {
        // Serializing the name, instead of pasting it into a JSON literal, escapes its
        // backslashes, so the file stays readable and the name check is what refuses it.
        var json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["remoteConfigFile"] = name, ["eventLogFile"] = name });
        var s = LoadFile(json);
        var d = new SimulationSettings();
        Assert.Equal((d.RemoteConfigFile, d.EventLogFile), (s.RemoteConfigFile, s.EventLogFile));
        // Two warnings are due because the same name is given to two settings and each is checked
        // separately.
        Assert.Equal(2, Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("must be a plain file name inside the data folder", StringComparison.Ordinal)));
        var sim = PlatformServices.UseSimulation(s);
        Assert.Equal(Path.Combine(DataDir, d.EventLogFile), sim.EventLog.Path);
        Assert.Equal(Path.Combine(DataDir, d.RemoteConfigFile), sim.Backend.SimRemoteConfig.FilePath);
    }

    /// <summary>
    /// The numbers are the expected fill rate and the count of reported problems. In the third row
    /// --frames 8 is no simulation switch, yet it is passed over without a problem. In the last row
    /// both values are refused, so fill stays at 1.0, offline stays false and two problems come
    /// back.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--offline" }, true, 1.0, false, 0)]
    [InlineData(new[] { "--offline=false", "--no-ads-fill" }, false, 0.0, false, 0)]
    [InlineData(new[] { "--ad-fill=0.5", "--consent", "--frames", "8" }, false, 0.5, true, 0)]
    [InlineData(new[] { "--ad-fill", "0.3" }, false, 0.3, false, 0)]
    [InlineData(new[] { "--ad-fill=2", "--offline=perhaps" }, false, 1.0, false, 2)]
    public void Command_line_switches_change_the_settings_and_bad_values_keep_them(string[] args, bool offline, double fill, bool consent, int errors)
    {
        var s = new SimulationSettings();
        var problems = PlatformCommandLine.Apply(args, s);
        // The consent flag is compared twice because --consent sets both ConsentRequired and
        // ResetConsent.
        Assert.Equal((offline, fill, consent, consent), (s.Offline, s.AdFillRate, s.ConsentRequired, s.ResetConsent));
        Assert.Equal(errors, problems.Count);
    }

    [Fact]
    public void Starting_the_desktop_simulation_reads_the_file_then_the_switches()
    {
        File.WriteAllText(Path.Combine(DataDir, SimulationSettings.FileName), """{ "adFillRate": 0.25, "rewardSeconds": 9 }""");
        var sim = PlatformServices.StartDesktopSimulation(new[] { "--offline", "--reward-seconds=2" });
        Assert.Same(sim, PlatformServices.Simulation);
        // 0.25 comes from the file alone, while the switch replaces the file's reward time of 9
        // with 2.
        Assert.Equal((0.25, 2.0, true), (sim.Settings.AdFillRate, sim.Settings.RewardSeconds, sim.Settings.Offline));
        Assert.Equal(NetworkReachability.NotReachable, PlatformServices.Network.Reachability);
        Assert.Same(sim.Mediation, PlatformServices.Mediation);
    }
}
