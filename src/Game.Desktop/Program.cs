using Engine;
using Engine.Raylib;
using Game.Content;
using Zeb.Startup;

namespace Game.Desktop;

public static class Program
{
    public const string PlaceholderDemo = "placeholder";

    public static int Main(string[] args)
    {
        // reading the sound banks overlaps opening the window
        Game.Content.SoundContent.ParseInBackground();
        // so does readying the table reader for the loading screen
        Data.SheetContainer.PrepareInBackground();
        var options = HostOptions.Parse(args);
        if (DataDirWithoutValue(args, options))
        {
            // running on the real profile folder instead of the one asked for could overwrite the player's saves
            Log.Error("--data-dir needs a folder; nothing was started");
            return 2;
        }
        var demo = Demo(options.Remaining);
        var keepLog = options.Remaining.Contains("--log");
        Product.Apply(); // the window opens with the game's name
        var host = new RaylibHost(options);
        return host.Run(() =>
        {
            // the game's static start-up hooks, in load-phase order, before the first scene
            GameBoot.Boot();
            // the demos skip the start-up scene; draw them at the quality it sets
            QualitySettings.Level = 0;
            QualitySettings.LodBias = 2f;
            if (CharacterDemo.Requested(options))
            {
                CharacterDemo.Load();
                return;
            }
            if (HazardDemo.Requested(options))
            {
                HazardDemo.Load();
                return;
            }
            if (SkinsDemo.Requested(options))
            {
                SkinsDemo.Load();
                return;
            }
            if (HudDemo.Requested(options))
            {
                HudDemo.Load(options.Remaining, keepLog);
                return;
            }
            if (OffersDemo.Requested(options))
            {
                OffersDemo.Load(options.Remaining, keepLog);
                return;
            }
            if (CourseDemo.Requested(demo))
            {
                CourseDemo.Load(demo!);
                return;
            }
            if (BotsDemo.Requested(options))
            {
                BotsDemo.Load();
                return;
            }
            if (BossDemo.Requested(options))
            {
                BossDemo.Load(options);
                return;
            }
            if (demo == PlaceholderDemo)
            {
                PlaceholderScene.Load();
                return;
            }
            if (demo is not null) Log.Warning($"--demo: no demo named \"{demo}\"; starting the game");
            GameStartup.Run(options.Remaining, keepLog);
        });
    }

    /// <summary>"--data-dir" was given but the host took no folder from it.</summary>
    internal static bool DataDirWithoutValue(IReadOnlyList<string> args, HostOptions options) =>
        options.DataDir is null && args.Any(a => a == "--data-dir" || a.StartsWith("--data-dir=", StringComparison.Ordinal));

    /// <summary>The value of "--demo NAME" or "--demo=NAME", or null.</summary>
    private static string? Demo(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i].StartsWith("--demo=", StringComparison.Ordinal)) return args[i]["--demo=".Length..];
            if (args[i] == "--demo") return i + 1 < args.Count ? args[i + 1] : "";
        }
        return null;
    }
}
