using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// A monster kind's model as built once: its parts, meshes by material group, the shared materials named after
/// the groups, and the animator controller whose looping state "Take 001" is the walk. Makes the kind's template.
/// </summary>
internal sealed class MonsterBlueprint(
    string kind,
    IReadOnlyList<MonsterBlueprint.PartInfo> parts,
    IReadOnlyList<MonsterBlueprint.MeshInfo> meshes,
    IReadOnlyList<Material> materials,
    AnimatorController controller,
    float colliderRadius,
    float colliderHeight)
{
    internal readonly record struct PartInfo(string Name, int Parent, Vector3 LocalPosition);

    internal readonly record struct MeshInfo(int Part, string Material, Mesh Mesh);

    public string Kind => kind;
    public IReadOnlyList<PartInfo> Parts => parts;
    public IReadOnlyList<MeshInfo> Meshes => meshes;
    public IReadOnlyList<Material> MaterialGroups => materials;
    public AnimatorController Controller => controller;

    /// <summary>How much larger than authored the models are shown, so that they read well from the battle camera.</summary>
    public const float ModelScale = 1.25f;

    /// <summary>The layer of monster bodies: rays from the pointer pass through them to the ground.</summary>
    public const int MonsterLayer = 2;

    /// <summary>
    /// Builds the template of the kind: the monster on its root (body, collider on the pointer-ignoring layer),
    /// and the model under "Model" with the walking animator.
    /// </summary>
    public enemyMoveCtrl BuildTemplate()
    {
        var root = GameObject.CreateTemplate(kind);
        root.layer = MonsterLayer;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.detectCollisions = false;
        body.mass = 0.3f;
        body.angularDrag = 0.6f;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = colliderRadius * ModelScale;
        collider.center = new Vector3(0f, colliderHeight * ModelScale, 0f);
        collider.material = MonsterSurface;

        var monster = root.AddComponent<enemyMoveCtrl>();
        monster.ID = kind;
        monster.rigidbody_ = body;

        var model = new GameObject("Model", root.transform);
        model.layer = MonsterLayer;
        model.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var objects = new Transform[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var parent = p.Parent < 0 ? model.transform : objects[p.Parent];
            var go = new GameObject(p.Name, parent) { layer = MonsterLayer };
            go.transform.localPosition = p.LocalPosition;
            objects[i] = go.transform;
        }
        foreach (var m in meshes)
        {
            var shared = MaterialNamed(m.Material);
            var go = ArtKit.MeshObject(parts[m.Part].Name + "_" + m.Material, objects[m.Part], m.Mesh, material: shared);
            go.layer = MonsterLayer;
        }
        return monster;
    }

    Material MaterialNamed(string name)
    {
        foreach (var m in materials)
            if (m.name == name) return m;
        throw new InvalidOperationException($"{kind}: no material '{name}'");
    }

    static PhysicsMaterial? s_surface;

    /// <summary>A thrown monster bounces a little and rolls to a stop.</summary>
    static PhysicsMaterial MonsterSurface => s_surface ??= new PhysicsMaterial("Monster") { bounciness = 0.25f, dynamicFriction = 0.8f };
}
