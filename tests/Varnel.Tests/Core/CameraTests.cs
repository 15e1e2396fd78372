/*
 * Checks that the camera decides where objects under a WorldSpace root are hit, while a root
 * without that component keeps plain screen coordinates. The scene holds one button of each kind;
 * the test zooms in, converts two points, then presses three screen positions and compares the
 * list of buttons that answered.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public class CameraTests
{

    [Fact]
    public void World_roots_are_seen_and_hit_through_the_camera_while_screen_roots_are_not()
    {
        Button? worldButton = null, screenButton = null;
        Camera? camera = null;
        var build = new SceneBuild().Add("w", scene =>
        {
            var world = scene.Root("World");
            world.AddComponent(new WorldSpace());
            var target = world.Child("Target", 100, 100, 20, 20);
            target.AddComponent(new Image());
            worldButton = target.AddComponent(new Button());
            var cam = scene.Root("Camera");
            camera = cam.AddComponent(new Camera());
            // The middle of the target: 100 + 20 / 2 on both axes.
            cam.Transform.LocalPosition = new Vector3(110, 110, 0);
            var hud = scene.Root("Hud", 0, 0, 40, 40);
            hud.AddComponent(new Image());
            screenButton = hud.AddComponent(new Button());
        });
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources() }, build);
        game.Boot("w");
        var clicks = new List<string>();
        worldButton!.OnClick += () => clicks.Add("world");
        screenButton!.OnClick += () => clicks.Add("screen");
        game.Step(0.016f);

        // The camera centres the world point (110, 110); zooming in by two keeps it there.
        camera!.OrthographicSize = game.Screen.Height / 4f;
        var centre = new Vector2(game.Screen.Width / 2f, game.Screen.Height / 2f);
        Assert.Equal(new Vector2(110, 110), camera.ScreenToWorld(centre, game.Screen));
        // At two pixels to a world unit, 20 pixels from the centre are 10 units, which gives the
        // target's corner at (100, 100).
        Assert.Equal(new Vector2(100, 100), camera.ScreenToWorld(centre - new Vector2(20, 20), game.Screen));

        // Press and release go into separate steps, so the game sees the button held for a frame
        // before it is let go.
        void Click(Vector2 p)
        {
            game.Input.FeedPointerMove(p);
            game.Input.FeedPointerButton(0, true, p);
            game.Step(0.016f);
            game.Input.FeedPointerButton(0, false, p);
            game.Step(0.016f);
        }
        Click(centre + new Vector2(15, 15)); // world (117.5, 117.5): inside the target
        Click(new Vector2(10, 10));          // the screen-space button, untouched by the camera
        // Read as world coordinates this point would lie within the target's 100 to 120, so a hit
        // test that skipped the camera would add a third click.
        Click(new Vector2(105, 105));        // where the target would be without the camera
        Assert.Equal(["world", "screen"], clicks);
    }
}
