namespace Cannonade.Game;

/// <summary>
/// The online game service as the game sees it: sign-in, the cloud copy of the player record, achievement
/// unlocks and the stage leaderboard.
/// <see cref="Current"/> is the service in use; until one is set the game runs offline, never signed in.
/// </summary>
public interface IGameService
{
    /// <summary>Whether the local player is signed in.</summary>
    bool IsLogin();

    /// <summary>Asks the service to sign the local player in; the result shows later through <see cref="IsLogin"/>.</summary>
    void Login();

    /// <summary>
    /// Sends <paramref name="info"/> (the record's text) to the cloud copy. Returns false when not signed in.
    /// A connected service calls <paramref name="startCallback"/> when the transfer begins and
    /// <paramref name="callback"/> when it is over.
    /// </summary>
    bool SaveToCloud(string info, Action? startCallback, Action? callback);

    /// <summary>
    /// Fetches the cloud copy. A connected service calls <paramref name="startCallback"/>, hands the text to
    /// <c>InGameManager.SaveUserDataFromString</c>, then calls <paramref name="callback"/>.
    /// </summary>
    bool LoadFromCloud(Action? startCallback, Action? callback);

    /// <summary>Reports the achievement <paramref name="id"/> as unlocked (100 % progress); nothing when not signed in.</summary>
    void CompleteAchievement(string id);

    /// <summary>Posts <paramref name="score"/> to the leaderboard <paramref name="id"/>; nothing when not signed in.</summary>
    void UpdateLeaderBoardScore(long score, string id);

    /// <summary>The service in use.</summary>
    static IGameService Current { get; set; } = Offline.Instance;

    /// <summary>No service: never signed in, every request refused.</summary>
    sealed class Offline : IGameService
    {
        public static readonly Offline Instance = new();
        public bool IsLogin() => false;
        public void Login() { }
        public bool SaveToCloud(string info, Action? startCallback, Action? callback) => false;
        public bool LoadFromCloud(Action? startCallback, Action? callback) => false;
        public void CompleteAchievement(string id) { }
        public void UpdateLeaderBoardScore(long score, string id) { }
    }
}
