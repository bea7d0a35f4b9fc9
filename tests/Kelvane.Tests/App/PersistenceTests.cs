/*
 * Checks what the game keeps in its settings, first on a fresh run and then across a restart. The
 * restart is simulated by running two games one after the other on the same settings directory,
 * changing values through the controllers in the first and reading them in the second.
 */
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class PersistenceTests
{
    [Fact]
    public void A_first_run_finds_the_defaults()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        Assert.Equal(0, StageController.Instance!.SavedLevel);
        Assert.Equal(1, StageController.Instance.CurrentLevel);
        Assert.Equal(3, HintController.Instance!.HintCount);
        Assert.True(AudioController.Instance!.EnableMusic);
        Assert.True(AudioController.Instance.EnableSound);
        // The fallback of -1 shows that the language was stored as 0 during start-up and is not
        // merely absent.
        Assert.Equal(0, game.Host.Settings.GetInt("Option_Lang", -1));
    }

    [Fact]
    public void Progress_hints_and_both_switches_survive_a_restart()
    {
        // A random name keeps concurrent or repeated runs from reading each other's settings.
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-persist-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game has to be disposed before the second starts, because both use the
            // same directory and the same static controller instances.
            using (var game = Games.Shipped(settingsDir: dir))
            {
                game.RunToMainMenu();
                StageController.Instance!.SavedLevel = 5;
                HintController.Instance!.DecreaseHintCount();
                AudioController.Instance!.ToggleMusic();
                AudioController.Instance.ToggleSound();
            }
            using (var again = Games.Shipped(settingsDir: dir))
            {
                again.RunToMainMenu();
                Assert.Equal(5, StageController.Instance!.SavedLevel);
                // The current level is derived on start-up as the one after the saved level: 5
                // gives 6, just as 0 gives 1 on a first run.
                Assert.Equal(6, StageController.Instance.CurrentLevel);
                Assert.Equal(2, HintController.Instance!.HintCount);
                Assert.False(AudioController.Instance!.EnableMusic);
                Assert.False(AudioController.Instance.EnableSound);
                Assert.Contains("Music option disabled.", again.Host.Log);
            }
        }
        finally
        {
            // Runs even when an assertion fails, and after both games have been disposed, so no
            // settings directory is left behind.
            Directory.Delete(dir, true);
        }
    }
}
