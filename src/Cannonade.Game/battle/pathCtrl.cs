using System.Collections;
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The stage controller. Its child objects are the waypoints of the monsters' path in path order (child 0 the
/// spawn point); after the last child the path runs on at <see cref="loopPath"/>, for ever. It chooses the monster
/// kind of each stage, spawns the monsters, notices when the last one of a stage is gone, advances the stage in
/// the player record and sets up the next stage in the right game mode.
/// </summary>
public sealed partial class pathCtrl : MonoBehaviour
{
    /// <summary>Whether a stage runs.</summary>
    public enum State
    {
        /// <summary>A stage is being reset: nothing spawns, the boss countdown stands still.</summary>
        WaitReady = 0,
        /// <summary>The stage runs.</summary>
        InGame = 1,
    }

    /// <summary>Where a walk along the path ended; filled by <see cref="MoveTo"/>.</summary>
    public sealed class MoveResult
    {
        /// <summary>Index of the waypoint at the start of the segment the walker is on.</summary>
        public int pathIndex;

        /// <summary>The walker's position.</summary>
        public Vector3 currentPosition;

        /// <summary>Distance already walked along that segment.</summary>
        public float currentDistance;
    }

    /// <summary>Sub-stages per main stage; the last one is the boss sub-stage.</summary>
    public static int subStageCnt = 10;

    /// <summary>The monster templates of the scene, one per kind.</summary>
    public List<enemyMoveCtrl> enemy_ = new();

    /// <summary>The template chosen for the current stage.</summary>
    public enemyMoveCtrl? currentEnemy;

    /// <summary>Game-clock time before which no further monster spawns and the stage cannot end.</summary>
    public float nextRegenTime;

    /// <summary>Seconds between two spawns.</summary>
    public float regenInterval = 1f;

    /// <summary>The waypoint at which the loop begins; one of this controller's children.</summary>
    public Transform? loopPath;

    /// <summary>Waypoints in the loop (from <see cref="loopPath"/> to the last waypoint).</summary>
    public int loopPathCnt;

    /// <summary>Child index of <see cref="loopPath"/>.</summary>
    public int loopPathIndex;

    /// <summary>Monsters of the current stage.</summary>
    public int swpawnCnt = 10;

    /// <summary>Monsters spawned so far in the current stage.</summary>
    public int currentSwpawnCnt;

    /// <summary>Index in the chosen kind's colour groups, used for the whole stage.</summary>
    public int currentMaterialColorIndex;

    public State state = State.WaitReady;

    /// <summary>A stage reset is running.</summary>
    public bool bProcessing;

    /// <summary>The row of the current kind in the "MonsterDesc" table, when it has one.</summary>
    [NonSerialized] public MonsterDesc? currentEnemyDesc;

    static readonly string s_stageChange = nameof(MessageIDDefine.Type.StageChange);
    const string StageLabelTrigger = "Start";

    // The waits of the reset sequence, made once.
    readonly WaitForSeconds _retryWait = new(0.1f);

    // Waypoint positions in world space, in child order, taken when the path is first walked; the waypoints never move.
    [NonSerialized] Vector3[]? _points;

    static InGameManager Manager => InGameManager.Instance;

    // ------------------------------------------------------------------ first run and frames

    public override void Start()
    {
        nextRegenTime = Time.time + regenInterval;
        if (loopPath is not null)
        {
            loopPathIndex = loopPath.GetSiblingIndex();
            loopPathCnt = transform.childCount - loopPathIndex;
        }
        ResetGame(false, InGameManager.GameMode.NormalMode);
        ResetAfterDelay(false, InGameManager.GameMode.NormalMode);
    }

    public override void Update()
    {
        if (state != State.InGame || !(nextRegenTime < Time.time)) return;
        if (currentSwpawnCnt < swpawnCnt)
        {
            SpawnMonster(0f);
            return;
        }
        var manager = Manager;
        if (manager.AliveUnits.Count != 0) return;

        var s = manager.UserData.CurrentStageInfo;
        if (manager.gameMode == InGameManager.GameMode.NormalMode && s.SubStage == subStageCnt)
            StartCoroutine(ResetGameWithDelay(false, InGameManager.GameMode.NormalMode, 0.5f, false));
        else if (manager.gameMode == InGameManager.GameMode.GigantBossMode)
            StartCoroutine(ResetGameWithDelay(false, InGameManager.GameMode.NormalMode, 0.5f, true));
        else
            StartCoroutine(ResetGameWithDelay(true, InGameManager.GameMode.BossMode, 0.5f, false));
    }

    // ------------------------------------------------------------------ the path

    /// <summary>The waypoint of path index <paramref name="index"/>, with the loop applied; absent (logged) past the end of a path without a loop.</summary>
    public Transform? GetChild(int index)
    {
        int c = transform.childCount;
        if (index < c) return transform.GetChild(index);
        if (loopPath is null || loopPathCnt <= 0)
        {
            Debug.LogError($"Invalid index: {index}");
            return null;
        }
        return transform.GetChild(loopPathIndex + (index - c) % loopPathCnt);
    }

    /// <summary>Walks <paramref name="moveDistance"/> further from (<paramref name="currentIndex"/>, <paramref name="currentDistance"/>) and writes where the walk ends into <paramref name="result"/>.</summary>
    public void MoveTo(int currentIndex, float currentDistance, float moveDistance, MoveResult result)
    {
        var points = Points();
        Vector3 a, b;
        float length, walked;
        while (true)
        {
            if (!TryPoint(points, currentIndex, out a) || !TryPoint(points, currentIndex + 1, out b))
            {
                // A path without its loop: the walker stays where the path ends.
                result.pathIndex = currentIndex;
                result.currentDistance = 0f;
                result.currentPosition = a;
                return;
            }
            length = Vector3.Distance(a, b);
            walked = moveDistance + currentDistance;
            moveDistance = walked - length;
            currentDistance = 0f;
            if (length > walked) break;
            currentIndex++;
        }
        result.pathIndex = currentIndex;
        result.currentDistance = walked;
        result.currentPosition = a + (b - a) * Math.Clamp(walked / length, 0f, 1f);
    }

    /// <summary>The world position of the waypoint of path index <paramref name="index"/>, with the loop applied; false past the end of a path without a loop.</summary>
    public bool TryGetWaypointPosition(int index, out Vector3 position) => TryPoint(Points(), index, out position);

    Vector3[] Points()
    {
        int c = transform.childCount;
        if (_points is null || _points.Length != c)
        {
            _points = new Vector3[c];
            for (int i = 0; i < c; i++) _points[i] = transform.GetChild(i).position;
        }
        return _points;
    }

    /// <summary>The position of path index <paramref name="index"/> with the loop applied (the same rule as <see cref="GetChild"/>).</summary>
    bool TryPoint(Vector3[] points, int index, out Vector3 p)
    {
        int c = points.Length;
        if (index < c)
        {
            p = c > 0 && index >= 0 ? points[index] : default;
            return c > 0 && index >= 0;
        }
        if (loopPath is null || loopPathCnt <= 0)
        {
            Debug.LogError($"Invalid index: {index}");
            p = c > 0 ? points[c - 1] : default;
            return false;
        }
        p = points[loopPathIndex + (index - c) % loopPathCnt];
        return true;
    }

    // ------------------------------------------------------------------ spawning

    /// <summary>Spawns one monster of the current kind as if it had already walked for <paramref name="moveTime"/> seconds.</summary>
    public enemyMoveCtrl SpawnMonster(float moveTime)
    {
        var manager = Manager;
        currentSwpawnCnt += 1;
        var template = currentEnemy!;
        var start = GetChild(0)!.position;
        var rotation = manager.baseTransform is not null ? manager.baseTransform.rotation : Quaternion.Identity;
        var monster = ObjectPoolManager.Instance!.SpwanObject(template, null, start, rotation);
        monster.path_ = this;
        nextRegenTime = Time.time + regenInterval;
        monster.gameObject.name = template.gameObject.name;
        monster.Init(moveTime);
        if (DescManager.MonsterDesc.TryGetValue(monster.ID, out var row))
        {
            if (currentMaterialColorIndex < row.ColorGroups.Count)
                monster.SetMaterialColor(row.ColorGroups[currentMaterialColorIndex]);
            monster.gameObject.name = row.Name;
        }
        manager.AliveUnits.Add(monster);
        return monster;
    }

    /// <summary>The first template whose id is <paramref name="ID"/>, or absent.</summary>
    public enemyMoveCtrl? GetEnemyByID(string ID)
    {
        foreach (var e in enemy_)
            if (e is not null && e.ID == ID) return e;
        return null;
    }

    // ------------------------------------------------------------------ stage resets

    /// <summary>
    /// The stage reset, run as a timed sequence of whoever starts it: waits for a running reset to finish, clears
    /// the field at once, waits <paramref name="delay"/> seconds, sets the next stage up and, after a won giant-boss
    /// fight, pays its reward.
    /// </summary>
    public IEnumerator ResetGameWithDelay(bool clear, InGameManager.GameMode requireBossMode, float delay, bool clearGiantBoss)
    {
        while (bProcessing) yield return _retryWait;
        bProcessing = true;
        state = State.WaitReady;
        ResetGame(clear, requireBossMode);
        if (delay > 0) yield return new WaitForSeconds(delay);
        try
        {
            ResetAfterDelay(clear, requireBossMode);
            if (clearGiantBoss)
            {
                var manager = Manager;
                manager.GiantBossSkillInfo?.UseSkill();
                InGameManager.PlayEffectSound(SoundDesigner.BtnSkillUseClick);
                manager.AddJewel(manager.GiantBossJewelCnt);
            }
        }
        catch (Exception e)
        {
            // A fault in one set-up must not leave the flag set, or no stage would ever be set up again.
            Debug.LogException(e);
        }
        bProcessing = false;
    }

    /// <summary>Logs "ResetGame" and clears every living monster; the arguments are not used.</summary>
    public void ResetGame(bool clear, InGameManager.GameMode requireGameMode)
    {
        Debug.Log("ResetGame");
        Manager.ClearMonster();
    }

    /// <summary>Sets up the stage of the record's current stage info (advanced first when <paramref name="clear"/>) in the mode asked for.</summary>
    public void ResetAfterDelay(bool clear, InGameManager.GameMode requireGameMode)
    {
        var manager = Manager;
        var record = manager.UserData;
        var s = record.CurrentStageInfo;

        // 1. the kind; 2. its colouring for the whole stage
        ChooseKind(manager, requireGameMode, s.MainStage);
        currentMaterialColorIndex = currentEnemyDesc is { ColorGroups.Count: > 0 } row
            ? Rng.Range(0, row.ColorGroups.Count)
            : 0;

        // 3. a cleared stage advances
        if (clear)
        {
            s.SubStage += 1;
            manager.StageInfoEffectAnimator?.SetTrigger(StageLabelTrigger);
            MessageRoutingManager.gs_oInstance.DispatchEvent(s_stageChange, null);
        }

        // 4.
        if (requireGameMode == InGameManager.GameMode.NormalMode && s.SubStage == subStageCnt)
            StartLoseBossBattleTutorial();

        // 5. past the boss: the next main stage
        if (s.SubStage > subStageCnt)
        {
            s.MainStage += 1;
            s.SubStage = 1;
            if (s.MainStage > record.bestMainStage) record.bestMainStage = s.MainStage;
        }

        // 6, 7. the mode and the size of the stage
        currentSwpawnCnt = 0;
        if (requireGameMode == InGameManager.GameMode.BossMode && s.SubStage == subStageCnt)
        {
            swpawnCnt = 1;
            manager.SetGameMode(InGameManager.GameMode.BossMode);
            manager.StartCoroutine(manager.ShowBossBattleEffect());
            if (s.MainStage == 1) StartFirstBossBattleTutorial();
        }
        else if (requireGameMode == InGameManager.GameMode.GigantBossMode)
        {
            swpawnCnt = 1;
            manager.SetGameMode(InGameManager.GameMode.GigantBossMode);
            manager.StartCoroutine(manager.ShowBossBattleEffect());
        }
        else
        {
            swpawnCnt = s.SubStage + 5;
            manager.SetGameMode(InGameManager.GameMode.NormalMode);
        }

        // 8 to 11
        manager.ResetGame();
        manager.SaveUserData();
        state = State.InGame;
        manager.SetSliderTargetInfo(currentEnemy, currentEnemyDesc);

        // 12. a boss comes alone, from the path's start, when the spawn clock allows
        if (manager.IsTimeAttackMode) return;

        // 13. the opening group: the first one furthest along, the last on the spawn point
        int n = swpawnCnt >= 11 ? swpawnCnt - 2 : swpawnCnt;
        for (int k = n - 1; k >= 0; k--) SpawnMonster(k * 0.5f);
    }

    /// <summary>
    /// Step 1 of the set-up: the giant boss named by the fight, or a random template whose table row allows the
    /// main stage. When no template can serve (a table without any such row, or a giant boss without its
    /// template) an error is logged and the closest usable template is taken, rather than drawing for ever.
    /// </summary>
    void ChooseKind(InGameManager manager, InGameManager.GameMode mode, int mainStage)
    {
        if (mode == InGameManager.GameMode.GigantBossMode)
        {
            var giant = GetEnemyByID(manager.GiantBossMonsterId);
            if (giant is not null)
            {
                currentEnemy = giant;
                currentEnemyDesc = DescManager.MonsterDesc.TryGetValue(giant.ID, out var giantRow) ? giantRow : null;
                return;
            }
            Debug.LogError($"pathCtrl: ResetAfterDelay() -> no monster template \"{manager.GiantBossMonsterId}\" for the giant boss; a stage monster stands in");
        }

        if (!AnyKindAllowed(mainStage))
        {
            PickFallbackKind(mainStage);
            return;
        }
        int count = enemy_.Count;
        while (true)
        {
            var candidate = enemy_[Rng.Range(0, count)];
            if (candidate is not null && DescManager.MonsterDesc.TryGetValue(candidate.ID, out var row) && row.Level < mainStage)
            {
                currentEnemy = candidate;
                currentEnemyDesc = row;
                return;
            }
        }
    }

    bool AnyKindAllowed(int mainStage)
    {
        foreach (var e in enemy_)
            if (e is not null && DescManager.MonsterDesc.TryGetValue(e.ID, out var row) && row.Level < mainStage) return true;
        return false;
    }

    void PickFallbackKind(int mainStage)
    {
        enemyMoveCtrl? best = null;
        MonsterDesc? bestRow = null;
        foreach (var e in enemy_)
        {
            if (e is null) continue;
            DescManager.MonsterDesc.TryGetValue(e.ID, out var row);
            if (best is null || (row is not null && (bestRow is null || row.Level < bestRow.Level)))
            {
                best = e;
                bestRow = row;
            }
        }
        if (best is null) throw new InvalidOperationException("pathCtrl: the battle scene has no monster templates");
        Debug.LogError($"pathCtrl: ResetAfterDelay() -> no monster kind of the \"MonsterDesc\" table may appear on main stage {mainStage}; \"{best.ID}\" is used");
        currentEnemy = best;
        currentEnemyDesc = bestRow;
    }

    // ------------------------------------------------------------------ call sites of the tutorials

    /// <summary>Starts the tutorial of a lost boss fight (FirstLoseBossBattleTurotial, shown at once) unless it is completed (tutorial work).</summary>
    partial void StartLoseBossBattleTutorial();

    /// <summary>Starts the first boss fight's tutorial (FirstBossBattleTurotial) unless it is completed (tutorial work).</summary>
    partial void StartFirstBossBattleTutorial();
}
