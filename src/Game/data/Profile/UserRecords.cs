using Data.Model;

namespace Data;

/// <summary>Progress in one mode; its presence in the profile means the mode is unlocked.</summary>
public sealed class UserGameModeData
{
    public int lastCheckpoint;
    public bool isWin;
    public bool firstPlay;
    public bool firstWin;
    public int coinNodes;
    public float playTime;
    public List<int> triggerIds = new();
}

public sealed class TutorialData
{
    public int step;
    public bool isCompleted;
}

public sealed class GameSettings
{
    public bool vibration;
    public bool sfx;
    public bool music;
}

public sealed class UserAdOffer
{
    public int WatchRemoveAdsCount;
    public int LastWatchRemoveAdsTime;
}

public sealed class UserBuffData
{
    public BuffType type;
    public int count;
}

public sealed class UserShopSkinData
{
    public int AdsViewedCount { get; set; }
}

public static class UserShopSkinDataFactory
{
    public static UserShopSkinData Create(int id) => new() { AdsViewedCount = 0 };
}

public sealed class ObjectiveData
{
    public int id;
    public bool isCompleted;
}

/// <summary>A participant of the save cycle: filled from the record after a load, copied into it before a save.</summary>
public interface IDataPersistence
{
    void LoadData(UserData data);
    void SaveData(UserData data);
}
