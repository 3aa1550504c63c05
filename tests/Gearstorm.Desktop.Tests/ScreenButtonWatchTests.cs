/*
 * Checks the log lines that tell an outside observer which screens and buttons are up. A real run
 * is stepped frame by frame alongside a ScreenButtonWatch, whose output is collected line by line.
 * A button must be reported when it becomes pressable, even long after its screen opened, and must
 * not be reported again while nothing changes.
 */
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Tests;

namespace Gearstorm.Desktop.Tests;

public class ScreenButtonWatchTests
{
    [Fact]
    public void Print_ui_names_each_button_once_it_becomes_pressable_also_after_the_screen_settled()
    {
        var s = GameFixture.Boot().StartRun(GameType.Campaign);
        var ui = s.Get<UIManager>();
        var output = new List<string>();
        var watch = new ScreenButtonWatch(ui, s.World.Ui, t => output.AddRange(t.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The watch looks after each game frame and is given the same time step, so its timing
        // follows the game's.
        void Run(float seconds)
        {
            for (int i = 0; i < GameFixture.FramesIn(seconds); i++)
            {
                s.Frames(1);
                watch.Step(GameFixture.Delta);
            }
        }
        // The closing space makes the whole button name match, so X1 would not be satisfied by a
        // longer name starting the same way.
        bool Printed(string screen, string button) => output.Any(l => l.StartsWith($"ui: button {screen} {button} ", StringComparison.Ordinal));

        Run(1f);
        Assert.Contains("ui: screen UIInGame", output);
        Assert.True(Printed("UIInGame", "Pause"));
        Assert.False(Printed("UIInGame", "X1"));
        // The speed switch shows NORMAL SPEED once the run is sped up.
        ui.uIInGame.FastForward();
        Run(1f);
        Assert.True(Printed("UIInGame", "X1"));
        ui.uIInGame.NormalSpeed();

        ui.PauseGame();
        Run(1f);
        Assert.Contains("ui: screen UIPauseInGame", output);
        Assert.True(Printed("UIPauseInGame", "Continue"));
        Assert.False(Printed("UIPauseInGame", "Quit"));
        // Marks where the output stands, so only lines caused by the click are counted below.
        int before = output.Count;
        ui.uIPauseInGame.btnHome.Click();
        Run(1f);
        // The confirmation's buttons, printed where they rest after the opening, and nothing else again.
        var late = output.Skip(before).ToList();
        Assert.Equal(2, late.Count);
        // Read after the opening has finished, so a line printed too early, with the button still
        // moving, would not match.
        var quit = ui.uIPauseInGame.btnConfirmQuit.ScreenRect;
        Assert.Contains($"ui: button UIPauseInGame Quit {quit.X:0} {quit.Y:0} {quit.Width:0} {quit.Height:0}", late);
        Assert.True(Printed("UIPauseInGame", "Return"));
        Assert.Single(output, l => l == "ui: screen UIPauseInGame");
    }
}
