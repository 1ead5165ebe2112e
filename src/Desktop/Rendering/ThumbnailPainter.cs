using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Rendering;

/// <summary>The gallery's scene thumbnails: pictures named "thumbnail:NAME" are the PNG the program carries for
/// scene NAME (Assets/thumbnails), loaded once on first use; a scene without one shows a dark plate.</summary>
internal static class ThumbnailPainter
{
    public const string Prefix = "thumbnail:";

    static readonly Dictionary<string, Texture2D?> loaded = [];

    public static string ResourceName(string scene) => $"SkyEscort.Thumbnail.{scene}.png";

    /// <summary>The embedded PNG of a scene's thumbnail, or null when the program carries none.</summary>
    public static byte[]? Png(string scene)
    {
        using var stream = typeof(ThumbnailPainter).Assembly.GetManifestResourceStream(ResourceName(scene));
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static void Draw(string picture, Rectangle r, Color tint)
    {
        var scene = picture[Prefix.Length..];
        if (!loaded.TryGetValue(scene, out var texture)) loaded[scene] = texture = Load(scene);
        if (texture is not { } t) { PicturePainter.Fill(r, new Color(40, 44, 56, (int)tint.A), 4); return; }
        DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0, tint);
    }

    static Texture2D? Load(string scene)
    {
        if (Png(scene) is not { } png) return null;
        var image = LoadImageFromMemory(".png", png);
        if (!IsImageValid(image)) return null;
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
