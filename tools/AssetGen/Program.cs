using AssetGen;

// Usage:
//   AssetGen images <assetsDir>         wallpapers, photos, icons, UI glyphs and UI sounds
//   AssetGen audio <name> <wavPath>     the sound track of a video (intro | boot)
//   AssetGen frames <name>              raw RGBA frames of a video on stdout, for ffmpeg
//   AssetGen sheet <assetsDir> <png>    a contact sheet of the icons, for looking at them
if (args.Length < 1) { Console.Error.WriteLine("usage: AssetGen images|audio|frames|sheet ..."); return 2; }
switch (args[0])
{
    case "images":
    {
        string root = args[1];
        var only = args.Length > 2 ? args[2] : "all";
        if (only is "all" or "brand") Glyphs.WriteLogo(root);
        if (only is "all" or "icons") Icons.WriteAll(root);
        if (only is "all" or "places") Places.WriteAll(root);
        if (only is "all" or "ui") Glyphs.WriteAll(root);
        if (only is "all" or "sounds") Sfx.WriteUiSounds(root);
        if (only is "all" or "spin") Spin.WriteAll(root);
        if (only is "all" or "wallpapers") Wallpapers.WriteAll(root, args.Length > 3 ? args[3] : null);
        if (only is "all" or "photos") Photos.WriteAll(root);
        return 0;
    }
    case "audio":
        Sfx.WriteVideoTrack(args[1], args[2]);
        return 0;
    case "frames":
        Video.Stream(args[1], Console.OpenStandardOutput(), args.Length > 2 ? args[2] : null);
        return 0;
    case "sheet":
        Sheet.Write(args[1], args[2]);
        return 0;
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}
