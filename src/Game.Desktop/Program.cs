using Engine.Raylib;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        var host = new RaylibHost(options);
        return host.Run(PlaceholderScene.Load);
    }
}
