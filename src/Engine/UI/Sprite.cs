using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An RGBA8 picture kept on the CPU (rows top to bottom, straight alpha). The backend uploads it to a texture
/// the first time it draws it, and again when <see cref="Version"/> grows.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Filtered { get; set; } = true;

    /// <summary>Backend data (the uploaded texture); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A picture for UI images: its texture, size in pixels, a border for nine-slicing (left, bottom, right, top) and pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public float Width => Texture.Width;
    public float Height => Texture.Height;
    public Vector2 Size => new(Texture.Width, Texture.Height);
    /// <summary>Slice insets in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"{Name} ({Texture.Width}x{Texture.Height})";

    /// <summary>Decodes a PNG file into a sprite; null (and a log line) when the file is missing or damaged.</summary>
    public static Sprite? LoadPng(string filePath, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sprite file {filePath} could not be read: {e.Message}");
            return null;
        }
        return FromPng(Path.GetFileNameWithoutExtension(filePath), bytes, border, pixelsPerUnit);
    }

    public static Sprite? FromPng(string name, byte[] png, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        if (!Png.TryDecode(png, out var w, out var h, out var rgba, out var error))
        {
            Log.Error($"Sprite {name} is not a readable PNG: {error}");
            return null;
        }
        return new Sprite(name, new Texture(w, h, rgba) { Name = name }, border, pixelsPerUnit);
    }
}

/// <summary>Inline sprites of rich-text labels, by index and by name.</summary>
public sealed class SpriteAsset
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public SpriteAsset(string name = "Sprites") => Name = name;

    public string Name { get; }
    public int Count => _sprites.Count;

    /// <summary>The asset labels use unless they name their own.</summary>
    public static SpriteAsset Default { get; set; } = new("Default");

    /// <summary>Adds a sprite at the next index (under the sprite's name) and returns the index.</summary>
    public int Add(Sprite sprite, string? name = null)
    {
        _sprites.Add(sprite);
        _byName[name ?? sprite.Name] = _sprites.Count - 1;
        return _sprites.Count - 1;
    }

    public Sprite? Get(int index) => index >= 0 && index < _sprites.Count ? _sprites[index] : null;

    public Sprite? Get(string name) => _byName.TryGetValue(name, out var i) ? _sprites[i] : null;

    internal static void ResetDefault() => Default = new SpriteAsset("Default");
}
