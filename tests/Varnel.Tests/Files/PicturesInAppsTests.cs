/*
 * Drives Photos and Paint inside a simulated game and checks what they show and write for picture
 * files in the user's folders. WithPictures puts the files into the home folder before the game
 * boots; after that the tests click objects by their path below PhotosWin or PaintWin, press keys,
 * or call the components directly. Pictures load and save over several steps, so results are read
 * only after WaitFor has seen the work end. The pictures have one flat colour, which lets a single
 * pixel show whether the right one arrived.
 */
using SkiaSharp;
using Varnel.App.Apps.Paint;
using Varnel.App.Apps.Photos;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>Photos and Paint with the user's pictures: the Pictures folder in Photos, Open and Save as in Paint.</summary>
public class PicturesInAppsTests
{
    const string PhotosWin = Desk.Root + "/CanvasMenu/Photos";
    const string PaintWin = Desk.Root + "/CanvasMenu/Paint";

    /// <summary>
    /// Writes a picture of one colour, making its folder if needed, and returns the path so that it
    /// can be used in place. The 90 is the encoder's quality, which matters for JPEG; PNG keeps
    /// colours exactly, so exact colour checks belong to PNG files.
    /// </summary>
    static string Picture(string path, int w, int h, SKColor color, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        using var bmp = new SKBitmap(w, h, SKColorType.Bgra8888, SKAlphaType.Opaque);
        bmp.Erase(color);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(format, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    /// <summary>
    /// The files are made between building the game, which supplies Home, and booting it, so they
    /// are there when the scene starts.
    /// </summary>
    static TestGame WithPictures(Action<string> make)
    {
        var g = new TestGame(Desk.ReturningUser());
        make(g.Home);
        g.Boot("workstationHome");
        g.Step(2);
        return g;
    }

    [Fact]
    public void Photos_lists_the_Pictures_folder_beside_its_seven_opens_a_picture_and_steps_through_the_folder()
    {
        var g = WithPictures(home =>
        {
            Picture(Path.Combine(home, "Pictures/a-red.png"), 300, 200, SKColors.Red);
            Picture(Path.Combine(home, "Pictures/b-blue.png"), 300, 200, SKColors.Blue);
            File.WriteAllText(Path.Combine(home, "Pictures/notes.txt"), "not a picture");
        });
        g.Open("Photos");
        g.Click($"{PhotosWin}/Body/Gallery/YourPictures");
        Assert.True(g.Shown($"{PhotosWin}/Body/Folder"));
        var list = g.Component<FileListView>($"{PhotosWin}/Body/Folder/List");
        Assert.Equal(FileViewMode.Icons, list.Mode);
        // The list fills in the background, so both the end of loading and the count are awaited.
        // Two entries for three files means that notes.txt was filtered out.
        g.WaitFor(() => list.Folder is { Loading: false } && list.View.Count == 2, what: "the two pictures");
        Assert.Equal(["a-red.png", "b-blue.png"], Enumerable.Range(0, 2).Select(i => list.View[i].Name));

        list.SelectOnly("a-red.png");
        // Enter goes to whatever has the focus, so the row is selected and the list focused before
        // the key is sent.
        g.Game.Events.SetFocus(list.gameObject, true);
        g.Key(Key.Enter);
        var file = g.Only<PhotoFile>();
        Assert.Equal(Path.Combine(g.Home, "Pictures/a-red.png"), file.Shown);
        Assert.True(g.Shown($"{PhotosWin}/Body/View"));
        // Shown already holds the path while the sprite is still missing, so the picture needs a
        // wait of its own.
        g.WaitFor(() => file.image!.Sprite != null, what: "the picture");
        Assert.Equal("a-red.png", g.LabelAt($"{PhotosWin}/Body/View/Toolbar/FileCaption/Name").Text);
        Assert.False(g.Shown($"{PhotosWin}/Body/View/Toolbar/Caption"));

        // Two steps forward from a-red lead to b-blue and round to a-red again, so stepping wraps
        // at the end and passes over notes.txt.
        g.Click($"{PhotosWin}/Body/View/Toolbar/FileNext");
        Assert.Equal(Path.Combine(g.Home, "Pictures/b-blue.png"), file.Shown);
        g.Click($"{PhotosWin}/Body/View/Toolbar/FileNext");
        Assert.Equal(Path.Combine(g.Home, "Pictures/a-red.png"), file.Shown);

        // Back to all photos: the seven and their caption again.
        g.Click($"{PhotosWin}/Body/View/Toolbar/Back");
        // Leaving the view has to clear the file; otherwise its picture would lie over the
        // built-in one opened next.
        Assert.Null(file.Shown);
        g.Click($"{PhotosWin}/Body/Gallery/Thumb3");
        g.Step(2);
        Assert.True(g.Shown($"{PhotosWin}/Body/View/Toolbar/Caption/Title3"));
        Assert.False(g.Shown($"{PhotosWin}/Body/View/Stage/Picture/File"));
    }

    public static TheoryData<string, string> Notices => new()
    {
        { "broken.jpg", "“broken.jpg” is not a picture Varnel can show." },
        { "huge.jpg", "The picture is too large to show in full; a smaller copy is shown." },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_broken_or_huge_picture_is_told_in_a_notice(string name, string notice)
    {
        var g = WithPictures(home =>
        {
            // The name picks the case: huge.jpg is a real 6000 x 4000 picture, the other is plain
            // text under a picture's extension.
            if (name == "huge.jpg") Picture(Path.Combine(home, "Pictures", name), 6000, 4000, SKColors.Green, SKEncodedImageFormat.Jpeg);
            else File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(home, "Pictures")).FullName, name), "garbage");
        });
        var photos = App.Apps.Photos.PhotosApp.Record;
        var work = FileWork.Of(g.Game.ActiveScene!)!;
        work.OpenWith(Path.Combine(g.Home, "Pictures", name), photos);
        var file = g.Only<PhotoFile>();
        g.WaitFor(() => file.Notice.Length > 0, what: "the notice");
        Assert.Equal(notice, file.Notice);
        // The huge picture gives a notice and an image, the broken one only the notice.
        Assert.Equal(name == "huge.jpg", file.image!.Sprite != null);
        // The longer side may be 4096 at most, so the picture 6000 wide has to be scaled down.
        if (file.image.Sprite is { } s) Assert.True(Math.Max(s.Width, s.Height) <= 4096);
    }

    [Fact]
    public void Paint_opens_a_picture_onto_the_canvas_and_saves_as_a_PNG_where_asked_then_over_it()
    {
        string? red = null;
        var g = WithPictures(home => red = Picture(Path.Combine(home, "Pictures/red.png"), 640, 360, SKColors.Red));
        g.Open("Paint");
        var canvas = g.Component<PaintCanvas>($"{PaintWin}/Body/Area/Canvas");
        canvas.OpenFile(red!);
        g.WaitFor(() => canvas.LastFileWork is { IsDone: true }, what: "the picture opened");
        Assert.True(canvas.LastFileWork!.Result);
        // The canvas is 1280 x 720, so this is its middle. A picture of 640 x 360 laid unscaled
        // into the top left corner would end at 639, 359 and miss this pixel.
        Assert.Equal(new Color32(255, 0, 0), canvas.Surface!.GetPixel(640, 360));
        Assert.Equal(red, canvas.File);
        // One step back is the canvas as it was.
        Assert.True(canvas.Surface.CanUndo);

        g.Click($"{PaintWin}/Body/Toolbar/Canvas/Items/SaveAs");
        var dialog = g.Game.ActiveScene!.FindObjectOfType<FileDialog>()!;
        Assert.Equal(FileDialogMode.Save, dialog.Mode);
        Assert.Equal("red.png", dialog.NameField.Text);
        // Typed without an extension; the save has to add .png itself, as the path below expects.
        dialog.NameField.Text = "copy";
        dialog.Accept();
        var saved = Path.Combine(g.Files.Locations.Pictures, "copy.png");
        // LastFileWork is still the finished opening until the save begins, so IsDone alone could
        // be true too early. Waiting for File to become the new path ties the wait to the save.
        g.WaitFor(() => canvas.File == saved && canvas.LastFileWork is { IsDone: true }, what: "the save");
        using (var decoded = SKBitmap.Decode(saved))
        {
            // The whole canvas is saved at its own size, not at the 640 x 360 of the picture that
            // was opened.
            Assert.Equal((1280, 720), (decoded.Width, decoded.Height));
            Assert.Equal(SKColors.Red, decoded.GetPixel(640, 360));
        }

        // Save now writes over the same file, and makes no other.
        var before = Directory.GetFiles(g.Files.Locations.Pictures).Length;
        g.Click($"{PaintWin}/Body/Toolbar/Canvas/Items/Save");
        g.WaitFor(() => canvas.LastFileWork is { IsDone: true }, what: "the second save");
        Assert.True(canvas.LastFileWork!.Result);
        Assert.Equal(before, Directory.GetFiles(g.Files.Locations.Pictures).Length);
        // Names that begin with a dot are hidden files, so this catches a temporary file left
        // behind by either save.
        Assert.Empty(Directory.GetFiles(g.Files.Locations.Pictures, ".*"));
    }

    [Fact]
    public void A_file_that_is_not_a_picture_is_refused_by_Paint_and_the_canvas_stays()
    {
        // The name says PNG but the content is text, so the refusal has to come from decoding and
        // not from the extension.
        var g = WithPictures(home => File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(home, "Documents")).FullName, "fake.png"), "no"));
        g.Open("Paint");
        var canvas = g.Component<PaintCanvas>($"{PaintWin}/Body/Area/Canvas");
        canvas.OpenFile(Path.Combine(g.Home, "Documents/fake.png"));
        g.WaitFor(() => canvas.LastFileWork is { IsDone: true }, what: "the answer");
        Assert.False(canvas.LastFileWork!.Result);
        Assert.True(g.Shown($"{PaintWin}/Body/Area/Toast/Title"));
        Assert.Equal("Couldn't open the picture", g.LabelAt($"{PaintWin}/Body/Area/Toast/Title").Text);
        // A refused file leaves no step to undo and no path on the canvas, so a later Save is not
        // aimed at fake.png.
        Assert.False(canvas.Surface!.CanUndo);
        Assert.Null(canvas.File);
    }

    [Fact]
    public void Open_with_Paint_in_a_pictures_menu_puts_it_on_the_canvas()
    {
        var k = new ExplorerKit(k => Picture(Path.Combine(k.Home, "Documents/blue.png"), 320, 180, SKColors.Blue));
        k.Choose(4);
        k.Lists("blue.png");
        // The row has to be listed before it can be clicked. Paint has not been opened here, so
        // the menu entry must start it as well as hand it the file.
        Desk.RightClick(k.G, k.Row("blue.png"));
        // Photos opens pictures; Paint takes them when asked.
        k.G.ClickText("Open with Paint");
        Assert.True(k.G.Shown(PaintWin));
        var canvas = k.G.Component<PaintCanvas>($"{PaintWin}/Body/Area/Canvas");
        k.G.WaitFor(() => canvas.LastFileWork is { IsDone: true }, what: "the picture on the canvas");
        Assert.Equal(new Color32(0, 0, 255), canvas.Surface!.GetPixel(640, 360));
    }
    /// <summary>
    /// One picture has nothing to step to, so the arrows are checked only with two. The widths try
    /// the same layout in a roomy and a narrow window.
    /// </summary>
    [Theory]
    [InlineData(940f, 1)]
    [InlineData(940f, 2)]
    [InlineData(600f, 2)]
    public void A_files_caption_and_arrows_stand_where_the_toolbar_lays_them_out_clear_of_the_way_back(float width, int pictures)
    {
        var g = WithPictures(home =>
        {
            for (var i = 0; i < pictures; i++) Picture(Path.Combine(home, $"Desktop/picture-{i}.png"), 300, 200, SKColors.Red);
        });
        g.Open("Photos");
        var window = g.Window("Photos");
        window.State.Place(new System.Numerics.Vector2(100, 40), new System.Numerics.Vector2(width, 560));
        g.Step(2);
        FileWork.Of(g.Game.ActiveScene!)!.OpenWith(Path.Combine(g.Home, "Desktop/picture-0.png"), App.Apps.Photos.PhotosApp.Record);
        var file = g.Only<PhotoFile>();
        g.WaitFor(() => file.image!.Sprite != null, what: "the picture");
        g.Step(2);
        const string toolbar = PhotosWin + "/Body/View/Toolbar";
        var back = g.Find($"{toolbar}/Back");
        Rect Box(GameObject o) => new(Desk.Corner(o).X, Desk.Corner(o).Y, o.Transform.Size.X, o.Transform.Size.Y);
        // The comparisons are strict, so boxes that only touch do not overlap: one ending at x 100
        // and one starting at 100 are clear of each other.
        static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
        var shown = new List<string> { "FileCaption" };
        if (pictures > 1) shown.AddRange(["FilePrev", "FileNext"]);
        foreach (var name in shown)
        {
            var own = g.Find($"{toolbar}/{name}");
            Assert.True(own.ActiveInHierarchy, $"{name} should show");
            // Each control for files is paired with the one for the built-in photos and must have
            // the same position and size, so a change to the toolbar's layout has to carry both
            // along.
            var like = g.Find($"{toolbar}/{name switch { "FileCaption" => "Caption", "FilePrev" => "Prev", _ => "Next" }}");
            Assert.Equal(Box(like), Box(own));
            Assert.False(Overlap(Box(own), Box(back)), $"{name} lies on the way back");
        }
    }
}
