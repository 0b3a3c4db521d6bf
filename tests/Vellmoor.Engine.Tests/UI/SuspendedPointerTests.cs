/*
 * Checks that suspending the runtime narrows raycasts to objects under a registered layer, and
 * that resuming gives the scene's controls back.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

public class SuspendedPointerTests
{
    [Fact]
    public void While_suspended_only_the_layer_takes_pointers()
    {
        using var f = new UiFixture();
        Image game = null!;
        f.Load(canvas => game = UiFixture.Add<Image>("Game", canvas, new Vector2(-200, 0), new Vector2(100, 100)));
        var layerCanvas = new GameObject("Layer");
        GameObject.DontDestroyOnLoad(layerCanvas);
        var canvas = layerCanvas.AddComponent<Canvas>();
        // Same reference and width matching as the fixture's canvas, so both have scale 1 on this
        // screen.
        canvas.ReferenceResolution = new Vector2(800, 600);
        canvas.MatchWidthOrHeight = 0f;
        var layer = UiFixture.Add<Image>("Card", canvas.RectTransform, new Vector2(200, 0), new Vector2(100, 100));
        f.Runtime.Suspension.AddLayer(layerCanvas);
        // The centres of the two images: 200 left and right of the screen centre (400, 300).
        Vector2 gameAt = new(200, 300), layerAt = new(600, 300);

        Assert.Same(game.GameObject, f.Events.Raycast(gameAt));
        f.Runtime.Suspension.Suspend(this);
        Assert.Null(f.Events.Raycast(gameAt));
        Assert.Same(layer.GameObject, f.Events.Raycast(layerAt));
        // Resumes with the same object that suspended.
        f.Runtime.Suspension.Resume(this);
        Assert.Same(game.GameObject, f.Events.Raycast(gameAt));
    }
}
