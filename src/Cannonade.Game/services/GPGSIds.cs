/*
 * Holds strings whose values equal their own names; as compile-time constants they are copied into
 * each assembly that uses them, so changing a value means rebuilding those assemblies too.
 */
namespace Cannonade.Game;

/// <summary>Identifiers of this game's achievements and leaderboard at the online game service.</summary>
public static class GPGSIds
{
    public const string leaderboard_stage_ranking = "leaderboard_stage_ranking";
    public const string achievement_taptap_beginner = "achievement_taptap_beginner";
    public const string achievement_ad_video_star = "achievement_ad_video_star";
    public const string achievement_skill_master = "achievement_skill_master";
    public const string achievement_destroyer_of_battlefield = "achievement_destroyer_of_battlefield";
    public const string achievement_tower_holic = "achievement_tower_holic";
}
