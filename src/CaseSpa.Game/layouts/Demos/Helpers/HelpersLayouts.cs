/*
 * Builds the whole helpers scene in code and hands its pieces to HelpersDemo and HelperStatus.
 * Register stores Build under the scene name; Build then makes the Helper, the stage, the pad and
 * the canvas, and adds the buttons last, once the demo component has everything Bind reads.
 * HelpersDemo.Calls supplies the button list, and Buttons gives each entry a place, a picture and
 * a word. Object names such as "Duck", "Soap", "Sparkles", "Tile" and "YaySound" are the link to
 * those calls, so renaming one here means changing it there too.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts.Parents;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts.Demos.Helpers;

/// <summary>
/// "helpers": the scene toolbox and the small behaviours at work. A soap-bubble friend blinks frame
/// by frame; a rubber duck, a bar of soap, a bubble, a candle, a picture tile and sparkles are what
/// the helper's operations move, scale, show, hide, fade, sort and switch; tilted arrows point at
/// them; a stamp pad prints hearts copied from "DepthMask" where it is pressed; and 24 buttons, some
/// of them tilted, each make one call, whose text the caption shows.
/// </summary>
[SceneLayouts]
public static class HelpersLayouts
{
    public const string SceneName = "helpers";

    private const string Art = "Scenes/Helpers/";

    /// <summary>
    /// Shrinks the button group as a whole; Buttons divides positions by it so that only the size
    /// of the buttons changes, not their spacing.
    /// </summary>
    private const float ButtonGroupScale = 0.86f;

    private static readonly Color Ink = new(0.38f, 0.2f, 0.52f);

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        LayoutKit.MainCamera(new Color(0.8f, 0.9f, 1f));
        LayoutKit.Background("Scenes/Splash/Background");
        LayoutKit.Sounds("YaySound", "eatingsound", "SelectionSound");
        // An event system that is already current is reused, so building the scene does not add a
        // second one.
        if (EventSystem.Current is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        // HelpersDemo reaches this component through Helper.Instance, so the buttons depend on it
        // being in the scene.
        var helper = new GameObject("Helper").AddComponent<Helper>();
        helper.currentEffect = Helper.SelectEffect.jumpInLoop;
        helper.currentloop = Helper.loopType.pingPong;

        var wink = Friend();
        var stage = Stage();
        var pad = Stamping();
        Arrows();

        // The order of 20 is higher than the 1 to 7 given to the pictures on the stage.
        var canvas = LayoutKit.WorldCanvas("HelpersCanvas", sortingOrder: 20);
        Label(canvas.Transform, "Title", "Scene helpers", new Vector2(0f, 4.55f), 40f, new Vector2(520f, 56f));
        var caption = Label(canvas.Transform, "Caption", "Watch, then try it yourself!", new Vector2(0f, 4.02f), 21f, new Vector2(530f, 36f));
        var status = Label(canvas.Transform, "Status", "", new Vector2(0f, -0.82f), 18f, new Vector2(530f, 30f));

        // Gate has to be set here, before Buttons runs, because Bind checks it at that moment;
        // without it the outside pages would open at the press.
        var demo = new GameObject("Helpers demo").AddComponent(new HelpersDemo
        {
            Candle = stage.Candle,
            Wink = wink,
            Pad = pad,
            Caption = caption,
            Gate = GateLayout.Build(),
        });
        // Sits on the status text itself and rewrites it each frame. A sound that was not found is
        // left null and reads as "quiet".
        status.GameObject.AddComponent(new HelperStatus
        {
            Line = status,
            Sound = GameObject.Find("YaySound")?.GetComponent<AudioSource>(),
            Sparkles = stage.Sparkles,
            Soap = stage.Soap,
        });
        Buttons(canvas.Transform, demo);
    }

    /// <summary>The blinking friend: a looping blink of its own, and a second, one-time blink the buttons start.</summary>
    private static BlinkAnimation Friend()
    {
        var open = Resources.Load<Sprite>(Art + "BubblyOpen");
        var half = Resources.Load<Sprite>(Art + "BubblyHalf");
        var shut = Resources.Load<Sprite>(Art + "BubblyShut");
        var bubbly = LayoutKit.Picture("Bubbly", Art + "BubblyOpen", new Vector3(-1.55f, 2.95f, 0f), scale: 0.72f, order: 2);
        // One missing frame is enough to give up the blink. An empty animation is still returned,
        // so the demo's Wink is not null.
        if (open is null || half is null || shut is null)
        {
            Log.Error("Helpers demo: the blink frames are missing; the friend does not blink.");
            return bubbly.GameObject.AddComponent(new BlinkAnimation { animArray = [] });
        }

        // Eyes open for a good while, then a quick blink.
        bubbly.GameObject.AddComponent(new BlinkAnimation { animArray = [.. Enumerable.Repeat(open, 14), half, shut, half], time = 0.12f, loop = true });
        // This second component is the one returned as Wink; the looping one above is left to run
        // by itself. Its frames begin and end with open eyes, so a single run leaves the friend
        // looking awake.
        return bubbly.GameObject.AddComponent(new BlinkAnimation { animArray = [open, half, shut, shut, half, open], time = 0.1f });
    }

    /// <summary>
    /// Holds just what Build needs by reference; the duck and the tile are reached by name.
    /// </summary>
    private sealed record StageObjects(GameObject Candle, ParticleSystem Sparkles, GameObject Soap);

    private static StageObjects Stage()
    {
        // HelpersDemo repeats this place: Slide returns to x -1.25 and Hop falls back to y 1.45.
        // Order 3 lies between the soap's two orders, 0 and 4, so the Soap front button visibly
        // swaps them.
        var duck = LayoutKit.Picture("Duck", Art + "Duck", new Vector3(-1.25f, 1.45f, 0f), order: 3);
        var soap = LayoutKit.Picture("Soap", Art + "Soap", new Vector3(1.25f, 1.35f, 0f), scale: 0.9f, order: 4);
        // Pixels divided by pixels per unit give the picture's size before the object's own scale:
        // 200 pixels at 100 per unit is 2. Without a sprite the collider falls back to one unit
        // square.
        var size = soap.Sprite is null ? Vector2.One : new Vector2(soap.Sprite.Rect.Width, soap.Sprite.Rect.Height) / soap.Sprite.PixelsPerUnit;
        // Lock soap switches this collider, and HelperStatus reads it to tell "drag it!" from
        // "locked".
        soap.GameObject.AddComponent(new BoxCollider { Size = new Vector3(size, 0.2f) });
        var bubble = LayoutKit.Picture("Bubble", "Particles/Bubble", new Vector3(1.65f, 1.75f, 0f), scale: 1.7f, order: 2);
        bubble.Color = new Color(1f, 1f, 1f, 0.9f);

        // Handed on as an object, not a name, so the Candle button keeps hold of it while it is
        // inactive.
        var candle = LayoutKit.Picture("Candle", Art + "Candle", new Vector3(2.2f, 3.05f, 0f), scale: 0.7f, order: 2);
        Tile();

        var sparkles = ParticlePresets.Burst(new GameObject("Sparkles").AddComponent<ParticleSystem>(), 24);
        // Starts over the duck, which is why the first "Sparks to" press goes to the soap. Only Z
        // differs.
        sparkles.Transform.Position = duck.Transform.Position with { Z = -1f };
        // Looping keeps the sparkles going after Sparkle until No sparks stops them.
        sparkles.Loop = true;
        sparkles.Duration = 0.7f;
        // A fixed seed makes the burst repeatable from run to run.
        sparkles.RandomSeed = 18;
        sparkles.StartSpeed = new FloatRange(0.8f, 2f);
        sparkles.SortingLayerName = "Foreground";
        sparkles.SortingOrder = 10;
        return new StageObjects(candle.GameObject, sparkles, soap.GameObject);
    }

    /// <summary>A picture on a mesh rather than a sprite, for the mesh-renderer switch.</summary>
    private static void Tile()
    {
        var texture = Resources.Load<Texture2D>("Scenes/Menu/Case1");
        // Made before the picture is checked, so an object named "Tile" exists even when there is
        // nothing to draw.
        var tile = LayoutKit.Child("Tile", new Vector3(0.7f, 3.0f, 0f));
        tile.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
        if (texture is null)
        {
            Log.Error("Helpers demo: the tile's picture is missing; the tile shows nothing.");
            return;
        }

        // Takes 100 pixels as one unit and then shrinks to 0.28: a texture 500 pixels wide becomes
        // 1.4 units.
        var size = new Vector3(texture.Width, texture.Height, 0f) / 100f * 0.28f;
        tile.AddComponent<MeshFilter>().Mesh = MeshGenerator.GenerateQuad(size, size / 2f);
        // Tile's button switches this renderer, and the demo's TileShown reads it.
        tile.AddComponent<MeshRenderer>().Material = new Material(Shaders.Sprite) { Name = "Tile", MainTexture = texture };
    }

    private static StampPad Stamping()
    {
        // The name matters: the stamps are copied from the object called "DepthMask", which also
        // stays in view beside the pad as a sample.
        var template = LayoutKit.Picture("DepthMask", Art + "Stamp", new Vector3(-2.05f, -0.05f, 0f), scale: 0.8f, order: 6);
        template.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        var pad = LayoutKit.Picture("StampPad", Art + "StampPad", new Vector3(0.75f, -0.05f, 0.5f), scale: 0.85f, order: 1);
        var size = pad.Sprite is null ? Vector2.One : new Vector2(pad.Sprite.Rect.Width, pad.Sprite.Rect.Height) / pad.Sprite.PixelsPerUnit;
        // Gives the pad an area to press, as large as its picture, so that StampPad receives the
        // pointer.
        pad.GameObject.AddComponent(new BoxCollider { Size = new Vector3(size, 0.2f) });
        // StampPad does nothing without a stamper, so this is created first and passed in.
        var stamper = pad.GameObject.AddComponent<FinalScene>();
        return pad.GameObject.AddComponent(new StampPad { Stamper = stamper });
    }

    /// <summary>Arrows at the things to watch, each tilted once as it starts.</summary>
    private static void Arrows()
    {
        // The last argument is degrees clockwise, so a negative one leans the arrow the other way.
        // The two down arrows share one picture and object name and differ in marker type.
        Arrow<LeftArrowEffect>("ArrowLeft", new Vector3(-0.45f, 3.2f, 0f), 18f);
        Arrow<RightArrow>("ArrowRight", new Vector3(-1.35f, -0.05f, 0f), -10f);
        Arrow<DownArrowEffect>("ArrowDown", new Vector3(-1.25f, 2.35f, 0f), 14f);
        Arrow<DownArrowEffect1>("ArrowDown", new Vector3(1.45f, 2.3f, 0f), -16f);
    }

    private static void Arrow<TMarker>(string picture, Vector3 position, float clockwise)
        where TMarker : Component, new()
    {
        var arrow = LayoutKit.Picture(picture, Art + picture, position, scale: 0.5f, order: 7);
        arrow.GameObject.AddComponent<TMarker>();
        // Rotstion negates the value when it starts: 18 here turns the arrow by -18 about Z.
        arrow.GameObject.AddComponent(new Rotstion { rotationvalue = clockwise });
    }

    private static void Buttons(Transform canvas, HelpersDemo demo)
    {
        var group = LayoutKit.UiGroup("HelperButtons", Vector3.Zero, canvas, ButtonGroupScale).Transform;
        // Asked for once; the calls work on the demo's own fields, so a caption and its action see
        // the same state.
        var calls = demo.Calls();
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            // Three columns, filled row by row: i = 4 is column 1, row 1, at x 0 and y -1.77. The
            // 24 calls make eight rows, the last at y -4.59.
            var at = new Vector3(-1.78f + (1.78f * (i % 3)), -1.3f - (0.47f * (i / 3)), 0f);
            // Dividing cancels the group's scale: -1.78 becomes about -2.07 inside the group and
            // lands on -1.78 again. The colour word completes the picture's name, as in
            // "ButtonBlue".
            var button = LayoutKit.UiButton(call.Label + " button", Art + "Button" + call.Colour, at / ButtonGroupScale, group);

            // The outside pages lean one way, the do-nothing call the other: the two tilts.
            if (call.OpensPage)
            {
                button.GameObject.AddComponent<ButtonEffect>();
            }
            else if (call.Label == "Spin?")
            {
                button.GameObject.AddComponent<Rotation>();
            }

            var word = Label(button.Transform, call.Label + " word", call.Label, Vector2.Zero, 22f, new Vector2(170f, 44f));
            word.Color = Color.White;
            word.OutlineColor = new Color(0.25f, 0.12f, 0.35f, 0.8f);
            word.OutlineWidth = 2f;
            // The word lies over its button, so it must let the press through to it.
            word.RaycastTarget = false;
            // Binding inside this loop makes the scripted play follow the order on screen.
            demo.Bind(call, button);
        }
    }

    private static Text Label(Transform parent, string name, string value, Vector2 world, float size, Vector2 box)
    {
        var obj = LayoutKit.Child(name, Vector3.Zero, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = box;
        // Turns a place in world units into canvas units measured from the anchor; zero centres a
        // word on its button.
        rect.AnchoredPosition = world * LayoutKit.CanvasUnitsPerWorldUnit;
        var text = obj.AddComponent<Text>();
        text.TextValue = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        // Lets a long caption run past its box on one line instead of wrapping into what lies
        // below.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = Ink;
        text.OutlineColor = Color.White;
        text.OutlineWidth = 2.5f;
        return text;
    }
}
