namespace CaseSpa.Engine;

/// <summary>
/// Teaches the resource loader pictures: <see cref="Texture2D"/> and <see cref="Sprite"/> from
/// "&lt;path&gt;.png". A sprite covers its whole picture at the pixels per unit of the art sheet
/// (art.json beside the resources, 100 when it says nothing) with the pivot the sheet lists for
/// that path, else the centre. Within one game a sprite shows the very texture that loading the
/// same path as a texture gives.
/// </summary>
public static class PictureResources
{
    private static int _registered;

    /// <summary>Registers both kinds once per process (the loader does this when it is first used).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) != 0)
        {
            return;
        }

        ResourceLoader.RegisterKind([".png"], LoadTexture);
        ResourceLoader.RegisterKind([".png"], LoadSprite);
    }

    private static Texture2D LoadTexture(string file) => Texture2D.LoadPng(file);

    private static Sprite LoadSprite(string file)
    {
        var root = EngineContext.Current.Resources.RootFolder;
        var sheet = ArtSheet.For(file, root);
        var texture = SharedTexture(file, root) ?? Texture2D.LoadPng(file);
        var entry = sheet?.Find(file);
        var sprite = Sprite.Create(
            texture,
            new Rect(0, 0, texture.Width, texture.Height),
            entry?.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f),
            sheet?.PixelsPerUnit ?? Sprite.DefaultPixelsPerUnit);
        sprite.Name = texture.Name;
        return sprite;
    }

    // The game loads through its context's loader; when that loader reads the same folder, the
    // texture comes from its cache, so the sprite and the texture of a path are one object.
    private static Texture2D? SharedTexture(string file, string? root)
    {
        if (root is null || !ArtSheet.IsInside(Path.GetFullPath(file), root))
        {
            return null;
        }

        var relative = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
        return EngineContext.Current.Resources.Load<Texture2D>(relative);
    }
}
