using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Bench;

/// <summary>
/// One engine frame in steady play: 500 components updating, 200 timed sequences each looping on a cached wait,
/// 100 bodies on a ground plane (most resting, a few kicked back into the air at any time, the ground hearing each
/// landing) and a UI of 300 widgets under one canvas (images with a running radial fill, texts, buttons).
/// <see cref="Tick"/> is the world's frame; <see cref="TickAndDrawUi"/> adds the UI draw list a window backend
/// builds every frame. Target: 0 bytes allocated and at most 50 µs per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    const float FrameTime = 1f / 60f;

    sealed class Mover : MonoBehaviour
    {
        public float Phase;
        public override void Update()
        {
            Phase += Time.deltaTime;
            if (Phase > 1f) Phase -= 1f;
            transform.localPosition = new Vector3(Phase, 0f, 0f);
        }
    }

    sealed class Pulse : MonoBehaviour
    {
        readonly WaitForSeconds _wait = new(0.25f);
        public int Beats;
        public override void Start() => StartCoroutine(Beat());

        IEnumerator Beat()
        {
            while (true)
            {
                Beats++;
                yield return _wait;
            }
        }
    }

    /// <summary>Kicks one resting body back into the air every few frames, so some are always bouncing.</summary>
    sealed class Kicker : MonoBehaviour
    {
        public Rigidbody[] Bodies = [];
        int _frame, _next;
        public override void Update()
        {
            if (++_frame % 10 != 0 || Bodies.Length == 0) return;
            var rb = Bodies[_next];
            _next = (_next + 1) % Bodies.Length;
            rb.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
        }
    }

    sealed class Landings : MonoBehaviour
    {
        public int Count;
        public override void OnCollisionEnter(Collision collision) => Count++;
    }

    /// <summary>A cooldown dial: its fill runs round every frame.</summary>
    sealed class Dial : MonoBehaviour
    {
        public Image? Fill;
        public override void Update()
        {
            if (Fill is null) return;
            float f = Fill.fillAmount + Time.deltaTime * 0.2f;
            Fill.fillAmount = f > 1f ? 0f : f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        Physics.gravity = new Vector3(0f, -9.81f, 0f);

        for (int i = 0; i < 500; i++) new GameObject("mover" + i).AddComponent<Mover>().Phase = i / 500f;
        for (int i = 0; i < 200; i++) new GameObject("pulse" + i).AddComponent<Pulse>();

        var ground = new GameObject("Ground");
        ground.AddComponent<PlaneCollider>().material = new PhysicsMaterial("Ground") { bounciness = 0.4f };
        ground.AddComponent<Landings>();
        var bodies = new Rigidbody[100];
        for (int i = 0; i < bodies.Length; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "coin" + i : "ball" + i);
            go.transform.position = new Vector3(i % 10 * 1.5f - 7f, 0.5f + i % 3 * 0.7f, i / 10 * 1.5f - 7f);
            go.transform.rotation = Quat.Euler(i * 37 % 360, i * 53 % 360, 0f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.08f, 0.5f);
            else go.AddComponent<SphereCollider>().radius = 0.3f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 0.3f;
            bodies[i] = rb;
        }
        new GameObject("Kicker").AddComponent<Kicker>().Bodies = bodies;

        BuildUi();

        // Warm up: everything started, bodies landed, lists and buffers at their working size.
        for (int i = 0; i < 900; i++) TickAndDrawUi();
    }

    static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;
        int widgets = 0;
        for (int p = 0; widgets < 300; p++)
        {
            var panel = new GameObject("Panel" + p, typeof(RectTransform));
            panel.transform.SetParent(root, false);
            var prt = (RectTransform)panel.transform;
            prt.anchorMin = new Vector2(0f, p * 0.05f % 1f);
            prt.anchorMax = new Vector2(1f, p * 0.05f % 1f + 0.05f);
            panel.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
            widgets++;
            for (int k = 0; k < 5 && widgets < 300; k++, widgets++)
            {
                var w = new GameObject($"W{p}_{k}", typeof(RectTransform));
                w.transform.SetParent(panel.transform, false);
                var rt = (RectTransform)w.transform;
                rt.anchorMin = rt.anchorMax = new Vector2(0.1f + k * 0.18f, 0.5f);
                rt.sizeDelta = new Vector2(120f, 48f);
                switch (k % 3)
                {
                    case 0:
                    {
                        var img = w.AddComponent<Image>();
                        img.type = Image.Type.Filled;
                        img.fillMethod = Image.FillMethod.Radial360;
                        img.fillAmount = k / 5f;
                        w.AddComponent<Dial>().Fill = img;
                        break;
                    }
                    case 1:
                    {
                        var t = w.AddComponent<Text>();
                        t.text = "<color=#36ff00ff>Lv.12</color> Cannon " + p;
                        t.fontSize = 24;
                        break;
                    }
                    default:
                        w.AddComponent<Image>();
                        w.AddComponent<Button>();
                        break;
                }
            }
        }
    }

    [Benchmark]
    public void Tick() => World.Current.Tick(FrameTime);

    [Benchmark]
    public void TickAndDrawUi()
    {
        var world = World.Current;
        world.Step(FrameTime);
        UiRenderer.Build();
        world.EndFrame();
    }
}
