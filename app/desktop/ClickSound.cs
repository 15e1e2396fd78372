using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>A click sound on every tap.</summary>
public sealed class playaudio : Component
{
    public AudioSource? sound;

    protected override void Update()
    {
        if (Game.Input.AnyPressThisFrame) sound?.Play();
    }
}

/// <summary>The click of every tap, which every scene has.</summary>
public static class ClickSound
{
    public static void Add(Scene scene)
    {
        var go = scene.Root("ClickSound");
        var source = go.AddComponent(new AudioSource { Clip = scene.Game.Resources.LoadSound("sounds/click"), Volume = 0.6f });
        go.AddComponent(new playaudio { sound = source });
    }
}
