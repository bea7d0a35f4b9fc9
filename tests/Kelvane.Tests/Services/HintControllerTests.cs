/*
 * Checks the hint balance, which is kept in the settings under REMAIN_HINT_COUNT, and the separate
 * limit on hints within one level. Most cases need the hint controller alone; the limit also needs
 * the stage controller for the block count and the main controller, whose UseHint spends the
 * hints.
 */
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Storage;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class HintControllerTests
{
    [Theory]
    [InlineData(null, 3)]
    [InlineData(25, 25)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void The_balance_reads_from_the_store_with_three_by_default(int? stored, int expected)
    {
        using var rig = Games.Services();
        // Null leaves the key unset, the one case that gives the default of 3; a stored 0 stays 0.
        // The value is written before the controller is added.
        if (stored is int s) rig.Host.Settings.SetInt("REMAIN_HINT_COUNT", s);
        var hints = rig.Add<HintController>();
        Assert.Equal(expected, hints.HintCount);
        Assert.Equal(0, hints.CurrentHintIndex);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Spending_a_hint_never_goes_below_zero_and_is_saved(int before, int after)
    {
        using var rig = Games.Services();
        var hints = rig.Add<HintController>();
        hints.HintCount = before;
        hints.DecreaseHintCount();
        Assert.Equal(after, hints.HintCount);
        // Read back from disk, where -1 would mean that nothing was saved.
        Assert.Equal(after, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt("REMAIN_HINT_COUNT", -1));
    }

    [Fact]
    public void Granting_a_hint_adds_saves_and_plays_the_charge_sound_unless_sound_is_off()
    {
        using var rig = Games.Services();
        var hints = rig.Add<HintController>();
        var audio = rig.AddAudio();
        hints.HintCount = 0;

        hints.IncreaseHintCount(1);
        Assert.Equal(1, hints.HintCount);
        Assert.Equal(1, SettingsStore.Open(rig.Host.SettingsDir, null).GetInt("REMAIN_HINT_COUNT", -1));
        Assert.Single(rig.Plays("gui" + (int)GUIAUDIOTYPE.CHARGE_HINT));

        audio.EnableSound = false;
        hints.IncreaseHintCount(2);
        Assert.Equal(3, hints.HintCount);
        // The balance rose from 1 to 3, yet the log still holds only the first charge sound.
        Assert.Single(rig.Plays("gui" + (int)GUIAUDIOTYPE.CHARGE_HINT));
    }

    [Fact]
    public void A_huge_balance_stays_at_the_top_instead_of_wrapping()
    {
        using var rig = Games.Services();
        var hints = rig.Add<HintController>();
        // Adding 5 in plain int arithmetic would wrap to a negative number; the grant has to stop
        // at the maximum.
        hints.HintCount = int.MaxValue - 1;
        hints.IncreaseHintCount(5);
        Assert.Equal(int.MaxValue, hints.HintCount);
    }

    [Fact]
    public void A_level_of_four_blocks_allows_four_hints_and_the_limit_spares_the_balance()
    {
        using var rig = Games.Services();
        var stage = rig.Add<StageController>();
        var hints = rig.Add<HintController>();
        var main = rig.Add<MainController>();
        rig.Host.Step(3);
        stage.CurrentBlockCount = 4;
        hints.HintCount = 10;

        var limits = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // The limit is asked before each use, so four times false means that all four hints
            // were allowed. Only the fifth question, after the loop, gives true, and the balance
            // has gone from 10 to 6.
            limits.Add(hints.IsLimitHintCount());
            main.UseHint();
        }
        Assert.Equal([false, false, false, false], limits);
        Assert.Equal(4, hints.GetAllowHint());
        Assert.Equal(4, hints.CurrentHintIndex);
        Assert.True(hints.IsLimitHintCount());
        Assert.Equal(6, hints.HintCount);
    }
}
