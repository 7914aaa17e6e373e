/*
 * Pins down when routines resume and what ends them, using a host advanced by hand. A routine is
 * an iterator started through a script; StartRoutine runs it at once up to its first yield, and
 * the frames run afterwards resume it according to what it yielded. The tests record steps in a
 * log or a counter, often with the frame number, so both order and timing are compared exactly.
 */
using System.Collections;

namespace Veruvere.Platform.Tests;

public class RoutineTests
{
    private sealed class Host : SceneScript { }

    [Fact]
    public void RoutinesWaitForSecondsEndOfFrameAndLoadsAndStopWithTheirNode()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("S", () => new SceneNode("Loaded"));
        var node = new SceneNode("R");
        // The routine lives on this node and has to carry on after scene S has loaded.
        node.MarkPersistent();
        var script = node.AddComponent<Host>();
        var log = new List<string>();

        IEnumerator Body()
        {
            log.Add("start@" + t.Host.Clock.FrameCount);
            yield return new WaitSeconds(0.1f);
            log.Add("seconds@" + t.Host.Clock.FrameCount);
            yield return WaitEndOfFrame.Instance;
            // Equal counts mean the current frame was already drawn when the routine resumed.
            log.Add("eof drawn=" + (t.Backend.FramesRendered == t.Host.Clock.FrameCount));
            yield return t.Host.Scenes.LoadAsync("S");
            log.Add("loaded " + t.Host.Scenes.ActiveSceneName);
            yield return null;
            log.Add("next");
            yield return new WaitSeconds(100);
            log.Add("never");
        }

        script.StartRoutine(Body());
        Assert.Equal(new[] { "start@0" }, log);
        // At 60 frames a second the 0.1 s wait ends on frame 6, which leaves six frames for the
        // remaining steps.
        t.Host.RunFrames(12); // 0.2 s
        Assert.Equal(new[] { "start@0", "seconds@6", "eof drawn=True", "loaded S", "next" }, log);

        // Deactivating stops the routine and reactivating does not revive it: 200 s pass, twice
        // the pending wait, without "never" being logged.
        node.SetActive(false);
        node.SetActive(true);
        t.Host.RunSeconds(200);
        Assert.DoesNotContain("never", log);
    }

    private sealed class FadesOnDestroy : SceneScript
    {
        public int Steps;

        private IEnumerator Fade()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        protected internal override void OnDestroy() => StartRoutine(Fade());
    }

    [Fact]
    public void ARoutineStartedByADestroyHookEndsWithItsScript()
    {
        using var t = new TestHost();
        var node = new SceneNode("Panel");
        var script = node.AddComponent<FadesOnDestroy>();
        node.Destroy();
        t.Host.RunFrames(5);
        Assert.True(script.IsDestroyed);
        // The one step is the run inside StartRoutine; the script is destroyed before a frame can
        // resume it.
        Assert.Equal(1, script.Steps);
        Assert.Equal(0, t.Host.Routines.Count);
    }

    [Fact]
    public void ARoutineStartedAtTheEndOfAFrameWaitsForTheEndOfTheNextOne()
    {
        using var t = new TestHost();
        var script = new SceneNode("R").AddComponent<Host>();
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner starts " + t.Host.Clock.FrameCount);
            yield return WaitEndOfFrame.Instance;
            log.Add("inner resumes " + t.Host.Clock.FrameCount + " drawn=" + (t.Backend.FramesRendered == t.Host.Clock.FrameCount));
        }

        IEnumerator Outer()
        {
            yield return WaitEndOfFrame.Instance;
            // Runs Inner at the end of frame 1 up to its own wait, before Outer waits again. Inner
            // must not resume in that same pass, so both continue at the end of frame 2, Inner
            // first.
            script.StartRoutine(Inner());
            yield return WaitEndOfFrame.Instance;
            log.Add("outer resumes " + t.Host.Clock.FrameCount);
        }

        script.StartRoutine(Outer());
        t.Host.RunFrames(3);
        Assert.Equal(new[] { "inner starts 1", "inner resumes 2 drawn=True", "outer resumes 2" }, log);
    }

    [Fact]
    public void AWaitConditionThatFailsEndsItsRoutineAloneAndIsLogged()
    {
        using var t = new TestHost();
        var script = new SceneNode("R").AddComponent<Host>();
        var target = new SceneNode("Target");
        var others = 0;

        // With atOnce the condition throws whenever asked. Otherwise it is false until target is
        // destroyed, and then GetChild(0) fails because target never had a child.
        IEnumerator Watches(bool atOnce)
        {
            // Reads a node that is gone by the time the condition is asked again.
            yield return new WaitUntil(() => atOnce ? throw new InvalidOperationException("gone") : target.IsDestroyed && target.GetChild(0).IsDestroyed);
            // Reached only if a failed condition let its routine continue; it would spoil the
            // count checked below.
            others = -100;
        }

        IEnumerator Counts()
        {
            while (true)
            {
                others++;
                yield return null;
            }
        }

        script.StartRoutine(Watches(atOnce: true));
        script.StartRoutine(Watches(atOnce: false));
        script.StartRoutine(Counts());
        target.Destroy();
        t.Host.RunFrames(3);

        // One step at StartRoutine plus one for each of the three frames, so the failures beside
        // it cost Counts nothing.
        Assert.Equal(4, others);
        Assert.Equal(2, t.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Routine")));
        Assert.Equal(1, t.Host.Routines.Count);
    }
}
