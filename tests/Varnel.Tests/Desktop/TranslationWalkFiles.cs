/*
 * Drives one game session through the file features and hands each screen to the walk, which
 * gathers any English it shows. Files seeds a small home folder before booting, so the names and
 * counts it waits for later are known. Each stop acts by mouse, key or direct call, waits where a
 * listing or dialog loads, and then looks. The stops share the session and its files, so their
 * order matters: note.txt must last until it is sent to the Trash.
 */
using System.Numerics;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Files;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

// The walk through the files workspace: the desktop's items and their menus, the explorer's folders, menus,
// questions, properties and Trash, Quick access, the Pictures location's own pictures, the dialogs, Photos' page.
public partial class TranslationWalkTests
{
    static void Files(Walk w)
    {
        var g = new TestGame(w.Prefs());
        // Documents ends up with three entries (note.txt, the 2025 folder and lake.jpg), the count
        // awaited below. A second note.txt on the desktop is what makes the later paste clash.
        foreach (var (path, text) in new[] { ("Desktop/report.txt", "r"), ("Desktop/note.txt", "n"), ("Documents/note.txt", "n2"), ("Documents/2025/plan.txt", "p") })
        {
            var full = Path.Combine(g.Home, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Directory.CreateDirectory(Path.Combine(g.Home, "Pictures"));
        File.Copy(Path.Combine(TestGame.Assets, "photos/1.jpg"), Path.Combine(g.Home, "Pictures/lake.jpg"));
        File.Copy(Path.Combine(TestGame.Assets, "photos/1.jpg"), Path.Combine(g.Home, "Documents/lake.jpg"));
        g.Boot(App.Navigation.SceneNames.Workstation);
        Settle(g);
        var desktop = g.Game.ActiveScene!.FindObjectOfType<DesktopFiles>()!;
        // IconOf gives null until the item has its icon, and the right-click below needs one.
        g.WaitFor(() => desktop.IconOf("report.txt") != null);
        Settle(g);
        w.Look(g, "the desktop's items");
        RightClick(g, desktop.IconOf("report.txt")!.transform.WorldCenter);
        w.Look(g, "a desktop item's menu");
        g.Key(Key.Escape);

        g.Open("File Explorer");
        var nav = g.Component<ExplorerNavigation>(Desk.Explorer);
        var pane = nav.pane!;
        g.Click($"{Desk.Explorer}/Nav/Nav4");
        g.WaitFor(() => pane.Live is { Loading: false } && pane.List.View.Count == 3);
        Settle(g);
        w.Look(g, "Documents");
        pane.List.SelectOnly("note.txt");
        RightClick(g, pane.List.CentreOf(pane.List.View.RowOf("note.txt")));
        w.Look(g, "an item's menu");
        g.Key(Key.Escape);
        // Aims 150 units away from the list's centre, to miss the items and get the folder's own
        // menu.
        RightClick(g, pane.List.transform.WorldCenter + new Vector2(0, 150));
        w.Look(g, "a folder's menu");
        g.Key(Key.Escape);
        pane.List.SelectOnly("lake.jpg");
        pane.List.Mode = FileViewMode.Icons;
        Settle(g);
        w.Look(g, "Documents as large icons");
        RightClick(g, pane.List.CentreOf(pane.List.View.RowOf("lake.jpg")));
        w.Look(g, "a picture's menu");
        g.Key(Key.Escape);
        pane.List.Mode = FileViewMode.Details;

        // Shift+Delete only raises the question and Escape declines it, so note.txt is still there
        // for the properties, the copy and the Trash.
        pane.List.SelectOnly("note.txt");
        g.Game.Events.SetFocus(pane.List.gameObject, true);
        g.Key(Key.Delete, KeyModifiers.Shift);
        Settle(g);
        w.Look(g, "deleting for good");
        g.Key(Key.Escape);
        g.Key(Key.Enter, KeyModifiers.Alt);
        // Waits for the size to lose its ellipsis, so the look reads the final value and not the
        // interim one.
        g.WaitFor(() => g.Game.ActiveScene!.FindObjectOfType<FileProperties>() is { } p && !p.Shown["Size"].Contains('…'));
        Settle(g);
        w.Look(g, "properties");
        g.Key(Key.Escape);

        // A clash: the note copied onto the desktop, which has one.
        g.Key(Key.C, KeyModifiers.Ctrl);
        // Pasting by a direct call names the desktop as the target while the explorer stays in
        // Documents, where the Trash step needs it.
        FileWork.Of(g.Game.ActiveScene!)!.Paste(g.Files.Locations.Desktop);
        g.WaitFor(() => g.Game.ActiveScene!.FindObjectsOfType<FileQuestion>().Any(q => q.IsOpen));
        Settle(g);
        w.Look(g, "a clash");
        g.Key(Key.Escape);

        // The list takes the focus back after the question, so that Delete reaches it. The wait is
        // on the disk: the Trash is opened only once the file has arrived there.
        g.Game.Events.SetFocus(pane.List.gameObject, true);
        g.Key(Key.Delete);
        g.WaitFor(() => File.Exists(Path.Combine(g.Home, ".local/share/Trash/files/note.txt")));
        g.Click($"{Desk.Explorer}/Nav/NavTrash");
        g.WaitFor(() => pane.Live is { IsTrash: true, Loading: false } && pane.List.View.Count == 1);
        Settle(g);
        w.Look(g, "the Trash");

        g.Click($"{Desk.Explorer}/Nav/Nav5");
        g.Click($"{Desk.Explorer}/Pictures/Tabs/YourPictures");
        g.WaitFor(() => pane.Live is { Loading: false } && pane.List.View.Count == 1);
        Settle(g);
        w.Look(g, "your pictures");
        // Records lake.jpg as just opened, since nothing earlier in this walk opens a file and
        // Quick access would have no recent one to show.
        g.Files.QuickAccess.NoteOpened(Path.Combine(g.Home, "Pictures/lake.jpg"), g.Clock.Now);
        g.Click($"{Desk.Explorer}/Nav/Nav1");
        Settle(g);
        w.Look(g, "Quick access with a recent file");
        g.Click($"{Desk.Explorer}/TitleBar/Close");

        foreach (var mode in new[] { FileDialogMode.Open, FileDialogMode.Save })
        {
            var d = FileDialog.Show(g.Find(Desk.Root + "/CanvasMenu/Paint"), new FileDialogRequest { Mode = mode, Name = "plan.txt", Kinds = [FileKind.Text, FileKind.All] }, _ => { })!;
            g.WaitFor(() => d.Listing is { Loading: false });
            Settle(g);
            w.Look(g, $"the {mode} dialog");
            // Each mode gets a name it refuses: Open a file that was never seeded, Save a name
            // with a control character in it. The refusal's text is then what the look reads.
            d.NameField.Text = mode == FileDialogMode.Open ? "missing.txt" : "bad\u0001name";
            d.Accept();
            g.WaitFor(() => d.Said.Length > 0);
            w.Look(g, $"the {mode} dialog saying no");
            d.Cancel();
            Settle(g);
        }

        g.Open("Photos");
        g.Click($"{Desk.Root}/CanvasMenu/Photos/Body/Gallery/YourPictures");
        Settle(g);
        w.Look(g, "Photos' own pictures");
    }

    static void RightClick(TestGame g, Vector2 at)
    {
        // Button 1 goes down and up with a step between, so the game sees the press and the
        // release in different frames. Settling afterwards lets the menu appear before the caller
        // looks.
        g.Game.Input.FeedPointerMove(at);
        g.Game.Input.FeedPointerButton(1, true, at);
        g.Step();
        g.Game.Input.FeedPointerButton(1, false, at);
        Settle(g);
    }
}
