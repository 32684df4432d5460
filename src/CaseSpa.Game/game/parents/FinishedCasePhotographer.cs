using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// Takes the picture of the finished case for the gallery: once the back button starts to come in
/// (the finale), it waits for the last decoration's pop to settle and draws the case alone, with
/// its colour and decorations and without the stage, into a picture with a transparent background.
/// The case is drawn once over black and once over white, a frame apart, and the two are compared
/// to recover each pixel's coverage exactly, translucent edges included. Encoding and writing the
/// file happen on a worker; the finale never waits for them.
/// </summary>
public class FinishedCasePhotographer : Component
{
    /// <summary>Seconds after the finale starts: the text sticker's pop-in is over by then.</summary>
    public const float Delay = 1.0f;

    /// <summary>World units the picture covers around the case (the key chain hangs above it).</summary>
    public static readonly Vector2 Frame = new(3.2f, 5.6f);

    /// <summary>Picture pixels per world unit.</summary>
    public const float PixelsPerUnit = 125f;

    public GameObject phoneCase = null!;
    public GameObject backButton = null!;

    /// <summary>Offset of the picture's middle from the case's position, in world units.</summary>
    public Vector2 centreOffset = new(0f, 0.25f);

    private bool _taken;

    /// <summary>The save started for this scene's case, if any.</summary>
    public Task? Saving { get; private set; }

    protected override void Update()
    {
        CaseGallery.LogReports();
        if (_taken || backButton.Transform.LocalScale.X <= 0f)
        {
            return;
        }

        _taken = true;
        StartRoutine(TakePicture());
    }

    private IEnumerator<Wait?> TakePicture()
    {
        yield return Wait.Seconds(Delay);
        if (CaseGallery.Current is not { } gallery)
        {
            Log.Info("The finished case is not kept: this game has no data folder.");
            yield break;
        }

        var width = (int)MathF.Round(Frame.X * PixelsPerUnit);
        var height = (int)MathF.Round(Frame.Y * PixelsPerUnit);
        var overBlack = new byte[width * height * 4];
        var overWhite = new byte[width * height * 4];
        var lens = new GameObject("GalleryLens");
        var camera = lens.AddComponent(new Camera { Orthographic = true, OrthographicSize = Frame.Y / 2f });
        camera.Enabled = false;
        var target = new RenderTexture(width, height) { Name = "Gallery picture" };
        camera.TargetTexture = target;
        try
        {
            var at = phoneCase.Transform.Position;
            lens.Transform.Position = new Vector3(at.X + centreOffset.X, at.Y + centreOffset.Y, at.Z - 10f);
            Draw(camera, target, Color.Black, overBlack);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The finished case could not be pictured ({e.Message}).");
            target.Release();
            GameObject.Destroy(lens);
            yield break;
        }

        // The second drawing waits a frame, so that neither frame carries both.
        yield return Wait.NextFrame;
        try
        {
            Draw(camera, target, Color.White, overWhite);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The finished case could not be pictured ({e.Message}).");
            yield break;
        }
        finally
        {
            target.Release();
            GameObject.Destroy(lens);
        }

        Saving = gallery.SaveAsync(() => Encode(overBlack, overWhite, width, height));
    }

    private void Draw(Camera camera, RenderTexture target, Color background, byte[] pixels)
    {
        var context = EngineContext.Current;
        context.SceneRenderer.RenderSubtree(camera, phoneCase.Transform, target, background);
        context.Graphics.ReadPixels(target, 0, 0, target.Width, target.Height, pixels);
    }

    /// <summary>
    /// The picture with straight alpha from the same drawing over black and over white (bottom row
    /// first): what white adds over black is what the case lets through.
    /// </summary>
    public static byte[] Encode(byte[] overBlack, byte[] overWhite, int width, int height)
    {
        var picture = new Texture2D(width, height) { Name = "Finished case" };
        Matte(overBlack, overWhite, picture.GetRawData());
        return picture.EncodeToPng();
    }

    public static void Matte(ReadOnlySpan<byte> overBlack, ReadOnlySpan<byte> overWhite, Span<byte> straight)
    {
        for (var i = 0; i + 3 < straight.Length; i += 4)
        {
            var through = (overWhite[i] - overBlack[i]) + (overWhite[i + 1] - overBlack[i + 1]) + (overWhite[i + 2] - overBlack[i + 2]);
            var alpha = Math.Clamp(255 - (int)MathF.Round(through / 3f), 0, 255);
            if (alpha == 0)
            {
                straight.Slice(i, 4).Clear();
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                straight[i + c] = (byte)Math.Min(255, (int)MathF.Round(overBlack[i + c] * 255f / alpha));
            }

            straight[i + 3] = (byte)alpha;
        }
    }
}
