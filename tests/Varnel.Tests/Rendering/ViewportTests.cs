using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Rendering;

public class ViewportTests
{
    /// <summary>
    /// A 200×100 viewport at (100, 50) whose camera looks at world (10, 0) with half a height of 25 units: two
    /// pixels a unit. In the world, a red square of 10 units at the origin and a wide green bar that reaches
    /// past the viewport's sides.
    /// </summary>
    static (World World, Camera Cam, List<string> Clicks) Scene()
    {
        Camera? cam = null;
        var clicks = new List<string>();
        var w = new World(scene =>
        {
            var camGo = scene.Root("Cam");
            cam = camGo.AddComponent(new Camera { OrthographicSize = 25 });
            camGo.Transform.LocalPosition = new Vector3(10, 0, 0);
            var window = scene.Root("Window", 80, 30, 260, 160);
            window.AddComponent(new Image { Color = Color.Black });
            var view = window.Child("View", 20, 20, 200, 100);
            view.AddComponent(new Image { Color = Color.Hex("#202020") });
            view.AddComponent(new Viewport { Camera = cam });
            var square = view.Child("Square", -5, -5, 10, 10);
            square.AddComponent(new Image { Color = Color.Hex("#FF0000") });
            square.AddComponent(new Button()).OnClick += () => clicks.Add("square");
            var bar = view.Child("Bar", -200, 8, 400, 4);
            bar.AddComponent(new Image { Color = Color.Hex("#00FF00") });
            bar.AddComponent(new Button()).OnClick += () => clicks.Add("bar");
        });
        w.Step();
        return (w, cam!, clicks);
    }

    static SKBitmap Render(World w)
    {
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var image = new HeadlessHost(w.Game, renderer).Render();
        return SKBitmap.FromImage(image);
    }

    [Fact]
    public void Children_of_a_viewport_are_drawn_through_its_camera_inside_its_rectangle_only()
    {
        var (w, cam, _) = Scene();
        using var shot = Render(w);
        // The viewport's centre (200, 100) is world (10, 0); the square spans world -5..5, so screen 170..190.
        Assert.Equal(new SKColor(255, 0, 0), shot.GetPixel(180, 100));
        Assert.Equal(new SKColor(255, 0, 0), shot.GetPixel(171, 91));
        Assert.Equal(new SKColor(0x20, 0x20, 0x20), shot.GetPixel(195, 100));
        // The bar, at world y 8..12 (screen 116..124), is clipped at the viewport's edges, x 100 and 300.
        Assert.Equal(new SKColor(0, 255, 0), shot.GetPixel(102, 120));
        Assert.Equal(new SKColor(0, 0, 0), shot.GetPixel(95, 120));
        Assert.Equal(new SKColor(0, 0, 0), shot.GetPixel(305, 120));

        // Zooming the camera in by two and moving it moves what is seen, not the viewport.
        cam.OrthographicSize = 12.5f;
        cam.transform.Position = new Vector3(0, 0, 0);
        using var zoomed = Render(w);
        Assert.Equal(new SKColor(255, 0, 0), zoomed.GetPixel(200 - 18, 100 - 18));
        Assert.Equal(new SKColor(0x20, 0x20, 0x20), zoomed.GetPixel(200 - 22, 100 - 22));
    }

    [Fact]
    public void Presses_reach_world_objects_through_the_camera_and_never_outside_the_viewport()
    {
        var (w, cam, clicks) = Scene();
        w.Click(180, 100);   // the square
        w.Click(200, 100);   // the viewport's background
        w.Click(102, 120);   // the bar inside the viewport
        w.Click(60, 120);    // where the bar would be, beyond the viewport's side
        Assert.Equal(["square", "bar"], clicks);

        var view = w.Scene.FindPath("Window/View")!.GetComponent<Viewport>()!;
        Assert.Equal(new Vector2(10, 0), view.CanvasToWorld(new Vector2(200, 100)));
        Assert.Equal(new Vector2(-40, -25), view.CanvasToWorld(new Vector2(100, 50)));
        cam.OrthographicSize = 50;
        Assert.Equal(new Vector2(-90, -50), view.CanvasToWorld(new Vector2(100, 50)));
    }

    [Fact]
    public void A_perspective_camera_sees_more_with_a_wider_field_of_view()
    {
        var cam = new Camera { Orthographic = false, OrthographicSize = 25, FieldOfView = 60 };
        Assert.Equal(25, cam.ViewHalfHeight, 4);
        cam.FieldOfView = 90;
        Assert.True(cam.ViewHalfHeight > 25);
        cam.FieldOfView = 30;
        Assert.True(cam.ViewHalfHeight < 25);
    }
}
