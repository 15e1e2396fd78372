namespace Varnel.Platform;

/// <summary>A short sound that can be played from its beginning.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? _voice;
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying => _voice?.IsPlaying == true;
    public int PlayCount { get; private set; }

    /// <summary>Plays from the beginning; a sound still playing is restarted.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        PlayCount++;
        if (Clip != null) _voice = Game.Services.Audio.Play(Clip, Volume);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }
}
