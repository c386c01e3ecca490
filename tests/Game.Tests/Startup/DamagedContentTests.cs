/*
 * Starts the game over damaged settings, key-value stores and table containers, and checks what
 * the launch survives. Each test puts its bad input in the temporary folder or in Resources before
 * the loading steps read it, then boots and looks at the outcome. Bad save settings and a bad
 * store still lead to a usable launch, while a container without usable tables must hold the
 * loading screen on its error text.
 */
using System.Text.Json;
using Data;
using Engine;
using Engine.Storage;
using Game.Content;
using Zeb.Startup;

namespace Game.Tests.Startup;

/// <summary>Shipped files that cannot be read: the player's profile is still found, and empty tables stop with the load error.</summary>
[Collection(GameCollection.Name)]
public sealed class DamagedContentTests : StartupTest
{
    [Fact]
    public void TheBuiltInSaveSettingsAreTheShippedOnes()
    {
        var shipped = DataContent.ParseAsset<SaveSettings>(File.ReadAllText(Path.Combine(DataContent.ContentRoot, SaveSettings.ResourcePath + ".json")));
        // System.Text.Json skips public fields by default. Without IncludeFields, differing field
        // values would be missing from both texts and the comparison could pass wrongly.
        var json = new JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(JsonSerializer.Serialize(shipped, json), JsonSerializer.Serialize(new SaveSettings(), json));
    }

    [Theory]
    [InlineData("{ \"fileName\": 7 }")]
    [InlineData("not json")]
    [InlineData(null)]
    public void ADamagedShippedSaveSettingsFileStillFindsThePlayersProfile(string? shippedText)
    {
        var shipped = new SaveSettings();
        var profile = new UserData { Coin = 4321, CurrentSkin = 10001 };
        profile.Skins.Add(10001);
        profile.GameModeInfo[101002] = new UserGameModeData { lastCheckpoint = 3 };
        // The profile is written with the built-in settings, so the boot can find it only if its
        // fallback uses the same file name, encryption and profile id.
        Assert.True(new FileDataHandler(Folder, shipped.fileName, shipped.useEncryption, shipped.obfuscationKey).Save(profile, shipped.testSelectedProfileId));
        // Lazy registration delays the failure until the settings are loaded during the boot. The
        // null case throws as a missing file would.
        Resources.RegisterLazy(SaveSettings.ResourcePath, () => shippedText is null
            ? throw new FileNotFoundException("gone")
            : DataContent.ParseAsset<SaveSettings>(shippedText));

        Boot();
        Assert.True(Host.RunUntil(() => Loading.StepsDone, 3f));

        Assert.Equal(4321, UserInfo.Instance.Coin);
        Assert.Equal(3, UserInfo.Instance.GetGameModeLastCheckpoint(101002));
        Assert.DoesNotContain("NewUserData", Logs.Messages);
    }

    [Fact]
    public void AStoreWithARepeatedKeyNoLongerStopsTheLaunch()
    {
        File.WriteAllText(Path.Combine(Folder, KeyValueStore.FileName), "{\"ints\":{\"isNewUser\":0,\"isNewUser\":0,\"hien_qc\":1},\"floats\":{},\"strings\":{}}");
        BootToHome();
        // The fallback 5 differs from the stored 0, so a lost key would be noticed.
        Assert.Equal(0, KeyValueStore.GetInt("isNewUser", 5));
        Assert.Single(Directory.GetFiles(Folder, KeyValueStore.FileName + ".damaged-*"));
        Assert.NotEqual(LoadDataScene.LoadFailedText, Loading.progressText?.Text);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{ \"GameMode\": [], \"Character\": [ { \"Id\": \"10001\" } ] }")]
    [InlineData("{ \"GameMode\": [ { \"Id\": \"101002\", \"Type\": \"PrisonEscape\" } ] }")]
    [InlineData("[ 1, 2 ]")]
    [InlineData("{ \"GameMode\": [ { \"Id\": \"101002\", \"OrderIndex\": \"x\" } ] }")]
    public void ADamagedOrSheetLessContainerStopsWithTheLoadError(string container)
    {
        Resources.Register("Test/Damaged", container);
        // The path is changed in the callback because Boot runs it before the first step, ahead of
        // the table load.
        Boot(() => DataManager.Instance.ContainerResourcePath = "Test/Damaged");
        // Eleven seconds pass the ten-second bar, and the ready record follows. Neither way of
        // leaving the loading screen may open home after a failed load.
        Host.RunFor(11f);
        Raise(initCompleted: true);
        Host.Frames(5);

        Assert.False(Loading.StepsDone);
        Assert.False(AtHome);
        Assert.True(Manager.IsCurrentScreen(ScenePath.LoadDataScene));
        Assert.Equal(LoadDataScene.LoadFailedText, Loading.progressText!.Text);
    }
}
