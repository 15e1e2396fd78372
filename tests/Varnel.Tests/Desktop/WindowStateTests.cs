using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

public class WindowStateTests
{
    const string Explorer = "AREADETRABALHO/CanvasMenu/File Explorer";

    static TestGame OpenExplorer()
    {
        var g = Desk.Boot(Desk.ReturningUser());
        g.Click("AREADETRABALHO/Icons/File Explorer");
        g.Step(2);
        return g;
    }

    [Fact]
    public void Maximise_fills_the_desktop_above_the_taskbar_keeps_the_controls_at_the_right_and_restore_puts_it_back()
    {
        var g = OpenExplorer();
        var window = g.Find(Explorer).Transform;
        var before = (window.LocalPosition, window.Size);

        g.Click($"{Explorer}/TitleBar/Maximize");
        g.Step();
        Assert.Equal(Vector2.Zero, new Vector2(window.Position.X, window.Position.Y));
        Assert.Equal(new Vector2(1280, 720 - 48), window.Size);
        var close = g.Find($"{Explorer}/TitleBar/Close").Transform;
        Assert.Equal(1280, close.LocalPosition.X + close.Size.X);
        Assert.Equal(1280 - 210, g.Find($"{Explorer}/QuickAcess").Transform.Size.X);

        g.Click($"{Explorer}/TitleBar/Maximize");
        g.Step();
        Assert.Equal(before, (window.LocalPosition, window.Size));
        Assert.Equal(window.Size.X, close.LocalPosition.X + close.Size.X);
    }

    [Fact]
    public void Dragging_a_maximised_window_restores_its_size_under_the_pointer()
    {
        var g = OpenExplorer();
        var window = g.Find(Explorer);
        var size = window.Transform.Size;
        g.Click($"{Explorer}/TitleBar/Maximize");
        g.Step();
        g.Host.Drag(new Vector2(640, 20), new Vector2(700, 200), TestGame.Frame);
        g.Step();
        Assert.False(window.GetComponent<WindowState>()!.Maximized);
        Assert.Equal(size, window.Transform.Size);
        // The title bar is still under the pointer.
        Assert.True(g.Find($"{Explorer}/TitleBar").Transform.Contains(new Vector2(700, 200)));
    }
}
