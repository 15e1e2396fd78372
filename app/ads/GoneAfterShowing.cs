using Varnel.Platform;

namespace Varnel.App.Ads;

/// <summary>Destroys its object once a full-window showing that came up while it lived has ended.</summary>
public sealed class GoneAfterShowing : Component
{
    bool _seen;

    protected override void Update()
    {
        if (gameObject.Scene!.ShowsOverlayIn(Scene.Layer.FullWindow)) _seen = true;
        else if (_seen) gameObject.Destroy();
    }
}
