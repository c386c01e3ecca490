using System.Globalization;
using Data;

// Saves a profile in a tight loop until killed, printing "saved N" after each completed save.
// Every record is self-consistent (coin, level and trigger count derive from N), so a test can tell
// a record that was really saved from a damaged or mixed one.
Engine.Log.Enabled = false;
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
