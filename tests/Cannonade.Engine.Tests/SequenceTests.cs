/*
 * Checks which frame a coroutine or delayed call resumes in, using hand-driven frames of 0.02
 * seconds. Driver's sequences write a label plus Time.frameCount to Log, so "b3" means that step
 * ran in frame 3. Tick runs a whole frame; Step and EndFrame split one, so a test can act in the
 * middle.
 */
using System.Collections;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class SequenceTests
{
    public SequenceTests() => World.Reset();

    sealed class Driver : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;
        public int Ticks;

        public IEnumerator OneFrame()
        {
            Log.Add("a" + Time.frameCount);
            yield return null;
            Log.Add("b" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("eof" + Time.frameCount);
        }

        public IEnumerator Until()
        {
            yield return new WaitUntil(() => Flag);
            Log.Add("flag" + Time.frameCount);
        }

        public IEnumerator Outer()
        {
            yield return StartCoroutine(Inner());
            Log.Add("outer" + Time.frameCount);
        }

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.05f);
            Log.Add("inner" + Time.frameCount);
        }

        public void Tick() => Ticks++;
        public void Once() => Log.Add("once" + Time.frameCount);
    }

    static Driver Make() => new GameObject("d").AddComponent<Driver>();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Current.Tick(0.02f);
    }

    [Fact]
    public void Frame_waits_end_of_frame_waits_and_nested_sequences()
    {
        var d = Make();
        Frames(1);
        // Starting between Step and EndFrame shows that yield return null waits for frame 3 and is
        // not resumed by the end of frame 2.
        World.Current.Step(0.02f); // frame 2, mid-frame start
        d.StartCoroutine(d.OneFrame());
        World.Current.EndFrame();
        Frames(2);
        Assert.Equal(new[] { "a2", "b3", "eof3" }, d.Log);

        d.Log.Clear();
        d.StartCoroutine(d.Outer());
        Frames(5);
        // Four frames have passed, so the clock stands at 0.08 and the wait ends at 0.13. Frame 6
        // is at 0.12 and frame 7 at 0.14, hence 7. Outer resumes in the frame in which Inner ends.
        Assert.Equal(new[] { "inner7", "outer7" }, d.Log);
    }

    [Fact]
    public void Wait_until_checks_once_a_frame_and_stops_with_the_destroyed_object()
    {
        var d = Make();
        d.StartCoroutine(d.Until());
        Frames(3);
        d.Flag = true;
        Frames(1);
        Assert.Equal(new[] { "flag4" }, d.Log);

        d.Log.Clear();
        d.Flag = false;
        d.StartCoroutine(d.Until());
        EngineObject.Destroy(d.gameObject);
        // Gives the destruction a frame to take effect before the flag would release the wait.
        Frames(1);
        d.Flag = true;
        Frames(2);
        Assert.Empty(d.Log);
        Assert.Equal(0, World.Current.RunningCoroutineCount);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_the_game_clock_and_cancel()
    {
        var d = Make();
        d.Invoke(nameof(Driver.Once), 0.1f);
        d.InvokeRepeating(nameof(Driver.Tick), 0.05f, 0.05f);
        Frames(4); // t = 0.08
        Assert.Empty(d.Log);
        // Due at 0.05, so it first ran in frame 3, at 0.06.
        Assert.Equal(1, d.Ticks);
        Frames(1); // t = 0.10
        Assert.Equal(new[] { "once5" }, d.Log);
        // The repeat is due at 0.10, counted from the planned 0.05. Counted from the actual run at
        // 0.06, it would miss this frame.
        Assert.Equal(2, d.Ticks);
        d.CancelInvoke(nameof(Driver.Tick));
        Frames(10);
        Assert.Equal(2, d.Ticks);
        // Once has already run and Tick is cancelled, so nothing is pending.
        Assert.False(d.IsInvoking());
    }

    [Fact]
    public void Frame_time_is_clamped_and_the_clock_advances_once_per_frame()
    {
        World.Current.Tick(5f);
        // Five seconds count as 0.1, in a single frame.
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.Equal(1, Time.frameCount);
    }
}
