using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// The UI of one frame as a flat list of <see cref="UiDrawCommand"/>s (view pixels, top-left origin, y down),
/// canvases in sorting order, each in hierarchy order. Built by <see cref="UiRenderer.Build()"/>; the arrays are
/// reused from frame to frame, so read them right after building and do not keep references into them.
/// <code>
/// var list = UiRenderer.Build();
/// foreach (ref readonly var c in list.Commands) { switch (c.Kind) { ... } }
/// </code>
/// </summary>
public sealed class UiDrawList
{
    UiDrawCommand[] _commands = new UiDrawCommand[256];
    UiVertex[] _vertices = new UiVertex[256];
    int _count;
    int _vertexCount;

    /// <summary>The view size the list was built for.</summary>
    public int ViewWidth { get; internal set; }
    public int ViewHeight { get; internal set; }

    public int Count => _count;
    public int VertexCount => _vertexCount;

    /// <summary>The commands of this frame, in drawing order.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => new(_commands, 0, _count);

    /// <summary>The vertices referenced by Polygon commands.</summary>
    public ReadOnlySpan<UiVertex> Vertices => new(_vertices, 0, _vertexCount);

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    public void Clear()
    {
        // Drop references so textures and strings of destroyed objects are not kept alive.
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _vertexCount = 0;
    }

    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        // Every slot past the count is clear already (Clear wipes the used ones).
        ref var c = ref _commands[_count++];
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Appends <paramref name="n"/> clear commands and returns them to be written.</summary>
    internal Span<UiDrawCommand> AddCommands(int n)
    {
        if (_count + n > _commands.Length) Array.Resize(ref _commands, Math.Max(_commands.Length * 2, _count + n));
        var span = new Span<UiDrawCommand>(_commands, _count, n);
        _count += n;
        return span;
    }

    /// <summary>The commands from <paramref name="start"/> to the end.</summary>
    internal ReadOnlySpan<UiDrawCommand> CommandsFrom(int start) => new(_commands, start, _count - start);

    /// <summary>The vertices from <paramref name="start"/> to the end.</summary>
    internal ReadOnlySpan<UiVertex> VerticesFrom(int start) => new(_vertices, start, _vertexCount - start);

    /// <summary>Makes room for <paramref name="n"/> more vertices and returns them to be written.</summary>
    internal Span<UiVertex> AddVertices(int n)
    {
        if (_vertexCount + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + n));
        var span = new Span<UiVertex>(_vertices, _vertexCount, n);
        _vertexCount += n;
        return span;
    }

    /// <summary>Drops the vertices from <paramref name="count"/> on.</summary>
    internal void TruncateVertices(int count) => _vertexCount = count;
}
