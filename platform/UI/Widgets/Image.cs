namespace Varnel.Platform;

public enum ImageFit { Stretch, Cover, Contain }

/// <summary>A picture, or a plain (optionally rounded, gradient or outlined) rectangle when it has none.</summary>
public sealed class Image : Graphic
{
    Sprite? _sprite;
    public Sprite? Sprite { get => _sprite; set => Set(ref _sprite, value); }
    ImageFit _fit = ImageFit.Stretch;
    public ImageFit Fit { get => _fit; set => Set(ref _fit, value); }
    /// <summary>Draw nothing while there is no picture (video screens before their first frame, missing pictures).</summary>
    bool _hideWhenEmpty;
    public bool HideWhenEmpty { get => _hideWhenEmpty; set => Set(ref _hideWhenEmpty, value); }
    /// <summary>Second colour of a top-to-bottom gradient fill, used when there is no sprite.</summary>
    Color? _gradientTo;
    public Color? GradientTo { get => _gradientTo; set => Set(ref _gradientTo, value); }
    Color _borderColor = Color.Clear;
    public Color BorderColor { get => _borderColor; set => Set(ref _borderColor, value); }
    float _borderWidth;
    public float BorderWidth { get => _borderWidth; set => Set(ref _borderWidth, value); }
    Shadow? _shadow;
    public Shadow? Shadow { get => _shadow; set => Set(ref _shadow, value); }
    /// <summary>Draw as a circle (avatars, dots).</summary>
    bool _circle;
    public bool Circle { get => _circle; set => Set(ref _circle, value); }
    /// <summary>When above zero, draw an open ring of this many degrees instead of a filled shape (spinners).</summary>
    float _arcSweep;
    public float ArcSweep { get => _arcSweep; set => Set(ref _arcSweep, value); }
    float _arcWidth = 4;
    public float ArcWidth { get => _arcWidth; set => Set(ref _arcWidth, value); }
    Image? _backdrop;
    /// <summary>
    /// A picture lying behind this image (the wallpaper), drawn blurred under its colour: the image then reads the
    /// same over anything else between the two (windows), like frosted glass. The blur is kept until the picture changes.
    /// </summary>
    public Image? Backdrop { get => _backdrop; set => Set(ref _backdrop, value); }
    float _backdropBlur = 30;
    public float BackdropBlur { get => _backdropBlur; set => Set(ref _backdropBlur, value); }
}
