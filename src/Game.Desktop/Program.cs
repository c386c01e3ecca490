using Engine.Raylib;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        var host = new RaylibHost(options);
        return host.Run(() =>
        {
            // the game's static start-up hooks, in load-phase order, before the first scene
            GameBoot.Boot();
            if (CharacterDemo.Requested(options)) CharacterDemo.Load();
            else if (SkinsDemo.Requested(options)) SkinsDemo.Load();
            else PlaceholderScene.Load();
        });
    }
}
