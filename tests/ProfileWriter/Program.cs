using System.Globalization;
using Data;

// Saves a profile in a tight loop until killed, printing "saved N" after each completed save.
// Every record is self-consistent (coin, level and trigger count derive from N), so a test can tell
// a record that was really saved from a damaged or mixed one.
// With "play" after the folder it plays instead: the game's save cycle on the headless engine, one coin
// more each frame ("coin N" once it is in the profile), until SIGTERM or SIGINT ends the run the normal way.
Engine.Log.Enabled = false;
if (args.Length > 1 && args[1] == "play") return Play.Run(args[0]);
var handler = new FileDataHandler(args[0], "profile.save", true);
var n = handler.Load("player", true)?.Coin ?? 0;
UserDataJson.Deserialize(UserDataJson.Serialize(ProfileRecord.Make(n + 1))); // warm up before the clock starts
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    n++;
    if (handler.Save(ProfileRecord.Make(n), "player"))
    {
        Console.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

public static class Play
{
    public static int Run(string folder)
    {
        using var host = new Engine.Hosting.HeadlessHost(dataFolder: folder);
        using var signals = Engine.Hosting.QuitSignals.Install();
        var manager = new Engine.GameObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
        manager.Configure(new SaveSettings());
        manager.Initialize();
        var coin = UserInfo.Instance.Coin;
        Console.WriteLine("ready " + coin.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        // the desktop host's loop: frames until a quit is asked for, then the quit hooks
        while (!Engine.Application.QuitRequested)
        {
            UserInfo.Instance.Coin = ++coin;
            Console.WriteLine("coin " + coin.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            host.Step();
            Thread.Sleep(2);
        }
        Engine.Application.NotifyQuit();
        Console.WriteLine("quit");
        return 0;
    }
}

public static class ProfileRecord
{
    public static UserData Make(int n)
    {
        var d = new UserData { Coin = n, FirstTimeWinLevel = n, CurrentSkin = 10001, LastUpdated = DateTime.UtcNow.ToBinary() };
        d.Skins.Add(10001);
        for (var mode = 101001; mode <= 101007; mode++)
        {
            var m = new UserGameModeData { lastCheckpoint = n % 25, coinNodes = n % 40, playTime = n * 0.5f };
            for (var t = 0; t < n % 200; t++) m.triggerIds.Add(t);
            d.GameModeInfo[mode] = m;
        }
        return d;
    }
}
