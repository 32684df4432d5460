using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Layouts;

/// <summary>
/// The turning phone case: a player's press stamps the case's paint layer at the texture coordinate
/// under the pointer, and the stamp turns with the case (the camera's picture shows it where that
/// point of the case has gone, and the front, not the back behind it, where it is unpainted: the
/// depth test at work); a press on the case's back paints nothing through it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class Paint3DSceneTests
{
    private static readonly Vector3 Spot = new(0.8f, -0.9f, -0.14f);

    [Fact]
    public void A_press_stamps_where_the_pointer_meets_the_case_and_the_stamp_turns_with_it()
    {
        using var game = new GameRun();
        game.Load("paint3d");
        game.Step();
        var front = game.Object("Case front");
        var paint = game.Run(() => (RenderTexture)front.GetComponent<MeshRenderer>()!.Material!.GetTexture("_PaintTex")!);

        // Before the scene stamps by itself (it waits 0.4 s), so the player's is the only stamp.
        var at = game.Run(() => Flat(Camera.Main!.WorldToScreenPoint(front.Transform.TransformPoint(Spot))));
        game.Press(at);
        game.Release(at);

        var (u, v) = ((Spot.X / 2.6f) + 0.5f, (Spot.Y / 5f) + 0.5f);
        var (x, y) = ((int)(u * paint.Width), (int)(v * paint.Height));
        var stamped = game.Run(() => Pixel(paint, x, y));
        Assert.True(stamped.A > 200, $"the layer under the press holds {stamped}");
        Assert.True(game.Run(() => Pixel(paint, (x + (paint.Width / 2)) % paint.Width, (y + (paint.Height / 2)) % paint.Height)).A == 0, "only the pressed spot is painted");

        // Eight seconds on the case has turned 40°; its spot has moved on the screen, the stamp with it.
        var before = game.Run(() => front.Transform.Parent!.LocalRotation);
        game.RunUntil(game.Now + 8.0);
        var after = game.Run(() => front.Transform.Parent!.LocalRotation);
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, after)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 39.5f, 40.5f);
        var (moved, seen, plain) = game.Run(() =>
        {
            var camera = Camera.Main!;
            ScreenCapture.Capture(game.Context);
            var p = Flat(camera.WorldToScreenPoint(front.Transform.TransformPoint(Spot)));
            var beside = Flat(camera.WorldToScreenPoint(front.Transform.TransformPoint(Spot + new Vector3(-0.9f, 0.8f, 0f))));
            return (p, Pixel(camera.TargetTexture!, (int)p.X, (int)p.Y), Pixel(camera.TargetTexture!, (int)beside.X, (int)beside.Y));
        });
        Assert.True(Vector2.Distance(moved, at) > 5f, $"the spot stayed at {at}");
        Assert.True(Math.Abs(seen.R - stamped.R) <= 24 && Math.Abs(seen.G - stamped.G) <= 24 && Math.Abs(seen.B - stamped.B) <= 24, $"the case shows {seen} where the stamp {stamped} went");
        // White, not the pale blue of the back, which without the depth test would be drawn over the front.
        Assert.True(plain.R > 235 && plain.G > 235 && plain.B > 235, $"the unpainted case beside it is white, not {plain}");
    }

    [Fact]
    public void A_press_on_the_back_of_the_case_paints_nothing()
    {
        using var game = new GameRun();
        game.Load("paint3d");
        game.Step();
        var front = game.Object("Case front");
        game.Run(() => front.Transform.Parent!.LocalRotation = Transform.FromEuler(new Vector3(0f, 180f, 0f)));
        var at = game.Run(() => Flat(Camera.Main!.WorldToScreenPoint(front.Transform.Parent!.Position)));
        game.Press(at);
        game.Release(at);

        var paint = game.Run(() => (RenderTexture)front.GetComponent<MeshRenderer>()!.Material!.GetTexture("_PaintTex")!);
        var painted = game.Run(() =>
        {
            var pixels = new byte[paint.Width * paint.Height * 4];
            game.Context.Graphics.ReadPixels(paint, 0, 0, paint.Width, paint.Height, pixels);
            return pixels.Where((_, i) => i % 4 == 3).Count(a => a > 0);
        });
        Assert.Equal(0, painted);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Color32 Pixel(RenderTexture target, int x, int y)
    {
        var pixel = new byte[4];
        EngineContext.Current.Graphics.ReadPixels(target, x, y, 1, 1, pixel);
        return new Color32(pixel[0], pixel[1], pixel[2], pixel[3]);
    }
}
