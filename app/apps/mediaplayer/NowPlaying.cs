namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// What the media player has open, for the taskbar's speaker flyout (shared through the desktop's parts): the title,
/// whether it plays, and the two controls the flyout offers. <see cref="Version"/> grows with every change, so a
/// view looks again only then.
/// </summary>
public sealed class NowPlaying
{
    public Player? Player { get; internal set; }

    /// <summary>Something is open that plays or was paused: the flyout shows its control.</summary>
    public bool Shows => Player is { HasFile: true } p && (p.IsPlaying || p.source.State == Platform.MediaState.Paused);
    public string Title => Player?.Title ?? "";
    public bool IsPlaying => Player?.IsPlaying == true;
    public bool HasNext => Player?.Playlist.HasNext == true;
    public int Version => Player?.Version ?? 0;

    public void TogglePlay() => Player?.TogglePlay();
    public void Next() => Player?.Next();
}
