using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Rendering;

/// <summary>The window's icon: the helicopter picture the game carries as an embedded PNG.</summary>
internal static class WindowIcon
{
    internal const string Resource = "SkyEscort.Icon.png";

    /// <summary>The embedded PNG, or null when the build lacks it.</summary>
    internal static byte[]? Png()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(Resource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Gives the open window its icon; false when the picture could not be read.</summary>
    public static bool Apply()
    {
        if (Png() is not { } png) return false;
        var image = LoadImageFromMemory(".png", png);
        if (!IsImageValid(image)) return false;
        // Window systems want 32-bit RGBA icons.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
        return true;
    }
}
