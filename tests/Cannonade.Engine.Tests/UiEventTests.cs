/*
 * Follows pointer events from a screen position to the object that receives them, through both UI
 * graphics and world colliders. Recorder sits on the objects under test and logs "name:event", so
 * one list shows both who was reached and in what order. The pointer keeps its state between calls
 * within a test, so an earlier click decides whether a later one begins with an enter or an exit.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiEventTests
{
    public UiEventTests()
    {
        World.Reset();
        View(720, 1280);
    }

    sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add($"{name}:down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{name}:up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{name}:click");
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{name}:enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{name}:exit");
    }

    static Camera MainCamera()
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    static Recorder Box(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // A unit cube around the position, so one placed at z = 0 has its front face at -0.5.
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void A_press_off_the_ui_reaches_the_nearest_collider_and_ui_blocks_it()
    {
        MainCamera();
        // Created before the near box, so picking by creation order would give the wrong answer.
        // Its front face is 14.5 from the camera, the near one's 9.5.
        var far = Box("far", new Vector3(0, 0, 5));
        var near = Box("near", new Vector3(0, 0, 0));
        var center = new Vector2(360, 640); // the camera looks through the view's centre along +z
        Tick();

        Click(center);
        Assert.Equal(new[] { "near:enter", "near:down", "near:up", "near:click" }, near.Log);
        Assert.Empty(far.Log);
        // A collider under the pointer does not count as UI.
        Assert.False(EventSystem.IsPointerOverUI(center));

        // A UI picture over the same point takes the press; the world beneath gets nothing.
        var canvas = NewCanvas();
        var panel = NewImage("panel", canvas, Vector2.Zero, new Vector2(200, 200));
        var panelLog = panel.gameObject.AddComponent<Recorder>();
        near.Log.Clear();
        Click(center);
        // The pointer was still over the box from the first click, so the box is told that it left
        // and hears nothing of the new press.
        Assert.Equal(new[] { "near:exit" }, near.Log);
        Assert.Equal(new[] { "panel:enter", "panel:down", "panel:up", "panel:click" }, panelLog.Log);
        Assert.True(EventSystem.IsPointerOverUI(center));

        // A canvas group that does not block lets the pointer through again; so does a graphic that is no target.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.False(EventSystem.IsPointerOverUI(center));
        group.blocksRaycasts = true;
        // The group blocks again by now, so the graphic's own flag is the only thing letting the
        // pointer through.
        panel.raycastTarget = false;
        near.Log.Clear();
        Down(center);
        Assert.Equal(new[] { "near:enter", "near:down" }, near.Log);
    }

    [Fact]
    public void The_topmost_target_takes_the_press_and_events_bubble_to_the_nearest_handler()
    {
        var low = NewCanvas("low", 0);
        var high = NewCanvas("high", 1);
        var under = NewImage("under", high, Vector2.Zero, new Vector2(300, 300));
        var parentLog = under.gameObject.AddComponent<Recorder>();
        var child = NewImage("child", under, Vector2.Zero, new Vector2(100, 100)); // no handler of its own
        // Larger than the others and also under the point, but on the canvas with the lower
        // sorting order.
        var otherCanvas = NewImage("other", low, Vector2.Zero, new Vector2(600, 600)).gameObject.AddComponent<Recorder>();
        // Spans x 410 to 510, so it overlaps the right part of "under" but does not cover the
        // first click at 360.
        var sibling = NewImage("sibling", high, new Vector2(100, 0), new Vector2(100, 100)).gameObject.AddComponent<Recorder>();
        var c = new Vector2(360, 640);

        Click(c);
        // The click hits "child", which has no handler, so the events go up to its parent.
        Assert.Equal(new[] { "under:enter", "under:down", "under:up", "under:click" }, parentLog.Log);
        Assert.Empty(otherCanvas.Log);

        // The later sibling is on top of the earlier one where they overlap.
        Click(c + new Vector2(100, 0));
        Assert.Equal(new[] { "sibling:enter", "sibling:down", "sibling:up", "sibling:click" }, sibling.Log);
        // The sibling is not below the parent, so the parent was left.
        Assert.Contains("under:exit", parentLog.Log);
        _ = child;
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_an_object_hidden_under_it()
    {
        var canvas = NewCanvas();
        var a = NewImage("a", canvas, new Vector2(-200, 0), new Vector2(100, 100)).gameObject.AddComponent<Recorder>();
        var b = NewImage("b", canvas, new Vector2(200, 0), new Vector2(100, 100)).gameObject.AddComponent<Recorder>();
        Vector2 pa = new(160, 640), pb = new(560, 640);
        Move(pa);
        Move(pb);
        // Still inside "b", which spans x 510 to 610, so no second enter may follow.
        Move(pb + new Vector2(3, 0));
        Assert.Equal(new[] { "a:enter", "a:exit" }, a.Log);
        Assert.Equal(new[] { "b:enter" }, b.Log);

        // Pressed and then hidden: nothing more reaches it, and a release there clicks nothing.
        Down(pb);
        b.gameObject.SetActive(false);
        // The tick lets the event system notice the hidden object and drop it as pressed and
        // entered.
        Tick();
        Assert.Null(EventSystem.current.pointer.pointerPress);
        Assert.Null(EventSystem.current.pointer.pointerEnter);
        // Shown again before the release, so only the forgotten press can be what prevents the
        // click.
        b.gameObject.SetActive(true);
        Up(pb);
        // The enter dates from the earlier Move. Only the first two entries are fixed, because the
        // object may be entered again after it reappears.
        Assert.Equal(new[] { "b:enter", "b:down" }, b.Log.Take(2));
        Assert.DoesNotContain("b:click", b.Log);
    }
}
