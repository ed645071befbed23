/*
 * Runs the title scene on the headless test host and checks its hand-over to the battle scene, its
 * texts and its layout. Each test gets its own host with the game registered, loads the title,
 * steps frames and then looks at the scene manager, the text objects or the camera. One test
 * replaces the world and ticks it directly, because the host's runner belongs to the world it was
 * made with.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class TitleSceneTests : IDisposable
{
    readonly TestHost _host = new(registerGame: true);

    public void Dispose() => _host.Dispose();

    sealed class Listener
    {
        public int Calls;
        public void OnEvent(MessageRoutingManager.MessageArg? arg) => Calls++;
    }

    [Fact]
    public void The_title_empties_the_bus_and_opens_the_battle_after_two_tenths_of_a_second()
    {
        var listener = new Listener();
        // Registered before the title loads: if the title did not empty the bus, the dispatch
        // below would raise Calls to 1.
        MessageRoutingManager.gs_oInstance.AddEventListener("AssetChange", listener.OnEvent);
        _host.Load(SceneNames.Title);
        var title = EngineObject.FindObjectOfType<TitleScene>()!;

        _host.Frames(1); // the controller's first run
        MessageRoutingManager.gs_oInstance.DispatchEvent("AssetChange", null);
        Assert.Equal(0, listener.Calls);
        Assert.True(title.IsInvoking(nameof(TitleScene.LoginInGoogle)));

        // Six frames of 1/60 s.
        _host.Seconds(0.1f);
        Assert.False(title.IsInvoking(nameof(TitleScene.LoginInGoogle))); // the sign-in request went out at 0.1 s
        // 0.07 s rounds to 4 frames. With the 1 and 6 before, 11 frames or about 0.183 s have run,
        // just short of the change at 0.2 s.
        _host.Seconds(0.07f);
        Assert.Equal([SceneNames.Title], _host.LoadedSceneNames());

        Assert.True(_host.RunUntil(() => SceneManager.GetSceneByName(SceneNames.Main) is not null, maxFrames: 6));
        Assert.InRange(_host.Now, 0.2f, 0.25f);
        Assert.Null(SceneManager.GetSceneByName(SceneNames.Title));
        Assert.Equal(SceneNames.Main, SceneManager.GetActiveScene().name);
        // The variable still holds its reference; the object's conversion to bool must report that
        // it was destroyed with its scene.
        Assert.False(title);
        _host.AssertNoErrors();
    }

    [Fact]
    public void Without_a_battle_scene_the_title_logs_the_unknown_name_and_stays()
    {
        // The fresh world gets only the title registered, so the battle scene's name is unknown to
        // it.
        World.Reset();
        SceneManager.Register(SceneNames.Title, () => TitleSceneBuilder.Build());
        SceneManager.LoadSceneNow(SceneNames.Title);
        _host.ClearLogs();

        // 30 frames are 0.5 s, well past the 0.2 s delay; the single expected error shows that the
        // load is not tried again every frame.
        for (int i = 0; i < 30; i++) World.Current.Tick(TestHost.FrameTime);
        Assert.Equal([$"SceneManager: LoadScene() -> unknown scene '{SceneNames.Main}', nothing loaded"], _host.Errors);
        Assert.Equal([SceneNames.Title], _host.LoadedSceneNames());
    }

    [Theory]
    [InlineData("KO", "불러오는 중...")]
    [InlineData("EN", "Loading...")]
    public void The_loading_hint_speaks_the_device_language(string device, string hint)
    {
        // The language is a static setting, so it is put back in the finally block even when the
        // check fails.
        var before = Application.systemLanguage;
        try
        {
            Application.systemLanguage = device;
            _host.Load(SceneNames.Title);
            _host.Frames(1);
            Assert.Contains(EngineObject.FindObjectsOfType<Cannonade.Engine.UI.Text>(), t => t.text == hint);
        }
        finally { Application.systemLanguage = before; }
    }

    [Fact]
    public void The_title_shows_the_name_over_its_emblem_and_a_loading_hint()
    {
        _host.Load(SceneNames.Title);
        _host.Frames(1);
        var texts = EngineObject.FindObjectsOfType<Cannonade.Engine.UI.Text>();
        var name = texts.Single(t => t.text == "Cannonade");
        Assert.Contains(texts, t => t.text == TitleSceneBuilder.LoadingHint);
        // The name sits in the upper part of the screen, clear of the emblem below it.
        Assert.True(name.rectTransform.GetWorldRect().yMin > Screen.height * 0.65f);

        var cam = Camera.main;
        Assert.NotNull(cam);
        var tower = GameObject.Find("TitleTower")!;
        var p = cam.WorldToScreenPoint(tower.transform.position + new Vector3(0, 1f, 0));
        // A point behind the camera can also project to plausible X and Y values, so the depth is
        // checked first.
        Assert.True(p.Z > 0);
        // Fractions of the screen: on the 540 x 960 view the point must lie between 162 and 378
        // across and between 192 and 576 up.
        Assert.InRange(p.X / Screen.width, 0.3f, 0.7f);
        Assert.InRange(p.Y / Screen.height, 0.2f, 0.6f);
    }
}
