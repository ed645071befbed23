namespace Cannonade.Engine;

/// <summary>
/// A picture made by code: RGBA, 8 bits per channel. <see cref="SetPixel"/> and <see cref="GetPixel"/> use
/// y up (row 0 is the bottom row), like the rest of the engine; <see cref="GetRawTextureData"/> gives the bytes
/// top row first, which is what a GPU upload wants.
/// Every change raises <see cref="version"/>, so a backend that caches an upload by <see cref="id"/> knows
/// when to upload again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    readonly byte[] _data;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        _data = new byte[width * height * 4];
        version = 1;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Stable identity for the backend's upload cache (the instance id).</summary>
    public int id => GetInstanceID();

    /// <summary>Raised by every change of the pixels.</summary>
    public int version { get; private set; }

    /// <summary>Smooth (bilinear) or crisp (point) sampling when drawn scaled.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>The pixels, RGBA8, top row first. Read-only for backends; painters use the Set methods.</summary>
    public byte[] GetRawTextureData() => _data;

    int Index(int x, int y) => (((height - 1 - y) * width) + x) * 4;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Write(Index(x, y), c);
        version++;
    }

    void Write(int i, Color c)
    {
        _data[i] = ToByte(c.r);
        _data[i + 1] = ToByte(c.g);
        _data[i + 2] = ToByte(c.b);
        _data[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = Index(x, y);
        return Color.FromBytes(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]);
    }

    /// <summary>Sets every pixel from an array of width × height colours, bottom row first (y up).</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != width * height) throw new ArgumentException("Expected one colour per pixel.", nameof(colors));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Write(Index(x, y), colors[y * width + x]);
        version++;
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < _data.Length; i += 4)
        {
            _data[i] = r;
            _data[i + 1] = g;
            _data[i + 2] = b;
            _data[i + 3] = a;
        }
        version++;
    }

    /// <summary>Marks the pixels changed (every Set already does; kept for painters that batch their writes).</summary>
    public void Apply() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Texture2D? s_white;

    /// <summary>A shared 4 × 4 white texture.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (s_white is null)
            {
                s_white = new Texture2D(4, 4) { name = "white" };
                s_white.Fill(Color.white);
            }
            return s_white;
        }
    }
}
