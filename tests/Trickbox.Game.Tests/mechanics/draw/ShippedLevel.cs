using Trickbox.Game.Tests.Levels;

namespace Trickbox.Game.Tests.Mechanics.Draw;

/// <summary>Starts the shipped game on a shipped level found by name, wherever the catalogue has put it.</summary>
internal static class ShippedLevel
{
    public static LevelRun Start(string name)
    {
        var (mode, index, _) = LevelRun.Catalogue().First(l => l.Item.nameLevel == name);
        var run = LevelRun.Start(mode, index);
        // As the solution scripts do: the HUD's opening effects settle before the first touch.
        run.Host.Step(40);
        return run;
    }
}
