using KestleUtils;

// SHELL: owned by startup
/// <summary>The kept connectivity watchdog; the shell only holds the last known state.</summary>
public class InternetWatchdog : PersistentSingleton<InternetWatchdog>
{
    public bool isConnectedToInternet;

    public bool IsConnectedToInternet { get => isConnectedToInternet; set => isConnectedToInternet = value; }

    public void CheckNow() { }
}
