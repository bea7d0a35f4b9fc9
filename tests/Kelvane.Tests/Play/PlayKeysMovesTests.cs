using Kelvane.Engine.Input;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>Moves made by keys count as drags do: a key's step, an undo and a redo are drops; a restart is none.</summary>
public class PlayKeysMovesTests
{
    [Fact]
    public void Key_steps_undos_and_redos_count_as_moves_and_a_restart_does_not()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        var records = PlayRecords.Instance!;
        int start = records.Moves;
        game.Key(KEYCODE.TAB);
        game.Key(KEYCODE.DOWN);
        game.UndoByKey();
        game.RedoByKey();
        Assert.Equal(start + 3, records.Moves);
        game.RestartByKey();
        Assert.Equal(start + 3, records.Moves);
        game.Key(KEYCODE.RIGHT, KEYMODS.NONE);
        Assert.Equal(start + 4, records.Moves);

        game.SolveByKeys();
        Assert.True(game.Main.IsCleared);
        game.StepUntil(() => records.LastResult != null, 10, "no result");
        Assert.Equal(records.LastResult!.Value.Moves, records.Moves);
    }
}
