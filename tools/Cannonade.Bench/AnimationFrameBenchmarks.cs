using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonade.Engine;

namespace Cannonade.Bench;

/// <summary>
/// One frame of the animation and audio systems in steady play: 200 looping animated models (three tracks each,
/// two events a cycle) and 20 sounding sources on the headless platform. Allocated bytes per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmarks
{
    HeadlessHost _host = null!;

    sealed class Relay : MonoBehaviour
    {
        public int Steps;
        public void OnStep() => Steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var clip = new AnimationClip("walk", 0.8f);
        clip.AddTrack("Body", AnimationProperty.LocalPosition).Key(0f, Vector3.Zero).Key(0.4f, Vector3.UnitY, KeyInterpolation.Smooth).Key(0.8f, Vector3.Zero);
        clip.AddTrack("Body/Arm", AnimationProperty.LocalEulerAngles).Key(0f, Vector3.Zero).Key(0.8f, new Vector3(0, 0, 360));
        clip.AddTrack("Body", AnimationProperty.LocalScale).Key(0f, Vector3.One).Key(0.8f, new Vector3(1.2f, 1.2f, 1.2f));
        clip.AddEvent(0.25f, "OnStep").AddEvent(0.75f, "OnStep");
        var controller = new AnimatorController();
        controller.AddState("Take 001", clip);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("monster" + i);
            var body = new GameObject("Body", go.transform);
            new GameObject("Arm", body.transform);
            go.AddComponent<Relay>();
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            a.Play("Take 001", 0, i / 200f);
        }
        var music = new AudioClip("loop", new float[44100], 44100);
        for (int i = 0; i < 20; i++)
        {
            var s = new GameObject("speaker" + i).AddComponent<AudioSource>();
            s.clip = music;
            s.loop = true;
            s.Play();
        }
        _host.Step(120); // warm up: bindings, event receivers, lists at size
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
