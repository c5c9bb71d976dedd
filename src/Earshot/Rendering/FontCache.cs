using Raylib_cs;

namespace Earshot.Rendering;

/// <summary>
/// The shipped TTF font rasterised at each whole pixel size asked for, so text stays crisp at
/// every size the UI uses. Needs a window.
/// </summary>
public sealed class FontCache : IDisposable
{
    // Latin-1 covers the game's English text and the odd accented name.
    static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2014, 0x2019, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193];

    readonly string path;
    readonly Dictionary<int, Font> fonts = new();

    /// <summary>A cache over the font file at <paramref name="path"/>; the file must exist.</summary>
    public FontCache(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Font file is missing", path);
        this.path = path;
    }

    /// <summary>The font rasterised at <paramref name="size"/> pixels, rounded to a whole pixel.</summary>
    public Font At(float size)
    {
        int px = Math.Clamp((int)MathF.Round(size), 6, 200);
        if (fonts.TryGetValue(px, out var font)) return font;
        font = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[px] = font;
        return font;
    }

    /// <summary>Frees every rasterised size.</summary>
    public void Dispose()
    {
        foreach (var font in fonts.Values) Raylib.UnloadFont(font);
        fonts.Clear();
    }
}
