using System.Reflection;

namespace Pellam.EventBus;

/// <summary>Finds the types of the game's own script modules that implement an interface.</summary>
public static class PredefinedAssemblyUtil
{
    /// <summary>The kinds of script module; only the game's main and first-pass modules are read.</summary>
    public enum AssemblyType
    {
        AssemblyCSharp = 0,
        AssemblyCSharpEditor = 1,
        AssemblyCSharpEditorFirstPass = 2,
        AssemblyCSharpFirstPass = 3,
    }

    public const string MainModule = "Game";
    public const string MainEditorModule = "Game.Editor";
    public const string FirstPassEditorModule = "Game.FirstPass.Editor";
    public const string FirstPassModule = "Game.FirstPass";

    public static AssemblyType? GetAssemblyType(string? assemblyName) => assemblyName switch
    {
        MainModule => AssemblyType.AssemblyCSharp,
        MainEditorModule => AssemblyType.AssemblyCSharpEditor,
        FirstPassEditorModule => AssemblyType.AssemblyCSharpEditorFirstPass,
        FirstPassModule => AssemblyType.AssemblyCSharpFirstPass,
        _ => null,
    };

    /// <summary>
    /// The implementing types of the main module, in declaration order, then those of the first-pass module.
    /// Only the game's own assembly is inspected; the bus's own namespace counts as the bus module and is skipped.
    /// </summary>
    public static List<Type> GetTypes(Type interfaceType)
    {
        var byKind = new Dictionary<AssemblyType, Type[]>();
        var own = typeof(PredefinedAssemblyUtil).Assembly;
        var kind = GetAssemblyType(own.GetName().Name);
        if (kind is { } k) byKind[k] = ScriptTypes(own);

        var results = new List<Type>();
        byKind.TryGetValue(AssemblyType.AssemblyCSharp, out var main);
        AddTypesFromAssembly(main, interfaceType, results);
        byKind.TryGetValue(AssemblyType.AssemblyCSharpFirstPass, out var firstPass);
        AddTypesFromAssembly(firstPass, interfaceType, results);
        return results;
    }

    public static void AddTypesFromAssembly(Type[]? assemblyTypes, Type interfaceType, ICollection<Type> results)
    {
        if (assemblyTypes is null) return;
        foreach (var type in assemblyTypes)
            if (type != interfaceType && interfaceType.IsAssignableFrom(type)) results.Add(type);
    }

    private static Type[] ScriptTypes(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        return types
            .Where(t => t.Namespace != typeof(IEvent).Namespace)
            .OrderBy(t => t.MetadataToken)
            .ToArray();
    }
}
