using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cannonade.Engine.UI;

/// <summary>
/// The draw commands one graphic produced, kept to be replayed while nothing that shaped them has changed: where
/// the graphic is (<see cref="Placement"/>) and what it shows (the graphic's own content key, see
/// <see cref="Graphic.ContentChanged"/>). Commands are only kept once the same inputs came round twice in a row, so a
/// graphic that changes every frame (a scrolling row) never pays for copying them. A graphic that draws a single
/// command does without (<see cref="Graphic._drawsOneCommand"/>): checking would cost about as much as drawing.
/// </summary>
internal sealed class UiCommandCache
{
    /// <summary>Everything besides the graphic that its commands depend on.</summary>
    public struct Placement
    {
        public long WorldVersion;
        public Rect LocalRect;
        public float Alpha;
        public int ObjectId;
        public int HasClip;
        public Rect Clip;
        public float ViewWidth, ViewHeight;
    }

    Placement _placement;
    bool _placed;
    UiDrawCommand[] _commands = [];
    int _count = -1; // -1: nothing kept
    UiVertex[] _vertices = [];
    int _vertexCount;

    /// <summary>Whether <paramref name="p"/> is where the graphic was last time; remembers it either way.</summary>
    public bool SamePlacement(in Placement p)
    {
        bool same = _placed && Same(p, _placement);
        _placement = p;
        _placed = true;
        return same;
    }

    /// <summary>Appends the kept commands to <paramref name="list"/>; false when none are kept.</summary>
    public bool Replay(UiDrawList list)
    {
        if (_count < 0) return false;
        int vertexBase = list.VertexCount;
        _vertices.AsSpan(0, _vertexCount).CopyTo(list.AddVertices(_vertexCount));
        var dst = list.AddCommands(_count);
        _commands.AsSpan(0, _count).CopyTo(dst);
        if (_vertexCount > 0)
            for (int i = 0; i < dst.Length; i++)
                if (dst[i].Kind == UiDrawKind.Polygon) dst[i].VertexStart += vertexBase;
        return true;
    }

    /// <summary>Keeps what the graphic just added to <paramref name="list"/> (commands from <paramref name="firstCommand"/>, vertices from <paramref name="firstVertex"/>).</summary>
    public void Keep(UiDrawList list, int firstCommand, int firstVertex)
    {
        var commands = list.CommandsFrom(firstCommand);
        var vertices = list.VerticesFrom(firstVertex);
        if (_commands.Length < commands.Length) _commands = new UiDrawCommand[Math.Max(commands.Length, _commands.Length * 2)];
        else if (_count > commands.Length) Array.Clear(_commands, commands.Length, _count - commands.Length);
        if (_vertices.Length < vertices.Length) _vertices = new UiVertex[Math.Max(vertices.Length, _vertices.Length * 2)];
        commands.CopyTo(_commands);
        vertices.CopyTo(_vertices);
        _count = commands.Length;
        _vertexCount = vertices.Length;
        if (_vertexCount > 0)
            for (int i = 0; i < _count; i++)
                if (_commands[i].Kind == UiDrawKind.Polygon) _commands[i].VertexStart -= firstVertex;
    }

    /// <summary>Drops the kept commands (and the textures and strings they hold).</summary>
    public void Forget()
    {
        if (_count > 0) Array.Clear(_commands, 0, _count);
        _count = -1;
        _vertexCount = 0;
    }

    // Bit for bit, field by field (a struct written field by field and read whole would stall): -0 and 0 differ.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(in Rect a, in Rect b) => Same(a.x, b.x) && Same(a.y, b.y) && Same(a.width, b.width) && Same(a.height, b.height);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(in Color a, in Color b) => Same(a.r, b.r) && Same(a.g, b.g) && Same(a.b, b.b) && Same(a.a, b.a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    static bool Same(in Placement a, in Placement b) =>
        a.WorldVersion == b.WorldVersion && a.ObjectId == b.ObjectId && a.HasClip == b.HasClip && Same(a.Alpha, b.Alpha)
        && Same(a.LocalRect, b.LocalRect) && Same(a.Clip, b.Clip) && Same(a.ViewWidth, b.ViewWidth) && Same(a.ViewHeight, b.ViewHeight);
}
