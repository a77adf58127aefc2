/*
 * Checks the order in which one engine step calls behaviours and systems. Recorder writes each
 * lifecycle call, and PhysicsProbe each system call, to the one static Recorder.Log, so a single
 * list shows how the two interleave. A test builds a TestEngine, clears the log, acts or steps,
 * and compares the log with the expected sequence. The log outlives the engines, so it must be
 * cleared before each part that is compared.
 */
using System.Collections;

namespace Kolvane.Engine.Tests.Core;

public class FrameTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Log = new();
        public string id = "a";

        protected internal override void Awake() => Log.Add(id + ":Awake");
        protected internal override void OnEnable() => Log.Add(id + ":OnEnable");
        protected internal override void Start()
        {
            Log.Add(id + ":Start");
            // Routine yields before it logs, so the frame that runs Start has no "a:Routine"
            // entry; the first appears one frame later, between Update and LateUpdate.
            StartCoroutine(Routine());
        }
        protected internal override void FixedUpdate() => Log.Add(id + ":FixedUpdate");
        protected internal override void Update() => Log.Add(id + ":Update");
        protected internal override void LateUpdate() => Log.Add(id + ":LateUpdate");
        protected internal override void OnDisable() => Log.Add(id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(id + ":OnDestroy");

        private IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Log.Add(id + ":Routine");
            }
        }
    }

    private sealed class PhysicsProbe : IEngineSystem
    {
        public void BeginFrame() => Recorder.Log.Add("Pointer");
        public void FixedStep(float dt) => Recorder.Log.Add("Physics");
        public void EndFrame(float dt, float udt) => Recorder.Log.Add("Tweens");
    }

    [Fact]
    public void PhasesRunInTheDocumentedOrder()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        t.Engine.AddSystem(new PhysicsProbe());
        var go = new GameObject("probe");
        go.AddComponent<Recorder>();
        // AddComponent itself runs Awake and OnEnable, before any step; Start waits for the next
        // frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Log);

        Recorder.Log.Clear();
        t.Engine.Step(1f / 60f);
        Assert.Equal(["Pointer", "a:Start", "a:FixedUpdate", "Physics", "a:Update", "a:LateUpdate", "Tweens"], Recorder.Log);

        Recorder.Log.Clear();
        t.Engine.Step(1f / 60f);
        Assert.Equal(["Pointer", "a:FixedUpdate", "Physics", "a:Update", "a:Routine", "a:LateUpdate", "Tweens"], Recorder.Log);

        Recorder.Log.Clear();
        // Destroy only marks the object: it still gets a whole frame, and OnDisable and OnDestroy
        // follow after the systems' EndFrame.
        Object.Destroy(go);
        Assert.False(go.IsDestroyed);
        t.Engine.Step(1f / 60f);
        Assert.Equal(["Pointer", "a:FixedUpdate", "Physics", "a:Update", "a:Routine", "a:LateUpdate", "Tweens", "a:OnDisable", "a:OnDestroy"], Recorder.Log);
        // The variable still holds a reference, so this passes only because the engine's own
        // equality treats a destroyed object as null.
        Assert.True(go == null);
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndDeactivationStopsRoutines()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        var go = new GameObject("probe");
        go.AddComponent<Recorder>();
        // Two frames let Start run and the routine log once, so both are live before time stops.
        t.Run(2);
        Time.timeScale = 0;
        Recorder.Log.Clear();
        t.Run(3);
        Assert.DoesNotContain("a:FixedUpdate", Recorder.Log);
        Assert.Equal(3, Recorder.Log.Count(l => l == "a:Update"));

        go.SetActive(false);
        Assert.Contains("a:OnDisable", Recorder.Log);
        go.SetActive(true);
        Recorder.Log.Clear();
        // Two frames are needed: a routine started again in the first would log only in the
        // second.
        t.Run(2);
        Assert.DoesNotContain("a:Routine", Recorder.Log); // routines stop on deactivation
    }

    [Fact]
    public void InactiveObjectsAwakeWhenFirstActivated()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        var parent = new GameObject("parent");
        // The parent is off before the child joins it, so the child is inactive through its parent
        // although its own flag was never cleared.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Log);
        t.Run(1);
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Log);
    }

    [Fact]
    public void A_behaviour_switched_off_before_its_start_starts_when_it_is_on_again_and_costs_no_frame_meanwhile()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        var go = new GameObject("hidden");
        go.AddComponent<Recorder>();
        // A hidden panel: many elements switched off before their first frame.
        for (var i = 0; i < 200; i++) new GameObject("element").AddComponent<Recorder>().gameObject.SetActive(false);
        // Awake and OnEnable have already run here but Start has not, which is why the last check
        // expects OnEnable and Start without Awake.
        go.SetActive(false);
        t.Run(20);
        // The 20 frames before this take up one-time allocations. The limit of 20,000 bytes over
        // 200 frames is 100 a frame, while copying a list of 201 waiting references would take
        // about 1,600 bytes a frame on a 64-bit runtime.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Run(200);
        // Nothing waits for its start while it is off, so the frames do no work (and make no copies) for them.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 20_000);
        Recorder.Log.Clear();
        go.SetActive(true);
        t.Run(1);
        // FixedUpdate is filtered out, so the result does not hang on how many fixed steps fall in
        // this frame.
        Assert.Equal(["a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], Recorder.Log.Where(l => !l.EndsWith("FixedUpdate")));
    }
}
