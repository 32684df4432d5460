/*
 * Checks the order in which a camera draws its renderables: sorting layer, then sorting order,
 * then distance with the farther first, and for equal keys the order of enabling. The first two
 * tests read that order from a list of names shared by DrawRecorder components. The last uses real
 * sprites and reads pixels instead, since a later sprite paints over an earlier one. Each test
 * builds its own SceneFixture, adds a camera and objects, and then renders.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

public class SortingTests
{
    /// <summary>Objects as "name:layer:order:z", made in the order given; the camera is at z = −10 looking along +z.</summary>
    public static TheoryData<string, bool, string, string> Orders => new()
    {
        { "equal keys keep the order they were enabled in", true, "a:Default:0:0 b:Default:0:0 c:Default:0:0", "a,b,c" },
        { "lower sorting order first", true, "a:Default:2:0 b:Default:-1:0 c:Default:0:0", "b,c,a" },
        { "layer before order", true, "a:Foreground:-100:0 b:Default:100:0 c:Background:500:0", "c,b,a" },
        { "farther first", true, "a:Default:0:-5 b:Default:0:5 c:Default:0:0", "b,c,a" },
        { "order before distance", true, "a:Default:1:50 b:Default:0:-5", "b,a" },
        { "layer before distance", true, "a:Foreground:0:50 b:Default:0:-9", "b,a" },
        { "an unknown layer sorts as Default", true, "a:Nowhere:0:0 b:Default:0:1 c:Foreground:0:9", "b,a,c" },
        { "UI is the last built-in layer", true, "a:UI:0:0 b:Foreground:0:0 c:Default:0:0 d:Background:0:0", "d,c,b,a" },

        // Off the axis: along the view axis a (z 5) is nearer than b (z 8), in straight distance farther.
        { "orthographic: distance along the view axis", true, "a:Default:0:5:40 b:Default:0:8", "b,a" },
        { "perspective: straight distance to the eye", false, "a:Default:0:5:40 b:Default:0:8", "a,b" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void CamerasDrawByLayerThenOrderThenDistance(string why, bool orthographic, string objects, string expected)
    {
        using var scene = new SceneFixture();
        scene.AddCamera(orthographic: orthographic);
        // All recorders of the case write to this one list, which turns their separate draws into
        // one sequence.
        var drawn = new List<string>();
        foreach (var entry in objects.Split(' '))
        {
            var parts = entry.Split(':');
            var go = new GameObject(parts[0]);
            // An optional fifth field is x, or 0 when absent. "a:Default:0:5:40" lies at (40, 0,
            // 5): from the camera at z −10 that is 15 along the axis but about 42.7 in a straight
            // line, while b at z 8 is 18 by both measures. So b is farther for an orthographic
            // camera and a for a perspective one.
            go.Transform.Position = new Vector3(parts.Length > 4 ? float.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture) : 0f, 0f, float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
            var r = go.AddComponent<DrawRecorder>();
            (r.Drawn, r.Layer, r.SortingOrder) = (drawn, parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        scene.Context.SceneRenderer.Render(scene.Target);

        Assert.True(expected == string.Join(',', drawn), $"{why}: expected {expected}, drew {string.Join(',', drawn)}");
    }

    [Fact]
    public void ReenablingMovesAnObjectBehindThoseEnabledSinceAndTheOrderHoldsOverFrames()
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var drawn = new List<string>();
        // Select is lazy; ToArray runs it at once, so the three objects exist in the order a, b, c
        // before the first one is switched off.
        var recorders = new[] { "a", "b", "c" }.Select(n =>
        {
            var r = new GameObject(n).AddComponent<DrawRecorder>();
            r.Drawn = drawn;
            return r;
        }).ToArray();

        // Disabling takes a out of the renderables and enabling adds it again, now behind b and c.
        // Their sort keys are equal, so only this place in the list decides.
        recorders[0].Enabled = false;
        recorders[0].Enabled = true;
        scene.Context.SceneRenderer.Render(scene.Target);
        scene.Context.SceneRenderer.Render(scene.Target);

        Assert.Equal("b,c,a,b,c,a", string.Join(',', drawn));
    }

    // Real sprites: the one drawn last covers the pixel where they overlap.
    [Theory]
    [InlineData("Default", 0, 0f, "Default", 0, 0f, "second")]
    [InlineData("Default", 1, 0f, "Default", 0, 0f, "first")]
    [InlineData("Foreground", 0, 0f, "Default", 9, 0f, "first")]
    [InlineData("Default", 0, -1f, "Default", 0, 1f, "first")]
    [InlineData("Default", 0, 1f, "Default", 0, -1f, "second")]
    public void TheSpriteDrawnLastCoversTheOverlap(string layerA, int orderA, float zA, string layerB, int orderB, float zB, string winner)
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        var first = scene.AddSprite("first", red, new Vector3(-4f, 0f, zA));
        (first.SortingLayerName, first.SortingOrder) = (layerA, orderA);
        var second = scene.AddSprite("second", blue, new Vector3(4f, 0f, zB));
        (second.SortingLayerName, second.SortingOrder) = (layerB, orderB);

        var pixels = scene.Render();

        // The 16 pixel wide sprites are centred on x = 28 and x = 36, so they cover columns 20 to
        // 35 and 28 to 43. Column 32 is in both, 22 only in the first and 42 only in the second.
        Assert.Equal(winner == "first" ? red : blue, scene.At(pixels, 32, 32));
        Assert.Equal(red, scene.At(pixels, 22, 32));
        Assert.Equal(blue, scene.At(pixels, 42, 32));
    }
}
