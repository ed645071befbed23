using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Authoring kit of a monster model: named parts (pivots that the walk animates) holding one mesh per material
/// group, written in model space (+z forward, feet at y = 0), and the motions of the looping walk. Built once
/// per kind into a <see cref="MonsterBlueprint"/>.
/// </summary>
internal sealed class MonsterRig
{
    internal sealed class Part
    {
        public required string Name;
        public required Part? Parent;
        public required Vector3 Pivot;
        public readonly List<(string Material, MeshBuilder Builder)> Meshes = new();

        public string Path => Parent is null ? Name : Parent.Path + "/" + Name;
    }

    /// <summary>One animated property: a sine of the walk cycle (<c>cycles</c> times per loop) around the rest value.</summary>
    internal readonly record struct Motion(Part Part, AnimationProperty Property, Vector3 Amplitude, float Phase, int Cycles, Vector3 Rest);

    readonly List<Part> _parts = new();
    readonly List<Motion> _motions = new();
    readonly List<string> _materials = new();
    readonly Dictionary<string, Color> _defaultColors = new(StringComparer.Ordinal);

    public MonsterRig(string kind, float cycleSeconds)
    {
        Kind = kind;
        CycleSeconds = cycleSeconds;
    }

    public string Kind { get; }
    public float CycleSeconds { get; }

    /// <summary>Radius and centre height of the body's collider, at scale 1.</summary>
    public float ColliderRadius { get; set; } = 0.3f;
    public float ColliderHeight { get; set; } = 0.3f;

    /// <summary>Declares the material groups in the order of the kind's colour rows, with the colour each has before the table colours it.</summary>
    public MonsterRig Materials(params (string Name, string Hex)[] groups)
    {
        foreach (var (name, hex) in groups)
        {
            _materials.Add(name);
            _defaultColors[name] = ArtKit.Hex(hex);
        }
        return this;
    }

    /// <summary>A part with its pivot at <paramref name="pivot"/> (model space), under <paramref name="parent"/>.</summary>
    public Part Add(string name, Part? parent, Vector3 pivot)
    {
        var p = new Part { Name = name, Parent = parent, Pivot = pivot };
        _parts.Add(p);
        return p;
    }

    /// <summary>The mesh of <paramref name="part"/> in material <paramref name="material"/>; shapes are given in model space.</summary>
    public MeshBuilder On(Part part, string material)
    {
        if (!_materials.Contains(material)) throw new ArgumentException($"{Kind}: no material group '{material}'", nameof(material));
        foreach (var (m, b) in part.Meshes)
            if (m == material) return b;
        var builder = new MeshBuilder();
        builder.PushTransform(-part.Pivot);
        part.Meshes.Add((material, builder));
        return builder;
    }

    // ------------------------------------------------------------------ motions of the walk

    /// <summary>Swings a part about its pivot: degrees per axis, phase in cycles (0 to 1).</summary>
    public MonsterRig Swing(Part p, Vector3 degrees, float phase = 0f, int cycles = 1) =>
        AddMotion(new Motion(p, AnimationProperty.LocalEulerAngles, degrees, phase, cycles, Vector3.Zero));

    /// <summary>Moves a part up and down (or along any axis) around its rest place.</summary>
    public MonsterRig Bob(Part p, Vector3 offset, float phase = 0f, int cycles = 2) =>
        AddMotion(new Motion(p, AnimationProperty.LocalPosition, offset, phase, cycles, RestPosition(p)));

    /// <summary>Squashes and stretches a part: scale 1 plus the amplitude per axis.</summary>
    public MonsterRig Squash(Part p, Vector3 amount, float phase = 0f, int cycles = 2) =>
        AddMotion(new Motion(p, AnimationProperty.LocalScale, amount, phase, cycles, Vector3.One));

    MonsterRig AddMotion(Motion m)
    {
        _motions.Add(m);
        return this;
    }

    static Vector3 RestPosition(Part p) => p.Parent is null ? p.Pivot : p.Pivot - p.Parent.Pivot;

    // ------------------------------------------------------------------ build

    public MonsterBlueprint Build()
    {
        var parts = new List<MonsterBlueprint.PartInfo>(_parts.Count);
        var meshes = new List<MonsterBlueprint.MeshInfo>();
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            int parent = p.Parent is null ? -1 : _parts.IndexOf(p.Parent);
            parts.Add(new MonsterBlueprint.PartInfo(p.Name, parent, RestPosition(p)));
            foreach (var (material, builder) in p.Meshes)
                meshes.Add(new MonsterBlueprint.MeshInfo(i, material, builder.Build($"{Kind}_{p.Name}_{material}")));
        }

        var clip = new AnimationClip(enemyMoveCtrl.WalkState, CycleSeconds, loop: true);
        const int samples = 8;
        foreach (var m in _motions)
        {
            var track = clip.AddTrack(m.Part.Path, m.Property);
            for (int k = 0; k <= samples; k++)
            {
                float u = (float)k / samples;
                float wave = MathF.Sin((u * m.Cycles + m.Phase) * MathF.Tau);
                track.Key(u * CycleSeconds, m.Rest + m.Amplitude * wave, KeyInterpolation.Smooth);
            }
        }
        var controller = new AnimatorController(Kind + "Walk");
        controller.AddState(enemyMoveCtrl.WalkState, clip);

        var materials = new List<Material>(_materials.Count);
        foreach (var name in _materials) materials.Add(new Material(name, _defaultColors[name]));
        return new MonsterBlueprint(Kind, parts, meshes, materials, controller, ColliderRadius, ColliderHeight);
    }
}
