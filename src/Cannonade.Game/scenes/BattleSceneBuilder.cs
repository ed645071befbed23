using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The battle scene "main" with its game rules wired in: the in-game manager (created first, so that its
/// start-up runs before anything else of the scene wakes) with its screen, the battlefield with its maps, the stage controller on
/// the path, the firing parts of both Cannon Towers, and the templates of the monsters, shots and impacts.
/// </summary>
public static class BattleSceneBuilder
{
    /// <summary>Where the extra coin of a tap appears while the gold-amplify skill runs: above the tower's top.</summary>
    public static readonly Vector3 GoldAmplifySpot = new(0f, 2.4f, 0f);

    /// <summary>Builds the battle into the scene being built; returns its manager.</summary>
    public static InGameManager Build()
    {
        var managerGo = new GameObject("InGameManager");
        var manager = managerGo.AddComponent<InGameManager>();

        var field = BattlefieldScene.Build(loadMaps: true, showFirstMap: false);
        // Taps go through the monsters to the ground: bodies sit on the layer that pointer rays skip.
        EventSystem.current.worldEventMask = Physics.DefaultRaycastLayers;

        // The screen (with the feedback templates) under the manager, built before anything wakes.
        BattleScreenBuilder.Build(manager);
        var impact = manager.HitEffectPrefab;
        manager.CannonTower = Arm(field.Tower!, BattleEffects.BuildShotTemplate("Cannon", impact));
        manager.AutoSkillCannonTower = Arm(field.AutoSkillTower!, BattleEffects.BuildShotTemplate("AutoSkillCannon", impact, gilded: true));

        var path = field.PathRoot!.gameObject.AddComponent<pathCtrl>();
        path.loopPath = field.LoopStart;
        foreach (var kind in MonsterModels.Kinds) path.enemy_.Add(MonsterModels.BuildTemplate(kind));
        manager.PathCtrl = path;
        manager.baseTransform = field.MonsterBase;

        var gold = new GameObject("GoldAmplifyPosition", field.transform);
        gold.transform.localPosition = GoldAmplifySpot;
        manager.GoldAmplifyPosition = gold.transform;
        return manager;
    }

    /// <summary>Gives a tower model its firing parts: the shot, the muzzle, the flash, the smoke, the recoil.</summary>
    static CannonTower Arm(CannonTowerParts parts, Cannon shot)
    {
        var tower = parts.gameObject.AddComponent<CannonTower>();
        tower.TowerMiddle = parts.TowerMiddle;
        tower.CannonPrefab = shot;
        tower.CannonPosition = parts.Muzzle;
        tower.MuzleFlash = parts.MuzzleFlash;
        tower.UpgradeEffect = parts.UpgradeEffect;
        if (parts.Muzzle is not null) tower.MuzzleSmoke = BattleEffects.AddMuzzleSmoke(parts.Muzzle);
        if (parts.UpgradeEffect is not null) BattleEffects.AddUpgradeSparkles(parts.UpgradeEffect);
        var animator = parts.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = BattleEffects.TowerController;
        tower.CannonAnimator = animator;
        return tower;
    }
}
