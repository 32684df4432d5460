/*
 * Checks how ScratchCardManager puts a card together from its settings and how the card finishes
 * the job when it starts. The manager does its part as soon as it is added to an active object: it
 * picks the display, creates the materials and hands camera, brush and mode to the card. The mask
 * appears with the first Step, which is why many tests look both before and after one. Most scenes
 * come from Surface.Build, which also knows where the picture lies, so ScreenOf can compute screen
 * points without using the card's own conversion.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;
using RenderType = CaseSpa.Game.Scratch.ScratchCardManager.ScratchCardRenderType;

namespace CaseSpa.Game.Tests.Scratch;

[Collection(GameSceneCollection.Name)]
public class ScratchCardManagerTests
{
    /// <summary>
    /// Read by Surface.Build only for the canvas display; mesh and sprite scenes come out the same
    /// whichever value is given.
    /// </summary>
    public enum CanvasKind
    {
        None,
        Overlay,
        World,
    }

    [Theory]
    [InlineData(RenderType.MeshRenderer, false, ScratchCard.ScratchMode.Erase)]
    [InlineData(RenderType.SpriteRenderer, true, ScratchCard.ScratchMode.Restore)]
    [InlineData(RenderType.CanvasRenderer, false, ScratchCard.ScratchMode.Restore)]
    public void The_manager_assembles_the_card_before_it_starts_and_the_card_then_wires_its_mask(RenderType kind, bool hasAlpha, ScratchCard.ScratchMode mode)
    {
        // Each row pairs a display kind with an alpha setting and a mode, and no step has run when
        // Build returns.
        var rig = Surface.Build(kind, perspective: false, hasAlpha: hasAlpha, mode: mode);
        var card = rig.Card;

        // The enum value doubles as the index into Displays, so Build must list mesh, sprite and
        // image in the enum's order.
        Assert.Same(rig.Displays[(int)kind], card.Surface);
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(k == (int)kind, rig.Displays[k].ActiveSelf);
        }

        Assert.Same(rig.Camera, card.MainCamera);
        Assert.Same(rig.Tracked, card.obj);
        Assert.Equal(new Vector2(1.5f, 0.5f), card.BrushScale);
        Assert.Equal(mode, card.Mode);
        Assert.Same(rig.Manager.eraserMaterial, card.Eraser);
        Assert.Equal(mode == ScratchCard.ScratchMode.Erase ? 0 : 2, card.Eraser!.GetInt("_BlendOpValue"));
        Assert.Same(rig.Brush, card.Eraser.MainTexture);
        // A picture with alpha gets the cut-off shader, which measures only where the picture is
        // opaque.
        Assert.Same(hasAlpha ? ScratchShaders.MaskProgressCutOffShader : ScratchShaders.MaskProgressShader, card.Progress!.Shader);
        Assert.Same(rig.Picture.Texture, card.ScratchSurface!.MainTexture);
        // No mask yet: the card creates it when it starts, in the step below.
        Assert.Null(card.RenderTexture);

        rig.Runner.Step();
        Assert.Equal(new Vector2(300, 600), card.imageSize);
        Assert.Same(card.RenderTexture, card.ScratchSurface.GetTexture("_MaskTex"));
        Assert.Same(card.RenderTexture, card.Progress.MainTexture);
        // Only the cut-off shader needs the picture itself, so without alpha this slot stays
        // empty.
        Assert.Equal(hasAlpha ? rig.Picture.Texture : null, card.Progress.GetTexture("_SourceTex"));
        Material? shown = kind switch
        {
            RenderType.MeshRenderer => rig.Displays[0].GetComponent<MeshRenderer>()!.Material,
            RenderType.SpriteRenderer => rig.Displays[1].GetComponent<SpriteRenderer>()!.Material,
            _ => rig.Displays[2].GetComponent<Image>()!.Material,
        };
        // The display must draw with the very material that received the mask, or brushing would
        // not be visible.
        Assert.Same(card.ScratchSurface, shown);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_inactive_surface_builds_itself_from_the_picture_it_was_given_when_it_is_first_activated()
    {
        var runner = new Runner(new VirtualClock());
        var (root, manager, card, display) = runner.Run(() =>
        {
            new GameObject(Engine.Camera.MainCameraName).AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
            var root = new GameObject("Scratch card");
            // Deactivated before the components are added, so that neither of them wakes up yet.
            root.SetActive(false);
            var display = new GameObject("Sprite card");
            display.Transform.SetParent(root.Transform, worldPositionStays: false);
            display.AddComponent<SpriteRenderer>();
            var card = root.AddComponent(new ScratchCard());
            var manager = root.AddComponent(new ScratchCardManager { Card = card, RenderType = RenderType.SpriteRenderer, SpriteCard = display, EraseTexture = CardRig.SquareBrush(8) });
            return (root, manager, card, display);
        });
        runner.Step();
        // A step must not build anything while the root is inactive.
        Assert.Null(card.ScratchSurface);

        var picture = Sprite.Create(new Texture2D(120, 80));
        runner.Run(() =>
        {
            manager.ScratchSurfaceSprite = picture;
            root.SetActive(true);
        });
        // No step has run since the activation, so this shows that waking the manager is enough to
        // build the surface.
        Assert.Same(picture.Texture, card.ScratchSurface!.MainTexture);
        Assert.Same(picture, display.GetComponent<SpriteRenderer>()!.Sprite);
        // Activation alone does not make the mask; that waits for the card's start in the next
        // step.
        Assert.Null(card.RenderTexture);

        runner.Step();
        Assert.Equal((120, 80), (card.RenderTexture!.Width, card.RenderTexture.Height));
    }

    [Fact]
    public void A_card_that_has_its_own_camera_keeps_it()
    {
        Camera? own = null;
        // Build calls configure before it adds the manager, so the card already has a camera when
        // the manager looks at it.
        var rig = Surface.Build(RenderType.SpriteRenderer, perspective: false, configure: card =>
        {
            own = new GameObject("Card camera").AddComponent<Camera>();
            card.MainCamera = own;
        });

        // Rules out that the scene's camera and the card's own are one object, which would make
        // the next check meaningless.
        Assert.NotSame(rig.Camera, own);
        Assert.Same(own, rig.Card.MainCamera);
    }

    [Fact]
    public void Without_a_card_the_manager_says_so_and_does_nothing()
    {
        var runner = new Runner(new VirtualClock());
        var log = new MemoryLogSink();
        // The sink has to be in place before the manager is created, since the message is written
        // at that moment.
        runner.Context.Log.AddSink(log);
        var manager = runner.Run(() => new GameObject("Manager").AddComponent(new ScratchCardManager { MeshCard = new GameObject("Mesh card") }));

        Assert.Equal(["ScratchCard is null!"], log.Lines);
        // No eraser material was created, so the manager stopped before assembling anything.
        Assert.Null(manager.eraserMaterial);
    }

    [Theory]
    [InlineData(RenderType.MeshRenderer, "MeshRenderer")]
    [InlineData(RenderType.SpriteRenderer, "SpriteRenderer")]
    [InlineData(RenderType.CanvasRenderer, "Image")]
    public void A_display_object_without_its_component_is_still_chosen_and_named_in_the_error(RenderType kind, string component)
    {
        // The three display objects exist but carry no renderer or image component.
        var rig = Surface.Build(kind, perspective: false, bareDisplays: true);

        Assert.Same(rig.Displays[(int)kind], rig.Card.Surface);
        Assert.True(rig.Displays[(int)kind].ActiveSelf);
        var error = Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(component, error.Message, StringComparison.Ordinal);
        // The object's name in quotes tells which display in the scene lacks the component.
        Assert.Contains($"'{rig.Displays[(int)kind].Name}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_card_that_brings_its_own_surface_material_keeps_it_on_the_display()
    {
        var own = new Material(ScratchShaders.MaskShader);
        var rig = Surface.Build(RenderType.SpriteRenderer, perspective: false, configure: c => c.ScratchSurface = own);
        var renderer = rig.Displays[1].GetComponent<SpriteRenderer>()!;

        Assert.Same(own, rig.Card.ScratchSurface);
        // The renderer still has the material it was built with, so the manager assigned none of
        // its own here.
        Assert.Equal("Authored", renderer.Material!.Name);
        // The picture is still handed to the renderer, even though the material is left alone.
        Assert.Same(rig.Picture, renderer.Sprite);
    }

    [Fact]
    public void The_managers_own_operations_change_the_brush_the_sprite_or_the_mask_and_nothing_else()
    {
        var rig = Surface.Build(RenderType.SpriteRenderer, perspective: false);
        rig.Runner.Step();
        var card = rig.Card;
        // A filled mask makes the later reset visible, because red has to drop from 255 to 0.
        rig.Runner.Run(card.FillInstantly);
        var mask = card.RenderTexture;

        var other = Sprite.Create(new Texture2D(300, 600));
        var brush = CardRig.SquareBrush(2);
        rig.Runner.Run(() =>
        {
            rig.Manager.ScratchSurfaceSprite = other;
            // Setting the sprite property alone is not relied on; this call carries it to the
            // renderer.
            rig.Manager.SpriteChange();
            rig.Manager.SetEraseTexture(brush);
        });
        Assert.Same(other, rig.Displays[1].GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(brush, card.Eraser!.MainTexture);
        // Changing the sprite or the brush must keep the same mask object, and with it what was
        // already scratched.
        Assert.Same(mask, card.RenderTexture);

        rig.Runner.Run(rig.Manager.ResetScratchCard);
        // A reset replaces the mask by a new one, so a reference taken before it is out of date.
        Assert.NotSame(mask, card.RenderTexture);
        rig.Runner.Step();
        var copy = rig.Runner.Run(() => card.GetScratchTexture())!;
        // Red is 0 at the centre of the picture, so the fill made before the reset is gone.
        Assert.Equal(0, copy.GetPixel32(150, 300).R);
    }

    // Points of the picture (in picture units) shown on the screen map back to themselves.
    [Theory]
    [InlineData(RenderType.MeshRenderer, false, CanvasKind.None)]
    [InlineData(RenderType.SpriteRenderer, false, CanvasKind.None)]
    [InlineData(RenderType.MeshRenderer, true, CanvasKind.None)]
    [InlineData(RenderType.SpriteRenderer, true, CanvasKind.None)]
    [InlineData(RenderType.CanvasRenderer, false, CanvasKind.Overlay)]
    [InlineData(RenderType.CanvasRenderer, true, CanvasKind.Overlay)]
    [InlineData(RenderType.CanvasRenderer, true, CanvasKind.World)]
    [InlineData(RenderType.CanvasRenderer, false, CanvasKind.World)]
    public void Each_display_kind_converts_screen_positions_into_picture_units(RenderType kind, bool perspective, CanvasKind canvas)
    {
        var rig = Surface.Build(kind, perspective, canvas: canvas);
        rig.Runner.Step();
        var card = rig.Card;
        Assert.Equal(canvas == CanvasKind.Overlay, card.isCanvasOverlay);

        // Centre, two opposite corners and an off-axis point; the last would expose swapped or
        // mirrored axes.
        foreach (var p in new[] { new Vector2(150, 300), new Vector2(0, 0), new Vector2(300, 600), new Vector2(40, 520) })
        {
            var screen = rig.ScreenOf(p);
            var back = rig.Runner.Run(() => card.GetScratchPosition(screen));
            // One decimal of a picture unit leaves room for float error on the way through the
            // camera.
            Assert.Equal(p.X, back.X, 1);
            Assert.Equal(p.Y, back.Y, 1);
        }
    }

    /// <summary>
    /// A complete scene with the card, its manager and the three displays, plus what is needed to
    /// place picture points on the screen.
    /// </summary>
    private sealed class Surface
    {
        public required Runner Runner { get; init; }

        public required ScratchCard Card { get; init; }

        public required ScratchCardManager Manager { get; init; }

        public required Camera Camera { get; init; }

        public required GameObject[] Displays { get; init; }

        public required GameObject Tracked { get; init; }

        public required Sprite Picture { get; init; }

        public required Texture2D Brush { get; init; }

        public required MemoryLogSink Log { get; init; }

        // Where the picture's centre is and how many world units (or screen pixels) a picture unit takes.
        public Vector3 Centre { get; init; }

        public float UnitsPerPictureUnit { get; init; }

        /// <summary>
        /// True only for an overlay canvas, where object positions are screen pixels already and no
        /// camera takes part.
        /// </summary>
        public bool OnScreen { get; init; }

        /// <summary>
        /// Builds the whole scene in one Run and returns before the first step. The manager is
        /// added last, because it reads the card, the displays and the settings the moment it is
        /// added.
        /// </summary>
        public static Surface Build(RenderType kind, bool perspective, bool hasAlpha = false, ScratchCard.ScratchMode mode = ScratchCard.ScratchMode.Erase, bool bareDisplays = false, CanvasKind canvas = CanvasKind.Overlay, Action<ScratchCard>? configure = null)
        {
            var runner = new Runner(new VirtualClock());
            var log = new MemoryLogSink();
            runner.Context.Log.AddSink(log);
            return runner.Run(() =>
            {
                var cameraObject = new GameObject(Engine.Camera.MainCameraName);
                cameraObject.Transform.Position = new Vector3(0, 0, -10);
                var camera = cameraObject.AddComponent<Camera>();
                camera.Orthographic = !perspective;
                var texture = new Texture2D(300, 600);
                // All bytes at 255 make the picture opaque white.
                texture.GetRawData().Fill(255);
                texture.Apply();
                var picture = Sprite.Create(texture);
                var brush = CardRig.SquareBrush(8);

                // Off the origin and not at scale 1, so a conversion that forgets position or
                // scale gives wrong points.
                var worldCentre = new Vector3(0.6f, -0.4f, 0f);
                const float worldScale = 0.8f;
                var mesh = new GameObject("Mesh card");
                mesh.Transform.Position = worldCentre;
                mesh.Transform.LocalScale = new Vector3(worldScale, worldScale, 1f);
                var sprite = new GameObject("Sprite card");
                sprite.Transform.Position = worldCentre;
                sprite.Transform.LocalScale = mesh.Transform.LocalScale;

                var canvasObject = new GameObject("Canvas");
                var ui = canvasObject.AddComponent<Canvas>();
                var image = new GameObject("Image card");
                image.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
                if (!bareDisplays)
                {
                    // The quad is 3 by 6 world units with its middle as the pivot, which matches
                    // 300 by 600 at 100 picture units per world unit.
                    mesh.AddComponent<MeshFilter>().Mesh = MeshGenerator.GenerateQuad(new Vector3(3, 6, 0), new Vector3(1.5f, 3, 0));
                    // The name lets a test tell this material from one assigned later.
                    mesh.AddComponent<MeshRenderer>().Material = new Material(Shaders.Sprite) { Name = "Authored" };
                    sprite.AddComponent<SpriteRenderer>().Material = new Material(Shaders.Sprite) { Name = "Authored" };
                    image.AddComponent<Image>();
                }

                // Bare displays have no Image, so a RectTransform that is not there yet is added.
                var rect = image.GetComponent<RectTransform>() ?? image.AddComponent<RectTransform>();
                // One unit of the rectangle per picture unit, so only the scales below decide the
                // size on screen.
                rect.SizeDelta = new Vector2(300, 600);
                Vector3 centre;
                float units;
                var onScreen = kind == RenderType.CanvasRenderer && canvas == CanvasKind.Overlay;
                if (kind == RenderType.CanvasRenderer && canvas == CanvasKind.World)
                {
                    ui.RenderMode = RenderMode.WorldSpace;
                    canvasObject.Transform.Position = new Vector3(-0.3f, 0.2f, 0f);
                    canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
                    ui.RectTransform.SizeDelta = new Vector2(540, 960);
                    image.Transform.LocalPosition = new Vector3(40f, -30f, 0f);
                    image.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
                    // Canvas position plus scaled offset: -0.3 + 40 * 0.01 = 0.1 and 0.2 - 30 *
                    // 0.01 = -0.1.
                    centre = image.Transform.Position;
                    // The canvas scale of 0.01 times the image scale of 0.9; it must change
                    // together with either of them.
                    units = 0.009f;
                }
                else if (onScreen)
                {
                    image.Transform.Position = new Vector3(300f, 420f, 0f);
                    image.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
                    centre = image.Transform.Position;
                    units = 0.7f;
                }
                else
                {
                    centre = worldCentre;
                    // A scale of 0.8 at 100 picture units per world unit gives 0.008 world units
                    // for each.
                    units = worldScale / 100f;
                }

                var tracked = new GameObject("Tool");
                var holder = new GameObject("Scratch card");
                var card = holder.AddComponent(new ScratchCard());
                // Runs before the manager exists, so whatever a test sets here looks to the
                // manager like the card's own setting.
                configure?.Invoke(card);
                var manager = holder.AddComponent(new ScratchCardManager
                {
                    Card = card,
                    RenderType = kind,
                    ScratchSurfaceSprite = picture,
                    ScratchSurfaceSpriteHasAlpha = hasAlpha,
                    EraseTexture = brush,
                    EraseTextureScale = new Vector2(1.5f, 0.5f),
                    Mode = mode,
                    MeshCard = mesh,
                    SpriteCard = sprite,
                    ImageCard = image,
                    TrackedObject = tracked,
                });
                return new Surface
                {
                    Runner = runner,
                    Card = card,
                    Manager = manager,
                    Camera = camera,
                    Displays = [mesh, sprite, image],
                    Tracked = tracked,
                    Picture = picture,
                    Brush = brush,
                    Log = log,
                    Centre = centre,
                    UnitsPerPictureUnit = units,
                    OnScreen = onScreen,
                };
            });
        }

        /// <summary>
        /// Takes the distance from the picture's centre (150, 300), scales it and adds it to the
        /// centre in the scene. On the overlay canvas (300, 600) becomes (300 + 105, 420 + 210) =
        /// (405, 630); on the mesh it is the world point (1.8, 2.0), which the camera then
        /// projects.
        /// </summary>
        public Vector2 ScreenOf(Vector2 picturePoint)
        {
            var offset = (picturePoint - new Vector2(150, 300)) * UnitsPerPictureUnit;
            var at = Centre + new Vector3(offset, 0f);
            if (OnScreen)
            {
                return new Vector2(at.X, at.Y);
            }

            var screen = Runner.Run(() => Camera.WorldToScreenPoint(at));
            return new Vector2(screen.X, screen.Y);
        }
    }
}
