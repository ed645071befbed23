/*
 * Keeps one GPU texture per engine texture id and refreshes it when the caller passes another
 * version. Get uploads on demand, sets the filter and stamps the entry with the current frame;
 * EndFrame advances that frame count and periodically drops entries. The cache owns the textures,
 * so a returned handle should be fetched again for each draw, not stored.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Cannonade.Engine.Texture2D;

namespace Cannonade.Raylib;

/// <summary>
/// The GPU copies of the engine's code-made pictures, uploaded once per (id, version); a picture not drawn for a
/// while, or destroyed, is released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const int ForgetAfterFrames = 600;

    sealed class Entry
    {
        public int Version;
        public long LastUsed;
        public Texture2D Texture;
        public bool Point;
        public EngineTexture? Source;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _stale = new();
    long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture, int id, int version, bool point)
    {
        if (!_entries.TryGetValue(id, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _entries[id] = e;
        }
        // An Id of 0 means nothing is on the GPU yet, so the upload is tried again even when the
        // version matches.
        if (e.Version != version || e.Texture.Id == 0)
        {
            Upload(texture, e);
            e.Version = version;
        }
        if (e.Point != point)
        {
            RL.SetTextureFilter(e.Texture, point ? TextureFilter.Point : TextureFilter.Bilinear);
            e.Point = point;
        }
        e.Source = texture;
        e.LastUsed = _frame;
        return e.Texture;
    }

    static void Upload(EngineTexture source, Entry e)
    {
        var data = source.GetRawTextureData();
        // The same size lets the pixels be replaced in place, which keeps the texture's Id and
        // filter; another size needs a new texture.
        if (e.Texture.Id != 0 && e.Texture.Width == source.width && e.Texture.Height == source.height)
        {
            fixed (byte* p = data) RL.UpdateTexture(e.Texture, p);
            return;
        }
        if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Texture = RL.LoadTextureFromImage(image);
        }
        // A new texture doesn't carry the old one's filter, and Get only sets it when the wanted
        // filter differs from e.Point.
        RL.SetTextureFilter(e.Texture, e.Point ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    public void EndFrame()
    {
        _frame++;
        // The sweep runs every 120th frame, so release comes late: a picture last used at frame 1
        // is 599 frames old at frame 600, stays, and goes at frame 720.
        if (_frame % 120 != 0) return;
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > ForgetAfterFrames || !Cannonade.Engine.EngineObject.IsAlive(e.Source)) _stale.Add(id);
        // Removal waits for a second pass because the first is still enumerating the dictionary.
        foreach (var id in _stale)
        {
            var e = _entries[id];
            if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
            _entries.Remove(id);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
