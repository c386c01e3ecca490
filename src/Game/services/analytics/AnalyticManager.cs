// SHELL: owned by services
namespace Analytics;

/// <summary>The analytics hub; only what the loading screen calls.</summary>
public sealed class AnalyticManager
{
    private static AnalyticManager? _instance;

    public static AnalyticManager Instance => _instance ??= new AnalyticManager();

    /// <summary>Installs the receiver that holds metrics until the backend is ready.</summary>
    public void InitReceiver() { }
}
