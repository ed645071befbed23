using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>
/// The in-game manager with its battle screen on the test host: the battle's camera over a ground plane, the
/// screen and the feedback templates built before the manager wakes; the manager registers the game's sounds.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly BattleFixture Battle = new();
    public TestHost Host => Battle.Host;
    public InGameManager Manager => Battle.Manager;
    public Camera Camera { get; }

    public HudFixture()
    {
        LanguageLocalizeManager.ResetInstance();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = camGo.AddComponent<Camera>();
        Camera.fieldOfView = BattlefieldScene.CameraFieldOfView;
        camGo.transform.position = BattlefieldScene.CameraPosition;
        camGo.transform.LookAt(BattlefieldScene.CameraTarget);
        new GameObject("Ground").AddComponent<PlaneCollider>();
    }

    /// <summary>Starts the manager with its screen; <paramref name="edit"/> changes the stored record first.</summary>
    public InGameManager Start(Action<UserData>? edit = null) =>
        Battle.Start(edit, m => BattleScreenBuilder.Build(m));

    /// <summary>How many times the effect <paramref name="clip"/> has been started.</summary>
    public int Played(string effect)
    {
        var clip = effect == SoundDesigner.BtnClick ? SoundDesigner.ButtonClickClip : SoundDesigner.CoinCollectClip;
        return Host.Audio.Played.Count(p => p.ClipName == clip.name);
    }

    /// <summary>A coin dropped at <paramref name="at"/> without a push, worth <paramref name="value"/>.</summary>
    public CoinDelayDestroyer DropCoin(double value, Vector3? at = null)
    {
        var coin = CoinDelayDestroyer.Spawn(at ?? new Vector3(1.6f, 0.3f, -1.5f), Quaternion.Identity);
        Assert.NotNull(coin);
        coin!.SetCoin(value);
        return coin;
    }

    /// <summary>Runs frames until the game time reaches <paramref name="time"/>.</summary>
    public void RunTo(float time)
    {
        while (Time.time < time - 1e-4f) Host.Frames(1);
    }

    public void Dispose()
    {
        LanguageLocalizeManager.ResetInstance();
        Battle.Dispose();
    }
}
