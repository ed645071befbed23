using System.Globalization;
using System.Text.Json;
using Cannonade.Engine;

namespace Cannonade.Game;

// The save cycle of the player record: reading or creating it, the changed flag with its check every second,
// the write when the game closes, the cloud copy and the rating flag.
public sealed partial class InGameManager : MonoBehaviour
{
    /// <summary>The store key of the player record.</summary>
    public static readonly string LocalUserData = "UserDataStorage";

    /// <summary>The player record; set by <see cref="LoadUserData"/>.</summary>
    public UserData UserData = null!;

    /// <summary>The record has changes that are not written yet.</summary>
    public bool IsChangeUserData;

    /// <summary>A cloud copy has been stored; the running game no longer writes its own record.</summary>
    public bool isLoadFromCloud;

    /// <summary>
    /// Reads the stored record, or builds a brand-new one. A stored text that cannot be read as a record is
    /// kept under "UserDataStorage.corrupt-&lt;UTC time&gt;" before a new record replaces it; values out of range
    /// are corrected, again keeping the stored text.
    /// </summary>
    public void LoadUserData()
    {
        var store = KeyValueStore.Current;
        var language = UserData.LanguageOfDevice(Application.systemLanguage);
        if (store.HasKey(LocalUserData))
        {
            var text = store.GetString(LocalUserData);
            if (UserDataJson.TryReadRecord(text, out var read, out var reason))
            {
                read!.SkillDatas ??= [];
                read.MiniTowerInfos ??= [];
                read.AchievementDatas ??= [];
                read.TutorialDatas ??= [];
                read.MissionDatas ??= [];
                read.PowerUpgradeDatas ??= [];
                read.RepeatableAchievementDatas ??= [];
                read.language = language;
                if (read.bestMainStage == 0) read.bestMainStage = read.CurrentStageInfo.MainStage;

                var fixes = UserDataRepair.Fix(read);
                UserData = read;
                if (fixes.Count > 0)
                {
                    var kept = KeepStoredCopy(store, text);
                    Debug.LogWarning($"InGameManager: LoadUserData() -> the stored record had values out of range ({string.Join("; ", fixes)}); kept the stored text under \"{kept}\" and corrected them");
                    IsChangeUserData = true;
                }
                return;
            }

            var key = KeepStoredCopy(store, text);
            Debug.LogError($"InGameManager: LoadUserData() -> the stored record cannot be read ({reason}); kept it under \"{key}\" and started a new record");
        }

        UserData = UserData.CreateNew(Application.version, language);
        IsChangeUserData = true;
    }

    /// <summary>Marks the record as changed; the check of every second writes it.</summary>
    public void SaveUserData() => IsChangeUserData = true;

    /// <summary>Writes the record when it is marked as changed.</summary>
    public void CheckDelaySave()
    {
        if (IsChangeUserData) SaveuserDataOnUpdate();
    }

    /// <summary>Starts <see cref="CheckDelaySave"/> every second of game time, the first one second from now.</summary>
    public void StartDelaySaveCheck() => InvokeRepeating(CheckDelaySave, 1f, 1f);

    /// <summary>Writes the record now, unless a cloud copy waits for the restart.</summary>
    public void SaveuserDataOnUpdate()
    {
        if (UserData is null) return;
        if (isLoadFromCloud)
        {
            Debug.Log("Game.. Reloading");
            return;
        }
        string text;
        try { text = UserData.ToJson(); }
        catch (JsonException e)
        {
            Debug.LogError($"InGameManager: SaveuserDataOnUpdate() -> the record cannot be written ({e.Message}); the stored copy is left as it was");
            return;
        }
        KeyValueStore.SetString(LocalUserData, text);
        KeyValueStore.Save();
        IsChangeUserData = false;
    }

    /// <summary>
    /// Stores a record text received from the cloud; from then on the running game does not write its own record,
    /// so the copy is read at the next start. A text that is not a readable record is refused (logged) and the
    /// local record stays as it is.
    /// </summary>
    public bool SaveUserDataFromString(string info)
    {
        if (!UserDataJson.TryReadRecord(info, out _, out var reason))
        {
            Debug.LogError($"InGameManager: SaveUserDataFromString() -> the cloud copy cannot be read ({reason}); the local record is kept");
            return false;
        }
        isLoadFromCloud = true;
        KeyValueStore.SetString(LocalUserData, info);
        KeyValueStore.Save();
        return true;
    }

    /// <summary>Sends the record's text to the cloud copy; false when not signed in or nothing was sent.</summary>
    public bool SaveToCloud(Action? startCallback, Action? callback)
    {
        if (UserData is null) return false;
        string text;
        try { text = UserData.ToJson(); }
        catch (JsonException e)
        {
            Debug.LogError($"InGameManager: SaveToCloud() -> the record cannot be written ({e.Message})");
            return false;
        }
        return IGameService.Current.SaveToCloud(text, startCallback, callback);
    }

    /// <summary>Notes once that the rating reward was taken.</summary>
    public void SetUserRating()
    {
        if (UserData is null || UserData.isRatingUser) return;
        UserData.isRatingUser = true;
        IsChangeUserData = true;
    }

    /// <summary>Closing the game writes pending changes, so the last second is not lost.</summary>
    public override void OnApplicationQuit() => WriteBeforeClosing();

    /// <summary>A paused game may never come back: pending changes are written.</summary>
    public override void OnApplicationPause(bool pause)
    {
        if (pause) WriteBeforeClosing();
    }

    void WriteBeforeClosing()
    {
        if (UserData is not null && IsChangeUserData && !isLoadFromCloud) SaveuserDataOnUpdate();
        KeyValueStore.Save();
    }

    /// <summary>Keeps a stored record text under a key of its own and returns that key.</summary>
    static string KeepStoredCopy(IKeyValueStore store, string text)
    {
        var stamp = DeviceClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = LocalUserData + ".corrupt-" + stamp;
        for (int i = 1; store.HasKey(key); i++) key = LocalUserData + ".corrupt-" + stamp + "-" + i;
        store.SetString(key, text);
        store.Save();
        return key;
    }
}
