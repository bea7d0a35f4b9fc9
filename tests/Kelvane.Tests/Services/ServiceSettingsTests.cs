/*
 * Runs two service scenes in turn on one settings directory and checks what passes between them.
 * Progress, the hint count and both audio switches must carry over, while the language index
 * follows the language each run starts with. The first scene is disposed before the second opens,
 * so the values can only come from the directory.
 */
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>What the services keep in the settings store survives the end of a run.</summary>
public class ServiceSettingsTests
{
    [Fact]
    public void Progress_hints_and_switches_carry_over_to_the_next_run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Games.Services("ko", dir))
            {
                first.Add<LocaleController>();
                var stage = first.Add<StageController>();
                stage.levelList = Games.Generated(10);
                var hints = first.Add<HintController>();
                var audio = first.AddAudio();
                stage.SavedLevel = 5;
                hints.DecreaseHintCount();
                audio.ToggleMusic();
                audio.ToggleSound();
                Assert.Equal(1, first.Host.Settings.GetInt("Option_Lang", -1));
            }

            using var second = Games.Services("en", dir);
            second.Add<LocaleController>();
            var stage2 = second.Add<StageController>();
            // The second run needs a catalogue of its own before Initialize, which takes the saved
            // 5 and moves on to level 6.
            stage2.levelList = Games.Generated(10);
            var hints2 = second.Add<HintController>();
            var audio2 = second.AddAudio();
            second.Run(stage2, stage2.Initialize());

            Assert.Equal(5, stage2.SavedLevel);
            Assert.Equal(6, stage2.CurrentLevel);
            Assert.Equal(2, hints2.HintCount);
            Assert.False(audio2.EnableMusic);
            Assert.False(audio2.EnableSound);
            Assert.Equal(0, second.Host.Settings.GetInt("Option_Lang", -1));
        }
        finally
        {
            // The second scene is declared inside the try, so it is disposed before its directory
            // goes.
            Directory.Delete(dir, true);
        }
    }
}
