using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public class AnchorsTests
{
    [Theory]
    [InlineData(true, false, 10, 100)]   // left only: stays where it was
    [InlineData(false, true, 510, 100)]  // right only: keeps its distance to the right edge
    [InlineData(true, true, 10, 600)]    // both: stretches
    public void An_anchored_child_follows_its_parents_new_width(bool left, bool right, float x, float width)
    {
        var parent = new GameObject("P");
        parent.Transform.Size = new Vector2(300, 200);
        var child = parent.Child("C", 10, 20, 100, 50);
        var a = Anchors.Attach(child, left, top: true, right, bottom: false);
        parent.Transform.Size = new Vector2(800, 400);
        a.Apply();
        Assert.Equal(new Vector3(x, 20, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector2(width, 50), child.Transform.Size);
    }
}
