/*
 * Converts booleans to and from the integers and text used for configuration values, and writes
 * prefixed messages to the engine log.
 */
namespace OrvaneSDK;

public enum OV_LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

public static class OV_Utils
{
    public const string LogPrefix = "====> Orvane SDK: ";

    public static int BoolToInt(bool value) => value ? 1 : 0;
    public static bool IntToBool(int value) => value == 1;
    /// <summary>
    /// Ignores case but does not trim: "TRUE" is true, while null, "1" and " true" are false.
    /// </summary>
    public static bool StringToBool(string? value) => string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);

    public static void Log(string message, OV_LogType type)
    {
        var line = LogPrefix + message;
        switch (type)
        {
            case OV_LogType.Warning: Engine.Log.Warning(line); break;
            case OV_LogType.Log: Engine.Log.Info(line); break;
            // Assert and Exception end up here too, logged as errors.
            default: Engine.Log.Error(line); break;
        }
    }
}
