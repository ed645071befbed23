using Cannonade.Engine;

namespace Cannonade.Game;

// Combat and reward formulas: shot damage with the critical-hit roll, the damage-per-second window, gold per
// coin and monster hit points. The bonuses of power upgrades, skills, upgrade lines and mini tower buffs enter
// as the values those keep.
public sealed partial class InGameManager
{
    /// <summary>Growth of the gold per monster per main stage.</summary>
    public static double coinFactor = 1.3;

    /// <summary>Growth of the bonus gold per main stage: 1.305 as a single-precision number, widened.</summary>
    public static double bonusCoinFactor = 1.305f;

    /// <summary>Growth of monster hit points per main stage.</summary>
    public static double monsterHPFactor = 1.38;

    /// <summary>Seconds of main-tower shots that the damage-per-second figure averages over.</summary>
    public const float DpsWindowSeconds = 4f;

    /// <summary>Base damage of one cannon shot: the current value of cannon upgrade line 1.</summary>
    public double TapDamage = 1;

    /// <summary>Base critical chance in percent points: rolls 0 to this value are critical.</summary>
    public double criticalPercentage = 2;

    /// <summary>Base critical damage multiplier.</summary>
    public double criticalRate = 5;

    /// <summary>The main tower's shots of the last four seconds: (game-clock time, damage), oldest first.</summary>
    public readonly Queue<(float time, double damage)> dpsQueue = new();

    /// <summary>Damage per second of all mini towers together.</summary>
    public double totalMiniTowerDmg;

    /// <summary>Gold bonus in percent from mini tower gold buffs.</summary>
    public double CoinBuff;

    /// <summary>Shot damage without a critical hit; the auto-attack tower always uses this.</summary>
    public double GetTapDamage()
    {
        double d = TapDamage;
        if (IsInUse(CannonDamageAmplifySkill)) d = d + d * (GetSkillValue(CannonDamageAmplifySkill!) / 100);
        return d;
    }

    /// <summary>Shot damage with the critical-hit roll; used for every main-tower shot.</summary>
    public double GetTapDamageWithCritical()
    {
        int r = Rng.Range(0, 100);
        double d = GetTapDamage();

        double p = criticalPercentage + GetPowerUpgradeValue(UserData.PowerUpgradeType.CannonCriticalChance);
        if (IsInUse(CriticalChanceAmplify)) p += GetSkillValue(CriticalChanceAmplify!);
        if (p < r) return d;

        double m = criticalRate + GetPowerUpgradeValue(UserData.PowerUpgradeType.CannonTowerCriticalDmg) / 100;
        if (IsInUse(CriticalDamageAmplify)) m = m + m * (GetSkillValue(CriticalDamageAmplify!) / 100);
        return d * m;
    }

    /// <summary>Books a main-tower shot for the damage-per-second window.</summary>
    public void AddDPSDamage(double damage) => dpsQueue.Enqueue((Time.time, damage));

    /// <summary>The mini towers' damage per second plus the average main-tower damage of the last 4 seconds.</summary>
    public double GetCurrentDPS()
    {
        if (dpsQueue.Count == 0) return totalMiniTowerDmg;
        double sum = 0;
        foreach (var entry in dpsQueue) sum += entry.damage;
        return totalMiniTowerDmg + sum * 0.25;
    }

    public double GetTotalMiniTowerDPS() => totalMiniTowerDmg;

    /// <summary>Frame step: drops the shots that are more than four seconds old.</summary>
    void TrimDpsQueue()
    {
        float now = Time.time;
        while (dpsQueue.Count > 0 && now - dpsQueue.Peek().time > DpsWindowSeconds) dpsQueue.Dequeue();
    }

    /// <summary>Gold of one coin of an ordinary monster at the current main stage.</summary>
    public double GetStageRewardCoinGold() =>
        WithGoldBonus(InfiniteUtility.GetValue(UserData.CurrentStageInfo.MainStage, 1, coinFactor));

    /// <summary>Gold of one bonus coin for the given main stage.</summary>
    public double GetBonusRewardCoinGold(int stage) =>
        WithGoldBonus(InfiniteUtility.GetValue(stage, 1, bonusCoinFactor));

    double WithGoldBonus(double g)
    {
        double b = CoinBuff + GetPowerUpgradeValue(UserData.PowerUpgradeType.GoldAmplify);
        return g + g * b / 100;
    }

    /// <summary>Hit points of one monster of the current stage and game mode.</summary>
    public double GetMonsterHP()
    {
        var stage = UserData.CurrentStageInfo;
        switch (gameMode)
        {
            case GameMode.BossMode:
                return BossHP(stage.MainStage, stage.MainStage == 1);
            case GameMode.GigantBossMode:
                return BossHP(GiantBossStageLevel, false);
            default:
            {
                int n = pathCtrl.subStageCnt - 1;
                float t = (float)(stage.SubStage % n) / n;
                if (t == 0f) t = 1f;
                return MonsterBaseHP(stage.MainStage) * Mathf.Lerp(0.95f, 1.1f, t);
            }
        }
    }

    static double BossHP(int s, bool firstStage)
    {
        double m;
        if (firstStage) m = 10;
        else if (s % 50 == 0) m = 400;
        else
        {
            float t = (float)(s % 10) / 10;
            if (t == 0f) t = 1f;
            m = (double)Mathf.Lerp(-10f, 40f, t) + 50;
        }
        return MonsterBaseHP(s) * m;
    }

    static double MonsterBaseHP(int level) => InfiniteUtility.GetValue(level, 1, monsterHPFactor) * 7;
}
