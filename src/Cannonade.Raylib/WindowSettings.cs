using System.Text.Json;
using Cannonade.Engine;

namespace Cannonade.Raylib;

/// <summary>The window's remembered place and size (window.json in the data folder).</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public int? X { get; init; }
    public int? Y { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    static readonly JsonSerializerOptions s_json = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    /// <summary>Reads the settings; a missing file gives the defaults, a broken one the defaults and one log line.</summary>
    public static WindowSettings Load(string path)
    {
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), s_json);
            if (s is null) throw new JsonException("the file holds null");
            return s.Sane();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"WindowSettings: Load() -> {path} is not readable ({e.Message}); using the default window");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings through a temporary file; a failure is logged, never thrown.</summary>
    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, s_json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"WindowSettings: Save() -> cannot write {path}: {e.Message}");
        }
    }

    /// <summary>The same settings with a size no smaller than the minimum and no absurdly large one.</summary>
    public WindowSettings Sane() => this with
    {
        Width = Width < MinWidth || Width > 16384 ? DefaultWidth : Width,
        Height = Height < MinHeight || Height > 16384 ? DefaultHeight : Height,
    };
}
