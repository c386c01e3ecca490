/*
 * Gives the data tests a clean engine, a folder of their own and captured logs. The constructor
 * installs these and resets the process-wide statics, and Dispose puts the statics back and
 * deletes the folder. Test classes join DataCollection because those statics are shared by the
 * whole process.
 */
using Data;
using Engine;
using Engine.Hosting;
using Game.Content;
using OrvaneSDK;

namespace Game.Tests.Data;

/// <summary>
/// Two tests running at once would overwrite each other's UserInfo, log sinks and remote config, so
/// the collection runs without parallel neighbours.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataCollection
{
    public const string Name = "game data statics";
}

/// <summary>A fresh headless engine, a temporary data folder, the shipped content registered and a new profile.</summary>
public abstract class DataTest : IDisposable
{
    protected DataTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "oc-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(dataFolder: Folder);
        Logs = new CaptureLogSink();
        // Set before the content is registered, so messages from that step are captured as well.
        Log.SetSinks(Logs);
        UserInfo.ResetForTests();
        ProfileLinks.Reset();
        OV_RemoteConfig.Active = null;
        DataContent.Register();
    }

    protected HeadlessHost Host { get; }
    protected CaptureLogSink Logs { get; }
    protected string Folder { get; }

    protected static DataManager NewDataManager(string? containerJson = null)
    {
        var go = new GameObject("DataManager");
        var dm = go.AddComponent<DataManager>();
        if (containerJson is not null)
        {
            Resources.Register("Test/_Container", containerJson);
            dm.ContainerResourcePath = "Test/_Container";
        }
        return dm;
    }

    /// <summary>The service with the shipped tables loaded.</summary>
    protected static DataManager LoadShippedTables()
    {
        var dm = NewDataManager();
        // Blocks until the load is finished, because constructors cannot await.
        dm.LoadData().GetAwaiter().GetResult();
        return dm;
    }

    protected bool Logged(LogLevel level, string fragment) =>
        Logs.Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        Host.Dispose();
        UserInfo.ResetForTests();
        ProfileLinks.Reset();
        OV_RemoteConfig.Active = null;
        Log.SetSinks(new ConsoleLogSink());
        Log.Enabled = true;
        // Cleaning up is best effort: a locked or missing folder must not fail a test that passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
