/*
 * Plays the booster buttons and the amount gauge of the round's HUD against the live booster
 * manager, Buffs. A button starts a rewarded ad, the earned reward activates the buff, and the
 * widgets then follow the buff until it runs out, is removed or the round restarts. Only one
 * booster runs at a time, so most checks look at a second button as well. Time moves only through
 * Host, which lets a test sample labels and fills between steps.
 */
using Data.Model;
using Engine;
using Engine.UI;
using Pellam.EventBus;

namespace Game.Tests.Hud;

[Collection(GameCollection.Name)]
public sealed class BoosterHudTests : RoundUiTest
{
    /// <summary>
    /// Inactive buttons are searched too, since a button may be hidden when it is looked up. Single
    /// throws if the type has no button or more than one.
    /// </summary>
    private BoostButton ButtonOf(GameplayUI hud, BuffType type) =>
        hud.boosterContainer!.GetComponentsInChildren<BoostButton>(true).Single(b => b.buffType == type);

    [Fact]
    public void ABoosterPaidByTapRunsItsCountdownBlocksTheOthersAndEndsReady()
    {
        StartAds();
        var hud = EnterRound();
        var rows = Mode(ModeType.EasyParkour).Boosters;
        // Compared as sequences, so the buttons must stand in the same order as the mode's booster
        // rows.
        Assert.Equal(rows.Select(r => r.Type), hud.boosterContainer!.GetComponentsInChildren<BoostButton>(true).Select(b => b.buffType));
        var shield = ButtonOf(hud, BuffType.Shield);
        var nitro = ButtonOf(hud, BuffType.Nitro);
        Assert.True(shield.button!.Interactable);

        Tap(shield.button);
        Host.Step();
        // The tap only starts the ad. The buff must wait for the earned reward.
        Assert.False(Buffs.GetBuff(BuffType.Shield)!.IsActive);
        EndRewarded(earned: true);
        Assert.True(Buffs.GetBuff(BuffType.Shield)!.IsActive);
        Assert.Contains("reward_ad_booster_shield", Metrics.Keys);

        // running: not tappable, countdown on; the others wait behind a full mask
        Assert.False(shield.button.Interactable);
        Assert.True(shield.timeCdContainer!.ActiveSelf);
        Assert.False(nitro.button!.Interactable);
        // A full mask marks a button that waits for another booster, while the running one shows
        // its own draining mask.
        Assert.Equal(1f, nitro.timeMask!.FillAmount);
        // another booster switched off meanwhile does not free the running one
        Buffs.Deactivate(Buffs.GetBuff(BuffType.Nitro), false);
        // Deactivating Nitro must not be taken for the end of the running shield, which would
        // unlock the buttons early.
        Assert.False(shield.button.Interactable);
        Assert.True(shield.timeMask!.FillAmount > 0.5f);
        Assert.False(nitro.button.Interactable);
        Assert.Equal(1f, nitro.timeMask.FillAmount);
        var duration = Buffs.GetBuff(BuffType.Shield)!.Booster!.Duration;
        var labels = new List<string>();
        var fills = new List<float>();
        for (var t = 0f; t < duration; t += 0.1f)
        {
            // A label is added only when it differs from the last one, so ten samples within a
            // second give one entry.
            if (shield.timeCdContainer.ActiveSelf && (labels.Count == 0 || labels[^1] != shield.timeCd!.Text)) labels.Add(shield.timeCd!.Text);
            fills.Add(shield.timeMask!.FillAmount);
            Host.RunFor(0.1f);
        }
        // one label a second down to 1 (the first seconds passed while the ad closed), the mask draining all along
        var first = int.Parse(labels[0].TrimEnd('s'), System.Globalization.CultureInfo.InvariantCulture);
        // Up to two seconds may be gone before the first sample: with a duration of 10, a first
        // label of 8, 9 or 10 passes.
        Assert.InRange(first, (int)duration - 2, (int)duration);
        // For a first label of 3 this expects 3s, 2s, 1s, so a skipped, repeated or zero second
        // fails.
        Assert.Equal(Enumerable.Range(1, first).Reverse().Select(n => n + "s"), labels);
        // Equal to its own descending sort means that the fill does not rise between samples;
        // equal neighbours are fine.
        Assert.Equal(fills.OrderByDescending(f => f), fills);
        Assert.False(Buffs.GetBuff(BuffType.Shield)!.IsActive);
        Assert.True(shield.button.Interactable);
        Assert.False(shield.timeCdContainer.ActiveSelf);
        Assert.True(nitro.button.Interactable);
        Assert.Equal(0f, nitro.timeMask.FillAmount);
    }

    [Fact]
    public void ARewardNotEarnedAddsNothingAndARestartClearsARunningBooster()
    {
        StartAds();
        var hud = EnterRound();
        var jump = ButtonOf(hud, BuffType.BoostJump);
        Click(jump.button!);
        EndRewarded(earned: false);
        Assert.False(Buffs.GetBuff(BuffType.BoostJump)!.IsActive);
        Assert.True(jump.button!.Interactable);

        // Added directly, without an ad, because only the restart matters from here on.
        Buffs.Add(BuffType.BoostJump);
        Host.RunFor(2f);
        Assert.True(jump.timeCdContainer!.ActiveSelf);
        // The restart event and the manager's reset both run before the step, so the widget is
        // checked after the two together.
        EventBus<GameEvent>.Raise(new GameEvent { isRestart = true });
        Buffs.Reset();
        Host.Step();
        Assert.Equal(0f, jump.timeMask!.FillAmount);
        Assert.False(jump.timeCdContainer.ActiveSelf);
        Assert.True(jump.button.Interactable);
        var label = jump.timeCd!.Text;
        Host.RunFor(3f);
        // An unchanged label after three seconds shows that the old countdown has stopped and is
        // not running on unseen.
        Assert.Equal(label, jump.timeCd.Text);
    }

    [Fact]
    public void TheGaugeFollowsTheAmountWithoutATweenPerFrame()
    {
        var hud = EnterRound();
        var gauge = hud.boosterContainer!.GetComponentsInChildren<BoosterProgressUI>(true).Single(g => g.buffType == BuffType.JetPack);
        Assert.False(gauge.container!.ActiveSelf);
        Buffs.Add(BuffType.JetPack);
        Assert.True(gauge.container.ActiveSelf);
        // Taken after the gauge has appeared, so the comparison covers only what the decreases
        // add.
        var tweens = Engine.Tweening.Tweens.ActiveCount;
        for (var i = 0; i < 30; i++)
        {
            Buffs.DecreaseAmount(BuffType.JetPack, 1f);
            Host.Step(0.02f);
        }
        // Thirty decreases may add two tweens at most. One new tween per change, left running
        // beside the others, would pile up past that.
        Assert.InRange(Engine.Tweening.Tweens.ActiveCount, 0, tweens + 2);
        // Lets the smoothed fill catch up before it is compared with the exact ratio, to two
        // decimals.
        Host.RunFor(1f);
        var buff = Buffs.GetBuff(BuffType.JetPack)!;
        Assert.Equal(buff.Amount / buff.Booster!.TotalAmount, gauge.progressImage!.FillAmount, 2);
        Buffs.RemoveBuffByType(BuffType.JetPack);
        Assert.False(gauge.container.ActiveSelf);
        // a removed booster's button is gone for the rest of the scene
        Assert.False(ButtonOf(hud, BuffType.JetPack).GameObject.ActiveSelf);
    }

    [Fact]
    public void MissingRowsAndTemplatesAreSkippedAndWithoutABoosterManagerTheButtonsHide()
    {
        var mode = Mode(ModeType.EasyParkour);
        // Two broken rows surround the good ones: a null in front and a row with an unknown
        // template path at the end. The good rows between them must still get their buttons.
        mode.Boosters.Insert(0, null!);
        mode.Boosters.Add(new Booster { Id = "2999", Name = "Ghost", Path = "Prefabs/Boosters/None", Type = BuffType.Nitro });
        try
        {
            var hud = EnterRound();
            Assert.Equal(4, hud.boosterContainer!.GetComponentsInChildren<BoostButton>(true).Length);
            Assert.True(Logged("lists a missing booster row"));
            Assert.True(Logged("no booster template at \"Prefabs/Boosters/None\""));

            // a widget that finds no booster manager on its first frame hides its button
            EngineObject.DestroyImmediate(Buffs.GameObject);
            // Created after the manager is destroyed, so its first frame finds none.
            var orphan = Resources.Load<Prefab>("Prefabs/Boosters/Nitro")!.Instantiate(hud.boosterContainer);
            Host.Frames(2);
            Assert.False(orphan.GetComponentInChildren<BoostButton>(true)!.GameObject.ActiveSelf);
        }
        finally
        {
            // Undone in finally so that a failed assert leaves the mode's list as it was. The null
            // went in at the front and the ghost at the end, and they are taken out from the same
            // places.
            mode.Boosters.RemoveAt(0);
            mode.Boosters.RemoveAt(mode.Boosters.Count - 1);
        }
    }
}
