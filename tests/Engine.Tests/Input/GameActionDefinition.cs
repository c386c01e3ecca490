namespace Engine.Tests.Input;

/// <summary>The game's full action definition (its own file, linked into this project), as the action system reads it.</summary>
internal static class GameActionDefinition
{
    public const string ResourceName = "InputActions.json";

    public static readonly string Json = Read();

    private static string Read()
    {
        using var stream = typeof(GameActionDefinition).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException(ResourceName + " is not embedded in the test assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
