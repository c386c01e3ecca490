namespace Data.Config;

/// <summary>The game's tuning values; the shipped asset is content/Config/GeneralConfig.json.</summary>
public sealed class GeneralConfig
{
    /// <summary>Resource paths of the loading-screen backgrounds.</summary>
    public List<string> LoadingBackground = new();

    /// <summary>Resource path of a sound list; not read.</summary>
    public string? gameplayMusic;

    /// <summary>Coins per collected coin node.</summary>
    public int coinRate = 500;

    /// <summary>Mode started by the first-play tutorial; a new profile must have it unlocked once the home screen has checked its cards.</summary>
    public int tutorialFirstGameMode = 101001;

    /// <summary>Skins that remove the jet pack.</summary>
    public List<int> removeJetpackBySkin = new() { 10012 };

    public int levelRepeatSkinAds = 10;
    public int dieAmountTriggerAds = 5;
    public float timeToDieEasyParkour = 1.5f;
    public float timeToDiePrisonTower = 5f;
    public float timeToDiePrisonEscape = 5f;
    public float fadeDuration = 1f;
    public float timeResetFade = 5f;
    public float timeTriggerRating = 300f;
    public float lavaMovingSpeed = 0.5f;
    public int minSpeed = 4;
    public int maxSpeed = 10;
    public float idleTimeToRemove = 3f;
    public float delayResetBotDie = 3f;
    public float delaySpawnBot = 3f;
}
