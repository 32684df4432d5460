/*
 * Checks what reaches the frame and what is left out: sprites and meshes in various states, a
 * renderable that throws, and overlays drawn on top of the cameras. The sprite and mesh tests take
 * a named setup, apply it through a switch or a chain of conditions, render, and look at the
 * pixels. The last two tests use components that log their calls, DrawRecorder and the nested
 * OverlayProbe, because order and omission matter there as well as colour.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

public class VisibilityTests
{
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);

    public static TheoryData<string, bool> SpriteCases => new()
    {
        { "as made", true },
        { "renderer disabled", false },
        { "object inactive", false },
        { "parent inactive", false },
        { "no sprite", false },
        { "destroyed", false },
        { "disabled, then enabled", true },
        { "object deactivated, then activated", true },
    };

    [Theory]
    [MemberData(nameof(SpriteCases))]
    public void OnlyEnabledSpritesOnActiveObjectsAreDrawn(string change, bool drawn)
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var sprite = scene.AddSprite("sprite", Red, Vector3.Zero);
        var parent = new GameObject("parent");
        // The parent stays at the origin and exists so that a case can switch the sprite off from
        // above while its own object remains active.
        sprite.Transform.SetParent(parent.Transform);
        switch (change)
        {
            case "renderer disabled":
                sprite.Enabled = false;
                break;
            case "object inactive":
                sprite.GameObject.SetActive(false);
                break;
            case "parent inactive":
                parent.SetActive(false);
                break;
            case "no sprite":
                sprite.Sprite = null;
                break;
            case "destroyed":
                GameObject.Destroy(sprite.GameObject);
                // Stepping the runner lets the destruction take effect before the frame is drawn.
                scene.Runner.Step();
                break;
            case "disabled, then enabled":
                sprite.Enabled = false;
                // A frame drawn while the sprite is off makes the next one test a real return to
                // drawing, after a frame that had to do without it.
                scene.Render();
                sprite.Enabled = true;
                break;
            case "object deactivated, then activated":
                parent.SetActive(false);
                scene.Render();
                parent.SetActive(true);
                break;
        }

        var pixels = scene.Render();

        Assert.Equal(drawn ? Red : Black, scene.At(pixels, 32, 32));

        // Registered while enabled on an active object, whether or not it has a picture.
        Assert.Equal(drawn || change == "no sprite", scene.Context.Renderables.Contains(sprite));
    }

    [Theory]
    [InlineData("complete", true)]
    [InlineData("no material", false)]
    [InlineData("no mesh filter", false)]
    [InlineData("no mesh", false)]
    [InlineData("no triangles", false)]
    [InlineData("renderer disabled", false)]
    [InlineData("filter added after the renderer", true)]
    public void AMeshRendererDrawsItsFiltersMeshAtTheObjectsTransform(string setup, bool drawn)
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var go = new GameObject("mesh");
        go.Transform.Position = new Vector3(8f, 4f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // A 4 × 4 unit square with its corner at the object's origin; its triangles are set
        // separately, so one case can have vertices but nothing to draw.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0), new(0, 4, 0)] };
        if (setup != "no triangles")
        {
            mesh.Triangles = [0, 1, 2, 2, 3, 0];
        }

        MeshFilter? filter = null;
        if (setup is not ("no mesh filter" or "filter added after the renderer"))
        {
            filter = go.AddComponent<MeshFilter>();
        }

        var renderer = go.AddComponent<MeshRenderer>();
        // Adding the filter second shows that the renderer must not depend on finding one at the
        // moment it is added.
        if (setup == "filter added after the renderer")
        {
            filter = go.AddComponent<MeshFilter>();
        }

        // In the "no mesh" case the filter exists but its Mesh is never assigned, which differs
        // from having no filter.
        if (filter is not null && setup != "no mesh")
        {
            filter.Mesh = mesh;
        }

        if (setup != "no material")
        {
            renderer.SharedMaterial = new Material(Shaders.UnlitColor) { Color = Color.Red };
        }

        renderer.Enabled = setup != "renderer disabled";

        var box = scene.Covered(scene.Render(), Black);

        if (drawn)
        {
            // Scale 2 in x stretches the square to 8 by 4 units from (8, 4). With the screen's
            // centre at 32, that is x 40 to 47 and y 36 to 39, both ends included.
            Assert.Equal((40, 36, 47, 39), box);
            Assert.Equal(Bounds.FromMinMax(new Vector3(8f, 4f, 0f), new Vector3(16f, 8f, 0f)), renderer.Bounds);
            Assert.Same(renderer.Material, renderer.SharedMaterial);
        }
        else
        {
            Assert.Null(box);
        }
    }

    [Fact]
    public void ARenderableThatThrowsIsLoggedAndTheRestOfTheFrameIsDrawn()
    {
        using var scene = new SceneFixture();
        scene.AddCamera();
        var drawn = new List<string>();
        // Made first and with the same sort keys as the others, the broken one is drawn before
        // them, so its exception comes while they are still waiting.
        var broken = new GameObject("broken").AddComponent<DrawRecorder>();
        (broken.Drawn, broken.Throws) = (drawn, true);
        new GameObject("fine").AddComponent<DrawRecorder>().Drawn = drawn;
        scene.AddSprite("sprite", Red, Vector3.Zero);

        var pixels = scene.Render();

        // The broken recorder shares this list but throws before it adds its name, so only the
        // other one appears.
        Assert.Equal(["fine"], drawn);
        Assert.Equal(Red, scene.At(pixels, 32, 32));
        Assert.True(scene.Log.ContainsText("DrawRecorder on 'broken' failed to draw: InvalidOperationException: broken on purpose"));
    }

    [Fact]
    public void OverlaysDrawAfterEveryCameraByTheirOrderOverTheWholeFrame()
    {
        using var scene = new SceneFixture(48, 32);
        // Cameras draw by rising depth, so the one made first draws last and its blue clear covers
        // the green. Creation order alone would leave green.
        scene.AddCamera("late", depth: 5f, background: Color.Blue);
        scene.AddCamera("early", depth: -5f, background: Color.Green);
        var calls = new List<string>();
        // Made out of order on purpose: sorted by order the visible ones are −3, 2, 10, and the
        // hidden one at 0 would fall between them if it were drawn.
        foreach (var (name, order, visible) in new[] { ("top", 10, true), ("hidden", 0, false), ("bottom", -3, true), ("middle", 2, true) })
        {
            var overlay = new GameObject(name).AddComponent<OverlayProbe>();
            (overlay.Calls, overlay.OverlayOrder, overlay.Visible) = (calls, order, visible);
        }

        var pixels = scene.Render();

        Assert.Equal(["bottom 48×32 on Frame", "middle 48×32 on Frame", "top 48×32 on Frame"], calls);

        // The probe reads what is under it: the last camera's clear.
        Assert.Equal(new Color32(0, 0, 255, 255), scene.At(pixels, 40, 30));
    }

    private sealed class OverlayProbe : Component, IOverlayRenderer
    {
        public List<string> Calls { get; set; } = [];

        public int OverlayOrder { get; set; }

        public bool Visible { get; set; }

        /// <summary>
        /// The test's own switch is combined with the engine's state, so a hidden probe stays
        /// registered in the overlays and is left out only through this value.
        /// </summary>
        public bool IsVisible => Visible && IsActiveAndEnabled;

        public void RenderOverlay(IGraphicsDevice device, RenderTexture? target, int width, int height)
        {
            var under = new byte[4];
            device.ReadPixels(target, 0, 0, 1, 1, under);
            // The check runs before the call is noted. A probe that finds another colour leaves no
            // entry, so the test's list comparison fails even if the exception is caught on the
            // way.
            Assert.Equal([0, 0, 255, 255], under);
            Calls.Add($"{Name} {width}×{height} on {target?.Name}");
        }

        /// <summary>
        /// Registration follows the enabled state, and OnDisable must mirror it, or the context
        /// would go on holding a probe that is switched off.
        /// </summary>
        protected override void OnEnable() => EngineContext.Current.Overlays.Add(this);

        protected override void OnDisable() => EngineContext.Current.Overlays.Remove(this);
    }
}
